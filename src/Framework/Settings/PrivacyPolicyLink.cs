namespace Brothwick.Framework;

/// <summary>One row of the privacy table: a publisher label (matched exactly, letter case included) and its privacy page.</summary>
public sealed record PrivacyPolicyLink(string Label, string Url);
