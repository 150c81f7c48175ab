using Amberfall.Engine;

namespace Amberfall.Platform.Ads;

/// <summary>
/// Wraps a handler so that a call from the network thread is queued on the world's main-thread queue
/// (drained at the start of the next frame) instead of running where it was raised.
/// Wrap on the main thread: the wrapper keeps the world that was current then.
/// </summary>
public static class AdsMainThread
{
    public static Action Post(Action handler)
    {
        var w = Require();
        return () => w.PostToMainThread(handler);
    }

    public static Action<T> Post<T>(Action<T> handler)
    {
        var w = Require();
        return a => w.PostToMainThread(() => handler(a));
    }

    public static Action<T1, T2> Post<T1, T2>(Action<T1, T2> handler)
    {
        var w = Require();
        return (a, b) => w.PostToMainThread(() => handler(a, b));
    }

    static World Require() => World.Current ?? throw new InvalidOperationException("No World is running");
}
