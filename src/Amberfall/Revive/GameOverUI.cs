using Amberfall.Engine;

namespace Amberfall.Services;

/// <summary>Marks the game-over panel; logs once when the panel first becomes active.</summary>
public sealed class GameOverUI : Behaviour
{
    public override void Awake() => Log.Info("GameOverUI");
}
