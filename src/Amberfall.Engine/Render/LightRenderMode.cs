namespace Amberfall.Engine;

/// <summary>Auto lights compete for the quality level's pixel-light slots; forced ones do not.</summary>
public enum LightRenderMode { Auto, ForcePixel, ForceVertex }
