using System.Runtime.CompilerServices;
using Amberfall.Engine;
using Amberfall.Platform.Ads;
using Amberfall.Platform.Saves;

namespace Amberfall;

/// <summary>
/// The game's part of every world: its platform systems and its component types. It registers itself as a
/// default module when the game's code is first touched; hosts also call <see cref="Register"/> before their
/// first world so that a world made before any game type was used still has the game.
/// </summary>
public static class GameModule
{
    public static WorldModule Module { get; } = new("Game", [typeof(GameModule).Assembly],
        w => new AdsService(w), w => new SaveSlots(w), w => new TouchActions(w));

    public static void Register() => WorldModule.AddDefault(Module);

#pragma warning disable CA2255 // the engine cannot name the game; the game names itself when loaded
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255
}
