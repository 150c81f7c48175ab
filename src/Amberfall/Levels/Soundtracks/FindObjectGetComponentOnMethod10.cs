using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Switches the gameplay music's audio source off.</summary>
public sealed class FindObjectGetComponentOnMethod10 : Behaviour
{
    public void GetComponent() => MusicObject.SetSource("SOUNDTRACK Gameplay", false);
}
