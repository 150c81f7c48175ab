using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Picks the graphics quality level from the device's memory 0.1 s after every enabling; also aims for 60 fps.</summary>
public sealed class RamSetQualitySettings : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;
    /// <summary>Seconds the tier label stays on after the rules ran (fixed, not scene data).</summary>
    [NotData] public float waitime = 4f;
    public int SD = 6;
    public SceneEventList OnSD = new();
    public int HIGH = 7;
    public SceneEventList OnHIGH = new();

    public override void OnEnable()
    {
        StartRoutine(ChangeQuality());
        MemoryRule.Show(CanvasObject, false);
        Application.TargetFrameRate = 60;
    }

    IEnumerator ChangeQuality()
    {
        yield return Wait.Seconds(0.1f);
        MemoryRule.Show(CanvasObject, true);
        StartRoutine(DisableText());
        int m = MemoryRule.MemoryMb;
        if (m < 3000)
        {
            MemoryRule.Label(restext, m, "mb, graphic SD");
            Quality.Level = SD;
            OnSD.Invoke();
        }
        m = MemoryRule.MemoryMb;
        if (m > 5500)
        {
            MemoryRule.Label(restext, m, "mb, graphic HIGH");
            Quality.Level = HIGH;
            OnHIGH.Invoke();
        }
    }

    IEnumerator DisableText()
    {
        yield return Wait.Seconds(waitime);
        if (restext.IsAlive()) restext.Enabled = false;
    }
}
