namespace Amberfall.Engine;

/// <summary>
/// Evaluates every enabled Animator and Animation player in the frame's animation step, in the
/// order they were enabled. A player that throws is logged and the others go on.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    readonly ComponentRegistry<Animator> _animators;
    readonly ComponentRegistry<Animation> _players;

    public AnimationSystem(World world) : base(world)
    {
        _animators = new(world);
        _players = new(world);
    }

    public int AnimatorCount => _animators.Count;

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(Animation a) => _players.Add(a);
    internal void Remove(Animation a) => _players.Remove(a);

    /// <summary>After the render pass: each culling animator learns whether the cameras see any of its renderers.</summary>
    internal void CullPass(RenderSystem render)
    {
        foreach (var a in _animators)
            if (!a.IsMarkedForDestroy && a.CullingMode != AnimatorCullingMode.AlwaysAnimate) a.CullPass(render);
    }

    public override void Animate(float dt)
    {
        // An event may enable or disable players while we walk the lists: the registries keep their slots.
        foreach (var a in _animators)
        {
            if (a.IsMarkedForDestroy || !a.IsActiveAndEnabled) continue;
            try { a.Evaluate(dt); }
            catch (Exception e) { World.ReportException(a, "Animate", e); }
        }
        foreach (var p in _players)
        {
            if (p.IsMarkedForDestroy || !p.IsActiveAndEnabled) continue;
            try { p.Evaluate(dt); }
            catch (Exception e) { World.ReportException(p, "Animate", e); }
        }
    }
}
