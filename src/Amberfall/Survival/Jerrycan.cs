using Amberfall.Engine;

namespace Amberfall.Player;

/// <summary>A fuel can; the character picks up only a full one and empties it into a car.</summary>
public sealed class Jerrycan : Behaviour
{
    public bool hasGas;
}
