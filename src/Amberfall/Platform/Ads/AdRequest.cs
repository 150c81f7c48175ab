namespace Amberfall.Platform.Ads;

/// <summary>An ad request; the game only ever sends empty ones.</summary>
public sealed class AdRequest { }
