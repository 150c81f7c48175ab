using Amberfall.Engine;

namespace Amberfall.Levels;

/// <summary>Each frame tests the line from a camera to a target and raises one list when clear, the other when blocked.</summary>
public sealed class IfVisible : Behaviour
{
    public Transform? target;
    public Camera? mainCamera;
    public SceneEventList OnVisible = new();
    public SceneEventList OnInVisible = new();

    bool _warned;

    public override void Update()
    {
        if (!target.IsAlive() || !mainCamera.IsAlive())
        {
            if (!_warned) Log.Warning($"IfVisible on {Name}: target and mainCamera must both be set");
            _warned = true;
            return;
        }
        var from = mainCamera.Transform.Position;
        var dir = target.Position - from;
        if (dir.LengthSquared() < 1e-12f) return;
        if (!Physics.Raycast(from, dir, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers)) return;
        if (hit.Transform == target)
        {
            Log.Info("Target is visible (not occluded)");
            OnVisible.Invoke();
        }
        else
        {
            Log.Info("Target is hidden behind " + hit.Transform?.Name);
            OnInVisible.Invoke();
        }
    }
}
