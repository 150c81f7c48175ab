namespace Amberfall.Engine;

/// <summary>
/// The range scene data may give a number field (each axis of a vector): the loader refuses a value outside
/// it, so a count that becomes objects at start (a grid, a spawn count) cannot hang a load.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class DataRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
