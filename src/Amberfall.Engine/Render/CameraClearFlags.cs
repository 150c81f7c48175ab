namespace Amberfall.Engine;

/// <summary>What a camera clears before drawing: the scene background (Skybox), its own colour, depth only, or nothing.</summary>
public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }
