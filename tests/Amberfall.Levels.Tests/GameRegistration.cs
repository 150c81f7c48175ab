using System.Runtime.CompilerServices;

namespace Amberfall.Tests;

/// <summary>Gives every world these tests make the game's module, even one made before any game type is touched.</summary>
internal static class GameRegistration
{
#pragma warning disable CA2255 // runs before any test
    [ModuleInitializer]
    internal static void Register() => GameModule.Register();
#pragma warning restore CA2255
}
