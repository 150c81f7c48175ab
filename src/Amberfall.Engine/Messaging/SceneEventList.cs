/*
 * Holds what happens when an event is raised: bindings that call a named operation on a target
 * object, and callbacks added from code. Edits go to the live lists and set a dirty flag; Raise
 * copies the lists into snapshot arrays when that flag is set, then runs bindings, plain listeners
 * and value listeners, in that order. Each call has its own catch, so one failing handler does not
 * stop the others. Fixed arguments are converted when bound from code, dynamic ones at each raise.
 */
namespace Amberfall.Engine;

/// <summary>
/// An ordered list of bindings (target, operation, argument) raised by its owner. Bindings come from
/// scene data (checked at load) or code; listeners are plain callbacks added from code.
/// </summary>
public sealed class SceneEventList
{
    public sealed class Binding
    {
        public required EngineObject Target { get; init; }
        public required Callable Operation { get; init; }
        public BindingArgKind ArgKind { get; init; }
        /// <summary>The fixed argument, already fitted to the operation's parameter type.</summary>
        public object? Argument { get; init; }
        public override string ToString() => $"{Target.Name}: {Operation.DeclaringType.Name}.{Operation.Name}";
    }

    readonly List<Binding> _bindings = new();
    readonly List<Action> _listeners = new();
    readonly List<Action<object?>> _valueListeners = new();
    Binding[] _bindingSnapshot = Array.Empty<Binding>();
    Action[] _listenerSnapshot = Array.Empty<Action>();
    Action<object?>[] _valueSnapshot = Array.Empty<Action<object?>>();
    /// <summary>
    /// Each edit must set this, or Raise keeps using the old snapshots.
    /// </summary>
    bool _dirty;

    public IReadOnlyList<Binding> Bindings => _bindings;
    public int Count => _bindings.Count + _listeners.Count + _valueListeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _dirty = true; }
    public void AddListener(Action<object?> listener) { _valueListeners.Add(listener); _dirty = true; }
    /// <summary>
    /// Removes the first equal entry only, so a listener added twice must be removed twice.
    /// </summary>
    public void RemoveListener(Action listener) { _listeners.Remove(listener); _dirty = true; }
    public void RemoveListener(Action<object?> listener) { _valueListeners.Remove(listener); _dirty = true; }
    /// <summary>
    /// Bindings stay; only the callbacks added from code go.
    /// </summary>
    public void RemoveAllListeners() { _listeners.Clear(); _valueListeners.Clear(); _dirty = true; }

    internal void AddBinding(Binding b) { _bindings.Add(b); _dirty = true; }

    /// <summary>Binds from code with the same checks scene data gets; returns false (and logs) when it does not fit.</summary>
    public bool AddBinding(EngineObject target, string member, object? argument = null, bool dynamic = false)
    {
        var type = target.GetType();
        var candidates = Callables.Find(type, member);
        // A null argument counts as None, so null cannot be bound here as a fixed argument.
        var kind = dynamic ? BindingArgKind.Dynamic : KindOf(argument);
        var op = Callables.Pick(candidates, kind, argument?.GetType(), argument is int);
        if (op is null)
        {
            Log.Error($"Event binding {type.Name}.{member} with a {kind} argument does not fit any operation");
            return false;
        }
        object? arg = null;
        // A fixed argument is converted once, here; a dynamic one has no value until the raise, so
        // Raise converts it.
        if (kind is not (BindingArgKind.None or BindingArgKind.Dynamic))
        {
            arg = ArgumentConverter.Convert(argument, op.ParameterType!, out bool ok);
            if (!ok) { Log.Error($"Event binding {type.Name}.{member}: {argument} does not fit {op.ParameterType!.Name}"); return false; }
        }
        AddBinding(new Binding { Target = target, Operation = op, ArgKind = kind, Argument = arg });
        return true;
    }

    /// <summary>
    /// The match is on the exact runtime type: 2.5 gives Float, while a long, like an engine
    /// object, falls through to Object.
    /// </summary>
    internal static BindingArgKind KindOf(object? value) => value switch
    {
        null => BindingArgKind.None,
        int => BindingArgKind.Int,
        float or double => BindingArgKind.Float,
        bool => BindingArgKind.Bool,
        string => BindingArgKind.String,
        _ => BindingArgKind.Object,
    };

    /// <summary>
    /// Dynamic bindings are skipped with a warning, while value listeners are still called, with
    /// null.
    /// </summary>
    public void Invoke() => Raise(null, hasValue: false);

    /// <summary>Raises with the value the raising widget passes (dynamic bindings receive it).</summary>
    public void Invoke(object? value) => Raise(value, hasValue: true);

    void Raise(object? value, bool hasValue)
    {
        if (_dirty)
        {
            _bindingSnapshot = _bindings.ToArray();
            _listenerSnapshot = _listeners.ToArray();
            _valueSnapshot = _valueListeners.ToArray();
            _dirty = false;
        }
        // The snapshot keeps the raise stable if a handler edits the list.
        foreach (var b in _bindingSnapshot)
        {
            // Bindings to dead targets are passed over at each raise but stay in the list.
            if (!b.Target.IsAlive() || b.Target.IsMarkedForDestroy) continue;
            object? arg = b.Argument;
            if (b.ArgKind == BindingArgKind.Dynamic)
            {
                if (!hasValue) { Log.Warning($"Event binding {b} expects a value and was raised without one"); continue; }
                arg = ArgumentConverter.Convert(value, b.Operation.ParameterType!, out bool ok);
                if (!ok) { Log.Error($"Event binding {b}: value {value} does not fit {b.Operation.ParameterType!.Name}"); continue; }
            }
            try { b.Operation.Invoke(b.Target, arg); }
            catch (Exception e)
            {
                if (b.Target is Component c) World.Require().ReportException(c, b.Operation.Name, e);
                else Log.Error($"Event binding {b} threw {e.GetType().Name}: {e.Message}");
            }
        }
        // The field is read when this loop starts: if a binding above edited the list and raised
        // it again, the listeners called here are already the new ones.
        foreach (var l in _listenerSnapshot)
        {
            try { l(); } catch (Exception e) { Log.Error($"Event listener threw {e.GetType().Name}: {e.Message}"); }
        }
        foreach (var l in _valueSnapshot)
        {
            try { l(value); } catch (Exception e) { Log.Error($"Event listener threw {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>A copy whose targets go through <paramref name="map"/> (used when objects are copied).</summary>
    internal SceneEventList CloneRemapped(Func<EngineObject, EngineObject> map)
    {
        // Only bindings are copied, not listeners. The map is called for each target and each
        // engine object used as an argument, and its result is taken as it is, so it must also
        // answer for objects outside the copied group.
        var copy = new SceneEventList();
        foreach (var b in _bindings)
            copy._bindings.Add(new Binding { Target = map(b.Target), Operation = b.Operation, ArgKind = b.ArgKind, Argument = b.Argument is EngineObject eo ? map(eo) : b.Argument });
        // Filling _bindings directly bypasses AddBinding, so without this flag the copy would
        // raise its empty snapshots.
        copy._dirty = true;
        return copy;
    }
}
