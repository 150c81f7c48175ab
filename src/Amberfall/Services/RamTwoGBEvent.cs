using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises a scene event on devices with less than <see cref="RAM"/> MB, 0.5 s after start.</summary>
public sealed class RamTwoGBEvent : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;
    /// <summary>Keeps the name it has on the four-gigabyte component, so scenes bind both alike.</summary>
    public SceneEventList OnFourGBRam = new();
    public int RAM = 3000;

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
        if (m < RAM)
        {
            MemoryRule.Label(restext, m, "mb, graphic level 1");
            OnFourGBRam.Invoke();
        }
    }
}
