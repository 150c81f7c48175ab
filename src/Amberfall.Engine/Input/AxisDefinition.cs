namespace Amberfall.Engine;

/// <summary>One entry of content/input.json. Several entries may share a name; the largest reading wins.</summary>
public sealed class AxisDefinition
{
    public string Name { get; init; } = "";
    public AxisSource Source { get; init; }
    public KeyCode Positive { get; init; }
    public KeyCode Negative { get; init; }
    public KeyCode AltPositive { get; init; }
    public KeyCode AltNegative { get; init; }
    /// <summary>Key axes: units per second toward the pressed direction. Mouse axes: value per pixel.</summary>
    public float Sensitivity { get; init; } = 3f;
    /// <summary>Key axes: units per second back to 0 when released.</summary>
    public float Gravity { get; init; } = 3f;
    /// <summary>Key axes: pressing the opposite direction jumps to 0 first.</summary>
    public bool Snap { get; init; } = true;
    public bool Invert { get; init; }
}
