using Amberfall.Engine;

namespace Amberfall.Props;

/// <summary>Bound call: a 1 s shake of magnitude 0.5 on the current camera shake.</summary>
public sealed class CallCameraShakeInstance : Behaviour
{
    public void CallShake()
    {
        var shake = CameraShake.Instance;
        if (!shake.IsAlive() || !shake.GameObject.ActiveInHierarchy) { Log.Warning($"{Name}: no live CameraShake to shake"); return; }
        shake.StartRoutine(shake.Shake(1f, 0.5f));
    }
}
