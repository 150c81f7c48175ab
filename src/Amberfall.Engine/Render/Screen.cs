namespace Amberfall.Engine;

/// <summary>The window's drawable size in pixels (1280 x 720 headless) and the full-screen request.</summary>
public static class Screen
{
    static RenderSystem? S => World.Current?.GetSystem<RenderSystem>();

    public static int Width => S?.ScreenWidth ?? 1280;
    public static int Height => S?.ScreenHeight ?? 720;

    public static bool FullScreen
    {
        get => S?.FullScreen ?? false;
        set { if (S is { } s) s.FullScreen = value; }
    }
}
