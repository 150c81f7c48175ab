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
    string? _hiddenBehind, _hiddenText;

    // The line is written every frame: built again only when the blocking object's name changes.
    string HiddenText(string? name)
    {
        if (_hiddenText is null || !string.Equals(name, _hiddenBehind, StringComparison.Ordinal))
        {
            _hiddenBehind = name;
            _hiddenText = "Target is hidden behind " + name;
        }
        return _hiddenText;
    }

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
            Log.Info(HiddenText(hit.Transform?.Name));
            OnInVisible.Invoke();
        }
    }
}
