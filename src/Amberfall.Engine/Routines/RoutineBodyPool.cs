namespace Amberfall.Engine;

/// <summary>Free routine bodies of one kind; a rented body comes back by itself when its routine ends.</summary>
public sealed class RoutineBodyPool<T> where T : RoutineBody, new()
{
    readonly Stack<T> _free = new();
    readonly Action<RoutineBody> _giveBack;
    int _made;

    public RoutineBodyPool() { _giveBack = b => _free.Push((T)b); }

    public int FreeCount => _free.Count;

    public T Rent()
    {
        if (_free.Count == 0)
        {
            // A new peak: a quarter more at once, so that the pool settles instead of growing one by one.
            int n = Math.Max(1, _made / 4);
            for (int i = 0; i < n; i++) _free.Push(new T());
            _made += n;
        }
        var body = _free.Pop();
        body.GiveBack = _giveBack;
        return body;
    }
}
