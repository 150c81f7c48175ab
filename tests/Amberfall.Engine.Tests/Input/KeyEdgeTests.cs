namespace Amberfall.Engine.Tests.Input;

public class KeyEdgeTests
{
    // Per frame, what happens before it (p press, r release, in that order; - nothing), and the edges the frame
    // reports. A press let go before the frame begins still counts as pressed on that frame.
    public static readonly TheoryData<KeyCode, string, string> Cases = new()
    {
        { KeyCode.G, "pr - -", "DHU --- ---" },             // tapped within one frame
        { KeyCode.G, "p r -", "DH- --U ---" },              // pressed over two frames
        { KeyCode.G, "p - - r -", "DH- -H- -H- --U ---" },  // held
        { KeyCode.G, "p rp r", "DH- DH- --U" },             // let go and pressed again within one frame
        { KeyCode.Mouse0, "pr - -", "DHU --- ---" },
        { KeyCode.Mouse0, "p r -", "DH- --U ---" },
        { KeyCode.Mouse0, "p - - r -", "DH- -H- -H- --U ---" },
        { KeyCode.Mouse2, "pr - -", "DHU --- ---" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_reports_its_edges_however_short(KeyCode code, string before, string expected)
    {
        using var t = new TestWorld();
        var w = t.World;
        var rec = new GameObject("Reader").AddComponent<EdgeRecorder>();
        rec.Code = code;
        foreach (var events in before.Split(' '))
        {
            foreach (var e in events)
                if (e == 'p') w.Input.Press(code);
                else if (e == 'r') w.Input.Release(code);
            w.Step();
        }
        Assert.Equal(expected, string.Join(' ', rec.Seen));
    }
}
