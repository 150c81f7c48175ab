/*
 * Converts a loosely typed argument to a parameter's type, trying the cheap cases first: null,
 * then a value that already fits, then a conversion chosen by the value's kind. Callers must test
 * ok rather than the result, because null is also a valid outcome.
 */
using System.Globalization;

namespace Amberfall.Engine;

/// <summary>Fits an argument to a parameter type: numbers widen or narrow, objects map to their components.</summary>
internal static class ArgumentConverter
{
    public static object? Convert(object? value, Type target, out bool ok)
    {
        ok = true;
        // Null becomes the default of a value type, such as 0 for int, and stays null for
        // reference and nullable types.
        if (value is null) return target.IsValueType ? Activator.CreateInstance(target) : null;
        if (target.IsInstanceOfType(value)) return value;
        var underlying = Nullable.GetUnderlyingType(target) ?? target;
        try
        {
            switch (value)
            {
                case GameObject go when typeof(Component).IsAssignableFrom(underlying):
                    var c = go.GetComponent(underlying);
                    if (c is not null) return c;
                    break;
                case Component comp when underlying == typeof(GameObject):
                    return comp.GameObject;
                case Component comp2 when typeof(Component).IsAssignableFrom(underlying):
                    var other = comp2.GameObject.GetComponent(underlying);
                    if (other is not null) return other;
                    break;
                case string s when underlying.IsEnum:
                    if (Enum.TryParse(underlying, s, ignoreCase: false, out var e)) return e;
                    break;
                case IConvertible when underlying.IsPrimitive || underlying == typeof(decimal):
                    // Fractions round to the nearest integer, with halves going to even: 2.5
                    // becomes 2 and 3.5 becomes 4. Numeric strings convert too, while 300 to byte
                    // overflows and ends as a failure.
                    return System.Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture);
            }
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException) { }
        // Reached when no case matched, a component or enum name was not found, or the conversion
        // threw.
        ok = false;
        return null;
    }
}
