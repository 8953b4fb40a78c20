using System.Text.RegularExpressions;

namespace Brothwick.Framework;

/// <summary>The store-app link forms of the two stores; the package id is appended as it is.</summary>
public static partial class QFStoreLinks
{
    /// <summary>
    /// True for a package id as the stores accept them: dot-separated words of letters, digits and underscores, the
    /// first letter of each a letter. Anything else (a '&amp;', '#', '/' or blank) would change what a store link does.
    /// </summary>
    public static bool IsPackageId(string? p_bundle) => p_bundle is { Length: > 0 and <= 255 } && PackageIdPattern().IsMatch(p_bundle);

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackageIdPattern();

    /// <summary>Google Play's app page form.</summary>
    public const string GooglePlayPrefix = "market://details?id=";
    /// <summary>Amazon's app page form.</summary>
    public const string AmazonPrefix = "amzn://apps/android?p=";

    /// <summary>The store page of <paramref name="p_bundle"/> in the store of <paramref name="p_target"/>, or null for another store value.</summary>
    public static string? ForBundle(QFUtilities.AndroidTarget p_target, string p_bundle) => p_target switch
    {
        QFUtilities.AndroidTarget.GooglePlay => GooglePlayPrefix + p_bundle,
        QFUtilities.AndroidTarget.Amazon => AmazonPrefix + p_bundle,
        _ => null,
    };
}
