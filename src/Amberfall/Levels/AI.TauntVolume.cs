using Amberfall.Engine;

namespace Amberfall;

/// <summary>
/// The NPC brain's taunt volume, the one field a speech list silences while a line plays.
/// The brain itself completes this class; this part only declares what speech lists touch.
/// </summary>
public partial class AI : Behaviour
{
    public float tauntVol = 0.7f;
}
