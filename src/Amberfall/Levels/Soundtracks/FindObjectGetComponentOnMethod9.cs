using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Switches the gameplay music's audio source on.</summary>
public sealed class FindObjectGetComponentOnMethod9 : Behaviour
{
    public void GetComponent() => MusicObject.SetSource("SOUNDTRACK Gameplay", true);
}
