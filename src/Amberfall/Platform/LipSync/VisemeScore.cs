namespace Amberfall.Platform.LipSync;

/// <summary>One evaluation result: a class (an <see cref="EngineViseme"/> number) and its weight in [0, 1].</summary>
public readonly record struct VisemeScore(int Class, float Weight);
