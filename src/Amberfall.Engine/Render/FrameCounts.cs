namespace Amberfall.Engine;

/// <summary>Draw calls and triangles of one drawn frame (shadow pass included).</summary>
public readonly record struct FrameCounts(int DrawCalls, int Triangles, int ShadowDrawCalls);
