using Amberfall.Engine;

namespace Amberfall.Platform.Buttons;

/// <summary>
/// Base of the interactive-buttons kit. The engine's lifecycle calls are sealed here and forwarded to
/// virtual slots in this order: reset, validate, awake, start, enable, disable, destroy.
/// Reset runs for a component made in code (no scene data), just before its awake;
/// validate runs once after scene data or a copy was applied to it, before its awake, and never otherwise.
/// </summary>
public abstract class KitBehaviour : Behaviour
{
    bool _validated;

    protected virtual void KitReset() { }
    protected virtual void KitValidate() { }
    protected virtual void KitAwake() { }
    protected virtual void KitStart() { }
    protected virtual void KitEnable() { }
    protected virtual void KitDisable() { }
    protected virtual void KitDestroy() { }

    protected sealed override void OnValidate()
    {
        if (_validated) return;
        _validated = true;
        KitValidate();
    }

    public sealed override void Awake()
    {
        if (!_validated) KitReset();
        KitAwake();
    }

    public sealed override void Start() => KitStart();
    public sealed override void OnEnable() => KitEnable();
    public sealed override void OnDisable() => KitDisable();
    public sealed override void OnDestroy() => KitDestroy();
}
