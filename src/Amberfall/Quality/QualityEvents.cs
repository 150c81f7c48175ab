using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Raises scene events by the quality level that was in force when the component started.</summary>
public sealed class QualityEvents : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;
    public SceneEventList OnSD = new();
    public SceneEventList OnHIGH = new();
    /// <summary>Read at start, so a quality change made later in the same scene is not seen.</summary>
    [NotData] public int currentLevel;
    public int HIGH = 7;

    public override void Start()
    {
        StartRoutine(EventQuality());
        MemoryRule.Show(CanvasObject, false);
        currentLevel = Quality.Level;
    }

    IEnumerator EventQuality()
    {
        yield return Wait.Seconds(0.1f);
        MemoryRule.Show(CanvasObject, true);
        if (currentLevel < HIGH)
        {
            MemoryRule.Label(restext, MemoryRule.MemoryMb, "mb, graphic SD");
            OnSD.Invoke();
        }
        if (currentLevel >= HIGH)
        {
            MemoryRule.Label(restext, MemoryRule.MemoryMb, "mb, graphic HIGH");
            OnHIGH.Invoke();
        }
    }
}
