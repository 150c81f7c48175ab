namespace Amberfall.Engine;

/// <summary>
/// A pooled body for the commonest routine: wait once (scaled seconds), then run one step on a target.
/// Pass a static lambda or a cached delegate as the step, so that starting one allocates nothing.
/// </summary>
public sealed class WaitThen<T> : RoutineBody where T : class
{
    readonly WaitSeconds _wait = new(0f);
    T? _target;
    Action<T>? _then;
    bool _waited;

    public WaitThen<T> Set(T target, float seconds, Action<T> then)
    {
        _target = target; _then = then; _wait.Seconds = seconds; _waited = false;
        return this;
    }

    public override bool MoveNext()
    {
        if (_then is null) return false;
        if (!_waited)
        {
            _waited = true;
            Current = _wait;
            return true;
        }
        var then = _then;
        _then = null;
        Current = null;
        then(_target!);
        return false;
    }

    protected override void OnEnded() { _target = null; _then = null; }
}
