namespace Amberfall.Engine;

/// <summary>Loads content/input.json into the world's axes when the world starts (none: no named axes, one log line).</summary>
public sealed class InputMapLoader : WorldSystem
{
    public const string File = "input.json";

    public InputMapLoader(World world) : base(world)
    {
        if (!world.Content.Exists(File)) { world.Log.Write(LogLevel.Info, $"No {File}: named input axes are not set up"); return; }
        try { world.Input.Axes.Configure(InputAxes.Parse(world.Content.ReadText(File), File)); }
        catch (ContentException e)
        {
            world.Log.Write(LogLevel.Error, $"{File} is unreadable: {e.Message}");
        }
    }
}
