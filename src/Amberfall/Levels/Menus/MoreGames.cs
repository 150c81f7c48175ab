using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Opens the store search for the maker's games.</summary>
public sealed class MoreGames : Behaviour
{
    public void Moregames() => Application.OpenUrl("market://search?q=pub:Tarvic+Games");
}
