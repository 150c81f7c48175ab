using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Opens the game's store page (the identifier is built in; the link is logged and handed to the host's opener).</summary>
public sealed class RateGame : Behaviour
{
    public void PressedRateButton() => Application.OpenUrl("market://details?id=" + Application.Identifier);
}
