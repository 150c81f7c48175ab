/*
 * Compares the device's memory with two limits and raises the event of the limit that is passed.
 * Start hides the canvas, and the Enable routine shows it again before testing.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises scene events above an upper and below a lower memory threshold, 0.5 s after start.</summary>
public sealed class RamEvents : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;
    public int RAM1 = 3000;
    public int RAM2 = 4000;
    public SceneEventList OnRAM2 = new();
    public SceneEventList OnRAM1 = new();

    public override void Start()
    {
        StartRoutine(Enable());
        MemoryRule.Show(CanvasObject, false);
    }

    IEnumerator Enable()
    {
        yield return Wait.Seconds(0.5f);
        MemoryRule.Show(CanvasObject, true);
        int m = MemoryRule.MemoryMb;
        // Both tests are strict: with the defaults, 3000 to 4000 MB raises nothing, while 2999
        // raises OnRAM1.
        if (m > RAM2)
        {
            MemoryRule.Label(restext, m, "mb, graphic level 1");
            OnRAM2.Invoke();
        }
        m = MemoryRule.MemoryMb;
        if (m < RAM1)
        {
            MemoryRule.Label(restext, m, "mb, graphic level 1");
            OnRAM1.Invoke();
        }
    }
}
