namespace Amberfall.Engine;

/// <summary>
/// Root of a UI tree. Laid out in canvas units on a 1280 x 720 reference, scaled to the window by
/// blending the width and height ratios (logarithmically, <see cref="MatchWidthOrHeight"/> 0 = width, 1 = height).
/// Disabling the component hides the whole tree and takes it out of pointer routing.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode { get; set; }
    /// <summary>Higher orders draw later, on top, and take the pointer first.</summary>
    public int SortingOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per canvas unit for a window of that size.</summary>
    public float ScaleFactorFor(int screenWidth, int screenHeight)
    {
        if (ReferenceWidth <= 0f || ReferenceHeight <= 0f) return 1f;
        float lw = MathF.Log2(Math.Max(1, screenWidth) / ReferenceWidth);
        float lh = MathF.Log2(Math.Max(1, screenHeight) / ReferenceHeight);
        return MathF.Pow(2f, lw + (lh - lw) * MathX.Clamp01(MatchWidthOrHeight));
    }

    public float ScaleFactor => ScaleFactorFor(Screen.Width, Screen.Height);

    public override void OnEnable() => UiSystem.Of(this)?.Register(this);
    public override void OnDisable() => UiSystem.Of(this)?.Unregister(this);
}
