using Amberfall.Engine;

namespace Amberfall.Desktop.Tests.Input;

public class DeviceEdgesTests
{
    // Per poll, what the device says (P pressed since the last poll and down now, p pressed but already let go,
    // d down, - up), and the edges each following frame reports.
    public static readonly TheoryData<KeyCode, string, string> Cases = new()
    {
        { KeyCode.G, "p - -", "DHU --- ---" },              // tapped within one poll
        { KeyCode.G, "P - -", "DH- --U ---" },              // pressed over two polls
        { KeyCode.G, "P d d - -", "DH- -H- -H- --U ---" },  // held
        { KeyCode.G, "P P -", "DH- DH- --U" },              // let go and pressed again within one poll
        { KeyCode.G, "d d -", "DH- -H- --U" },              // already down when first seen
        { KeyCode.Mouse0, "p - -", "DHU --- ---" },
        { KeyCode.Mouse0, "P - -", "DH- --U ---" },
        { KeyCode.Mouse0, "P d d - -", "DH- -H- -H- --U ---" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Polls_become_the_frame_edges_a_player_pressed(KeyCode code, string polls, string expected)
    {
        using var t = new TestWorld();
        var w = t.World;
        var edges = new DeviceEdges(1);
        var rec = new GameObject("Reader").AddComponent<EdgeRecorder>();
        rec.Code = code;
        foreach (var poll in polls.Split(' '))
        {
            edges.Feed(w.Input, 0, code, pressed: poll is "p" or "P", down: poll is "P" or "d");
            w.Step();
        }
        Assert.Equal(expected, string.Join(' ', rec.Seen));
    }
}
