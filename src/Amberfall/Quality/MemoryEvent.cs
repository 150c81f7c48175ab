using System.Collections;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>
/// The memory components that act once: hide the canvas at start, show it 0.5 s later and apply
/// the memory rules that hold then.
/// </summary>
public abstract class MemoryEvent : Behaviour
{
    public GameObject? CanvasObject;
    public Text? restext;

    public override void Start()
    {
        StartRoutine(Enable());
        MemoryRule.Show(CanvasObject, false);
    }

    IEnumerator Enable()
    {
        yield return Wait.Seconds(0.5f);
        MemoryRule.Show(CanvasObject, true);
        Raise();
    }

    /// <summary>Applies the rules to the memory size, read afresh for each rule.</summary>
    protected abstract void Raise();

    /// <summary>Labels the memory size its rule held for and raises the events.</summary>
    protected void Fire(int memoryMb, SceneEventList events)
    {
        MemoryRule.Label(restext, memoryMb, "mb, graphic level 1");
        events.Invoke();
    }
}
