namespace Amberfall.Platform.Ads;

/// <summary>
/// The simulated network's own thread. Latency counts in the world's unscaled game time: the main thread
/// moves the network's clock at the start of each frame and waits while the thread runs every callback
/// that is due, in due order. So the callbacks still run off the caller's thread, yet land in the same
/// frame on every run of the same script.
/// </summary>
internal sealed class AdsWorker : IDisposable
{
    readonly object _gate = new();
    readonly List<(double Due, long Seq, Action Work)> _items = new();
    Thread? _thread;
    double _now;
    long _seq;
    int _running;
    bool _stopped;

    /// <summary>Where a throwing callback is reported (the world's log, which is thread-safe).</summary>
    public Action<string>? OnError { get; set; }

    /// <summary>Runs <paramref name="work"/> on the network thread once the clock has moved <paramref name="seconds"/> on.</summary>
    public void Schedule(double seconds, Action work)
    {
        lock (_gate)
        {
            if (_stopped) return;
            double due = _now + (seconds > 0 ? seconds : 0);
            // Sorted insert, after equal times: callbacks keep the order they were asked for.
            int at = _items.Count;
            while (at > 0 && _items[at - 1].Due > due) at--;
            _items.Insert(at, (due, _seq++, work));
        }
    }

    /// <summary>Scheduled callbacks not yet finished.</summary>
    public int Pending { get { lock (_gate) return _items.Count + _running; } }

    /// <summary>
    /// Moves the clock to <paramref name="now"/> (seconds of unscaled game time) and blocks until every
    /// callback due by then has run, callbacks they schedule for the same moment included.
    /// </summary>
    public void Advance(double now)
    {
        lock (_gate)
        {
            if (now > _now) _now = now;
            if (_stopped || !HasDue()) return;
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Simulated ad network" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
            while (!_stopped && (HasDue() || _running > 0)) Monitor.Wait(_gate);
        }
    }

    /// <summary>Runs what is due by the current clock (tests that stand between frames).</summary>
    public void RunDue() => Advance(_now);

    // The world's clock adds float frame times: 5 x 0.02 s must reach a 0.1 s latency.
    const double Tolerance = 1e-5;

    bool HasDue() => _items.Count > 0 && _items[0].Due <= _now + Tolerance;

    void Loop()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (!_stopped && !HasDue()) Monitor.Wait(_gate);
                if (_stopped) return;
                work = _items[0].Work;
                _items.RemoveAt(0);
                _running++;
            }
            try { work(); }
            catch (Exception e) { OnError?.Invoke($"Ad network callback failed: {e.GetType().Name}: {e.Message}"); }
            finally { lock (_gate) { _running--; Monitor.PulseAll(_gate); } }
        }
    }

    public void Dispose()
    {
        lock (_gate) { _stopped = true; _items.Clear(); Monitor.PulseAll(_gate); }
    }
}
