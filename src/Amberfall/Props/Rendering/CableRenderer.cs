/*
 * Start finds the line and Update copies both end positions into it; while a part is missing,
 * Update leaves the line as it was and warns once.
 */
using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Draws a cable as a two-point line between two transforms, every frame.</summary>
public sealed class CableRenderer : Behaviour
{
    public Transform? cableStart;
    public Transform? cableEnd;
    [NotData] public LineRenderer? cable;
    bool _warned;

    public override void Start()
    {
        cable = GetComponent<LineRenderer>();
        // Update writes points 0 and 1, so both must exist; a line with more points keeps them.
        if (cable is not null && cable.PositionCount < 2) cable.PositionCount = 2;
    }

    public override void Update()
    {
        if (!cable.IsAlive() || !cableStart.IsAlive() || !cableEnd.IsAlive())
        {
            if (!_warned) { _warned = true; Log.Warning($"{Name}: CableRenderer needs a LineRenderer and both cable ends"); }
            return;
        }
        cable.SetPosition(0, cableStart.Position);
        cable.SetPosition(1, cableEnd.Position);
    }
}
