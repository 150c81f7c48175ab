using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Sets the physics step length when it starts (never set back, so it holds for later scenes).</summary>
public sealed class FixedDeltaTime : Behaviour
{
    public float fixedDeltaTimeValue = 0.005f;

    public override void Start()
    {
        if (!(fixedDeltaTimeValue > 0f) || !float.IsFinite(fixedDeltaTimeValue))
        {
            Log.Warning($"{Name}: FixedDeltaTime needs a positive step length; kept {Time.FixedDelta.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return;
        }
        Time.FixedDelta = fixedDeltaTimeValue;
    }
}
