namespace Brothwick.Framework;

/// <summary>A callback the game hands to the interstitial mediation; it runs when an interstitial closes.</summary>
public delegate void InterstitialAdAction();
