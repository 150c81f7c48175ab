namespace Amberfall.Engine;

/// <summary>
/// Evaluates every enabled Animator and Animation player in the frame's animation step, in the
/// order they were enabled. A player that throws is logged and the others go on.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly List<Animator> _animators = new();
    readonly List<Animation> _players = new();

    public AnimationSystem(World world) : base(world) { }

    public int AnimatorCount => _animators.Count;

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(Animation a) { if (!_players.Contains(a)) _players.Add(a); }
    internal void Remove(Animation a) => _players.Remove(a);

    public override void Animate(float dt)
    {
        // Index loops: an event may enable or disable players while we walk the lists.
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (a.IsMarkedForDestroy || !a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { World.ReportException(a, "Animate", e); }
        }
        for (int i = 0; i < _players.Count; i++)
        {
            var p = _players[i];
            if (p.IsMarkedForDestroy || !p.IsActiveAndEnabled) continue;
            try { p.Evaluate(dt); }
            catch (Exception e) { World.ReportException(p, "Animate", e); }
        }
    }
}
