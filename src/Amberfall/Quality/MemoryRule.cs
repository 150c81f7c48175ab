using System.Globalization;
using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Shared steps of the memory and quality components: reading the memory size and writing the tier label.</summary>
internal static class MemoryRule
{
    /// <summary>Memory size in MB as the device reports it, read afresh for every test.</summary>
    public static int MemoryMb => World.Current?.Device.MemoryMb ?? 0;

    /// <summary>The label reads the memory size followed at once by the rule's suffix ("2048mb, graphic SD").</summary>
    public static void Label(Text? restext, int memoryMb, string suffix)
    {
        if (!restext.IsAlive()) return;
        restext.Content = memoryMb.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    public static void Show(GameObject? canvasObject, bool show)
    {
        if (canvasObject.IsAlive()) canvasObject.SetActive(show);
    }
}
