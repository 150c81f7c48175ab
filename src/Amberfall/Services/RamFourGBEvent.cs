/*
 * Tests the device's memory once and raises OnFourGBRam when it is large enough; the canvas stays
 * hidden until the routine's wait is over.
 */
using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises a scene event on devices with more than 4000 MB, 0.5 s after start.</summary>
public sealed class RamFourGBEvent : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;
    public SceneEventList OnFourGBRam = new();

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
        // Strictly greater: a device reporting exactly 4000 MB gets neither label nor event.
        if (m > 4000)
        {
            MemoryRule.Label(restext, m, "mb, graphic level 1");
            OnFourGBRam.Invoke();
        }
    }
}
