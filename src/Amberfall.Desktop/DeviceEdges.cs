using Amberfall.Engine;

namespace Amberfall.Desktop;

/// <summary>
/// Turns what the device says at each poll (pressed since the last poll, down now) into press and release
/// edges for the world's input. Comparing down-now with down-before alone loses a press let go inside one
/// poll, which a quick tap at a low frame rate is; fed as a press and a release, it counts as pressed on
/// that frame. Main thread only.
/// </summary>
internal sealed class DeviceEdges
{
    readonly bool[] _down;

    public DeviceEdges(int count) => _down = new bool[count];

    public void Feed(InputState input, int slot, KeyCode code, bool pressed, bool down)
    {
        bool was = _down[slot];
        // Let go and pressed again inside one poll: the release comes first, so the new press is an edge.
        if (pressed && was) input.Release(code);
        if (pressed || (down && !was)) input.Press(code);
        if (!down && (was || pressed)) input.Release(code);
        _down[slot] = down;
    }
}
