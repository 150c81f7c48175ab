namespace Amberfall.Engine;

/// <summary>Overlay canvases cover the window; world-space ones place their texts at their objects in the 3D view.</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, WorldSpace }
