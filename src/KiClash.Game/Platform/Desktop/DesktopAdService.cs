using KiClash;
using KiClash.Engine;

namespace Tarn.Desktop;

/// <summary>How the desktop's advert service answers.</summary>
public enum AdServiceMode
{
    /// <summary>Answers after a short delay: started, adverts loaded, cards shown.</summary>
    Normal,
    /// <summary>No network: every request goes unanswered.</summary>
    Offline,
    /// <summary>Answers every request with an error.</summary>
    Fail,
}

/// <summary>
/// The advert network as the desktop has it: our own service, running on a thread of its own the way a phone's
/// advert library runs beside the game. Requests are answered after delays of real time, from that thread;
/// the adverts themselves are our own full-screen cards (<see cref="AdCards"/>), drawn on the main thread.
/// </summary>
public static class DesktopAdService
{
    public static AdServiceMode mode = AdServiceMode.Normal;

    /// <summary>The service's clock, in seconds of real time (the engine's real-time clock, so a headless run's
    /// fixed steps count the same as the window's).</summary>
    public static Func<double> clock = () => Time.unscaledTimeAsDouble;

    struct Job
    {
        public double due;
        public int generation;
        public Action run;
    }

    static readonly object _gate = new();
    static readonly List<Job> _jobs = new();
    static Thread _thread;
    static int _generation;
    static readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    static bool _videoLoaded;
    static int _running;

    /// <summary>Runs <paramref name="run"/> on the service's thread once <paramref name="seconds"/> of real time have passed.</summary>
    public static void After(float seconds, Action run)
    {
        lock (_gate)
        {
            _jobs.Add(new Job { due = clock() + Math.Max(0f, seconds), generation = _generation, run = run });
            if (_thread == null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Advert service" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Runs on the service's thread as soon as it can.</summary>
    public static void Post(Action run) => After(0f, run);

    /// <summary>True while a request is waiting for its answer.</summary>
    public static bool busy { get { lock (_gate) return _jobs.Count > 0; } }

    /// <summary>Waits (in wall time, at most <paramref name="timeout"/>) until every answer already due by the
    /// service's clock has been given. A headless run steps its clock far faster than the wall's; this keeps the
    /// service's thread in step with it.</summary>
    public static bool WaitForDue(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (true)
            {
                bool due = _running > 0;
                double now = clock();
                for (int i = 0; i < _jobs.Count && !due; i++) if (_jobs[i].due <= now) due = true;
                if (!due) return true;
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.PulseAll(_gate);
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(5) ? left : TimeSpan.FromMilliseconds(5));
            }
        }
    }

    static void Loop()
    {
        while (true)
        {
            Action run = null;
            lock (_gate)
            {
                while (_jobs.Count == 0) Monitor.Wait(_gate);
                int next = 0;
                for (int i = 1; i < _jobs.Count; i++) if (_jobs[i].due < _jobs[next].due) next = i;
                var job = _jobs[next];
                double wait = job.due - clock();
                if (wait <= 0)
                {
                    _jobs.RemoveAt(next);
                    if (job.generation == _generation) { run = job.run; _running++; }
                }
                // The engine's clock may run faster than the wall's (headless): look again soon.
                else Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Clamp(wait * 1000.0, 1.0, 15.0)));
            }
            if (run == null) continue;
            try { run(); }
            catch (Exception e) { Log.Error($"Advert service: a request failed: {e}"); }
            finally { lock (_gate) { _running--; Monitor.PulseAll(_gate); } }
        }
    }

    // ---------------------------------------------------------------- what is loaded

    internal static void MarkLoaded(string placement) { lock (_gate) _loaded.Add(placement ?? ""); }
    internal static bool TakeLoaded(string placement) { lock (_gate) return _loaded.Remove(placement ?? ""); }
    internal static void MarkVideoLoaded(bool loaded) { lock (_gate) _videoLoaded = loaded; }
    internal static bool TakeVideo() { lock (_gate) { bool was = _videoLoaded; _videoLoaded = false; return was; } }
    internal static bool videoLoaded { get { lock (_gate) return _videoLoaded; } }

    /// <summary>Drops every pending answer and what was loaded; answers already on their way are dropped by
    /// whoever hands them to the main thread (tests, between runs).</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _generation++;
            _jobs.Clear();
            _loaded.Clear();
            _videoLoaded = false;
            Monitor.PulseAll(_gate);
        }
        mode = AdServiceMode.Normal;
        clock = () => Time.unscaledTimeAsDouble;
    }

    internal static AdSettings settings => AdSettings.current;
}
