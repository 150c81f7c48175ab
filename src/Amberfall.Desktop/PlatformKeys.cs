using Amberfall.Engine;

namespace Amberfall.Desktop;

/// <summary>
/// The window's own keys, read from the frame's input so scripts drive them too: Escape gives a locked
/// cursor back whatever the game does with the key, F11 toggles full screen, F3 the debug overlay.
/// </summary>
public sealed class PlatformKeys : WorldSystem
{
    public PlatformKeys(World world) : base(world) { }

    // Input phase, before the game's input readers, so a game that locks on Escape cannot keep the cursor.
    public override void BeginFrame(float unscaledDt)
    {
        var input = World.Input;
        if (input.GetKeyDown(KeyCode.Escape) && input.CursorLocked)
        {
            input.CursorLocked = false;
            input.CursorVisible = true;
            World.Log.Write(LogLevel.Info, "Cursor released (Esc)");
        }
        if (input.GetKeyDown(KeyCode.F11) && World.GetSystem<RenderSystem>() is { } rs) rs.FullScreen = !rs.FullScreen;
        if (input.GetKeyDown(KeyCode.F3)) World.DrawGizmos = !World.DrawGizmos;
    }
}
