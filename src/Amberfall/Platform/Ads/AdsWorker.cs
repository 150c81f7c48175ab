using System.Diagnostics;

namespace Amberfall.Platform.Ads;

/// <summary>
/// The simulated network's own thread: runs callbacks when their latency (real seconds) has passed, in
/// due order, never on the caller's thread.
/// </summary>
internal sealed class AdsWorker : IDisposable
{
    readonly object _gate = new();
    readonly List<(long Due, long Seq, Action Work)> _items = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    Thread? _thread;
    long _seq;
    int _running;
    bool _stopped;

    /// <summary>Where a throwing callback is reported (the world's log, which is thread-safe).</summary>
    public Action<string>? OnError { get; set; }

    public void Schedule(float seconds, Action work)
    {
        long due = _clock.ElapsedTicks + (long)(Math.Max(0f, seconds) * Stopwatch.Frequency);
        lock (_gate)
        {
            if (_stopped) return;
            _items.Add((due, _seq++, work));
            _items.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Simulated ad network" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Scheduled callbacks not yet finished.</summary>
    public int Pending { get { lock (_gate) return _items.Count + _running; } }

    /// <summary>Blocks until every scheduled callback has run (tests); false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = _clock.Elapsed + timeout;
        lock (_gate)
        {
            while (_items.Count + _running > 0)
            {
                var left = end - _clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
        }
        return true;
    }

    void Loop()
    {
        while (true)
        {
            Action work;
            lock (_gate)
            {
                while (true)
                {
                    if (_stopped) return;
                    if (_items.Count > 0)
                    {
                        long wait = _items[0].Due - _clock.ElapsedTicks;
                        if (wait <= 0) break;
                        Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }
                    else Monitor.Wait(_gate);
                }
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
