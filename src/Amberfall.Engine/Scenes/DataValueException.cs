namespace Amberfall.Engine;

/// <summary>
/// A bad value inside a field, thrown while the value is read; the field's reader adds where it sits
/// (array index, member) on the way out, so paths are only built when something is wrong.
/// </summary>
internal sealed class DataValueException(string path, string message) : Exception(message)
{
    public string Path { get; } = path;

    public DataValueException Under(string step) => new(step + Path, Message);
}
