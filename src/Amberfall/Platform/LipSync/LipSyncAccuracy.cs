namespace Amberfall.Platform.LipSync;

/// <summary>Size of the analysis: more filters and coefficients over a wider band as it rises.</summary>
public enum LipSyncAccuracy { Low = 0, Medium = 1, High = 2 }
