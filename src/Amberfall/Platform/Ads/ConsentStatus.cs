namespace Amberfall.Platform.Ads;

/// <summary>Consent status: not yet determined, not required, required, obtained.</summary>
public enum ConsentStatus { Unknown = 0, NotRequired = 1, Required = 2, Obtained = 3 }
