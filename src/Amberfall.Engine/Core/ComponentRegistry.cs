namespace Amberfall.Engine;

/// <summary>
/// The engine's one list of registered components (update lists, animators, agents, sources...): kept in
/// registration order; a removal leaves an empty slot so a pass that is walking the list neither skips nor
/// repeats anyone; the slots are closed up at the end of the frame (or at once when no pass is running).
/// A pass sees the items present when it began; ones added during it wait for the next pass.
/// </summary>
public sealed class ComponentRegistry<T> where T : class
{
    readonly List<T?> _items = new();
    readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    int _holes, _passes;
    // Slots before the first emptied one need no rewriting when the list closes up.
    int _firstHole = int.MaxValue;

    /// <summary>Registers with the world so that its slots close at the end of each frame.</summary>
    public ComponentRegistry(World? world = null) { world?.TrackRegistry(Compact); }

    /// <summary>Live items (not counting empty slots).</summary>
    public int Count => _slots.Count;

    public bool Contains(T item) => _slots.ContainsKey(item);

    /// <summary>Adds at the end; false when already there.</summary>
    public bool Add(T item)
    {
        if (_slots.ContainsKey(item)) return false;
        _slots[item] = _items.Count;
        _items.Add(item);
        return true;
    }

    /// <summary>Empties the item's slot; false when it was not there.</summary>
    public bool Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return false;
        _items[slot] = null;
        _holes++;
        if (slot < _firstHole) _firstHole = slot;
        if (_passes == 0 && _holes > 32 && _holes > _items.Count / 2) Compact();
        return true;
    }

    public void Clear()
    {
        if (_passes > 0) { for (int i = 0; i < _items.Count; i++) _items[i] = null; _holes = _items.Count; _firstHole = 0; _slots.Clear(); return; }
        _items.Clear(); _slots.Clear(); _holes = 0; _firstHole = int.MaxValue;
    }

    /// <summary>Closes the empty slots, keeping the order; does nothing while a pass is walking the list.</summary>
    public void Compact()
    {
        if (_holes == 0 || _passes > 0) return;
        int w = Math.Min(_firstHole, _items.Count);
        for (int r = w; r < _items.Count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            _items[w] = item;
            _slots[item] = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
        _firstHole = int.MaxValue;
    }

    /// <summary>Walks the items present now, skipping ones removed meanwhile: <c>foreach (var a in registry)</c>.</summary>
    public Enumerator GetEnumerator() => new(this);

    /// <summary>The item in a slot (null when emptied); slots run 0 to <see cref="SlotCount"/>, not to Count.</summary>
    public T? InSlot(int slot) => _items[slot];
    public int SlotCount => _items.Count;

    public struct Enumerator : IDisposable
    {
        readonly ComponentRegistry<T> _owner;
        readonly int _end;
        int _i;
        T? _current;

        internal Enumerator(ComponentRegistry<T> owner)
        {
            _owner = owner;
            _end = owner._items.Count;
            _i = -1;
            _current = null;
            owner._passes++;
        }

        public readonly T Current => _current!;

        public bool MoveNext()
        {
            var items = _owner._items;
            while (++_i < _end)
            {
                var item = items[_i];
                if (item is null) continue;
                _current = item;
                return true;
            }
            _current = null;
            return false;
        }

        public void Dispose() => _owner._passes--;
    }
}
