using Amberfall.Engine;

namespace Amberfall.TestKit;

/// <summary>
/// Writes down, from inside each frame's update (where the game reads them), a key's or mouse button's edges
/// as three letters: D(own) H(eld) U(p), '-' where not.
/// </summary>
public sealed class EdgeRecorder : Behaviour
{
    public KeyCode Code;
    public readonly List<string> Seen = new();

    public override void Update()
    {
        var input = World.Current!.Input;
        bool down, held, up;
        if (Code >= KeyCode.Mouse0)
        {
            int b = Code - KeyCode.Mouse0;
            (down, held, up) = (input.GetMouseButtonDown(b), input.GetMouseButton(b), input.GetMouseButtonUp(b));
        }
        else (down, held, up) = (input.GetKeyDown(Code), input.GetKey(Code), input.GetKeyUp(Code));
        Seen.Add($"{(down ? 'D' : '-')}{(held ? 'H' : '-')}{(up ? 'U' : '-')}");
    }
}
