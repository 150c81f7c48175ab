using System.Runtime.CompilerServices;
using Amberfall.Engine;

namespace Amberfall.Engine.Tests;

/// <summary>Makes the tests' own component types nameable in scene files and their static handles cleared per world.</summary>
internal static class TestModule
{
    public static WorldModule Module { get; } = new("Amberfall.Engine.Tests", [typeof(TestModule).Assembly]);

#pragma warning disable CA2255 // runs before any test, so every world a test makes has the module
    [ModuleInitializer]
    internal static void Register()
    {
        WorldModule.AddDefault(Module);
    }
#pragma warning restore CA2255
}
