namespace Brothwick.Framework;

/// <summary>The store-app link forms of the two stores; the package id is appended as it is.</summary>
public static class QFStoreLinks
{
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
