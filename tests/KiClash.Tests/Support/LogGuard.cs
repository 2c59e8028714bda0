using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using KiClash.Engine;
using Xunit.Sdk;

// Every test in the assembly is watched, whatever its base class.
[assembly: KiClash.Tests.FailOnLoggedErrors]

namespace KiClash.Tests;

/// <summary>The errors logged while something ran, and the ones it said it would log. The game logs and
/// carries on where a callback throws, so a test that looks only at its own results would pass over a fault:
/// a watch turns every unexpected error into a failure.</summary>
public sealed class ErrorWatch : IDisposable
{
    readonly object _gate = new();
    readonly List<(string message, string thread, string where)> _errors = new();
    readonly List<(string text, bool required)> _expected = new();
    /// <summary>Whose errors these are (the test's class and method), in the failure.</summary>
    internal string name;
    bool _closed;

    internal ErrorWatch(string name) { this.name = name; }

    /// <summary>An error whose message contains <paramref name="text"/> is part of what is being tested; unless
    /// <paramref name="required"/> is false, the watch fails if no such error came.</summary>
    public void Expect(string text, bool required = true)
    {
        lock (_gate) _expected.Add((text, required));
    }

    internal void Add(string message, string thread, bool here = true)
    {
        // Where the first few were logged, which the message alone does not always tell.
        string where = here && _errors.Count < 10 ? Caller() : null;
        lock (_gate) _errors.Add((message, thread, where));
    }

    static string Caller()
    {
        var lines = new System.Diagnostics.StackTrace(2, true).GetFrames()
            .Select(f => f.GetMethod())
            .Where(m => m?.DeclaringType?.Assembly.GetName().Name?.StartsWith("KiClash", StringComparison.Ordinal) == true
                && m.DeclaringType != typeof(Log) && m.DeclaringType != typeof(LogGuard) && m.DeclaringType != typeof(ErrorWatch))
            .Take(6)
            .Select(m => $"{m.DeclaringType.Name}.{m.Name}");
        var s = string.Join(" < ", lines);
        return s.Length == 0 ? null : s;
    }

    /// <summary>Hands every error over to <paramref name="to"/>, marked as logged before it began.</summary>
    internal void MoveTo(ErrorWatch to)
    {
        lock (_gate)
        {
            foreach (var (message, thread, where) in _errors)
                lock (to._gate) to._errors.Add((message, thread == null ? "before the test began" : $"{thread}, before the test began", where));
            _errors.Clear();
        }
    }

    /// <summary>Every error logged so far, expected or not.</summary>
    public IReadOnlyList<string> errors
    {
        get { lock (_gate) return _errors.Select(e => e.message).ToArray(); }
    }

    /// <summary>What went wrong, or null: errors nobody expected (grouped by their first line, with the first
    /// of each in full) and expected errors that never came.</summary>
    public string Failure()
    {
        lock (_gate)
        {
            var unexpected = _errors.Where(e => !_expected.Any(x => e.message.Contains(x.text, StringComparison.Ordinal))).ToList();
            var missing = _expected.Where(x => x.required && !_errors.Any(e => e.message.Contains(x.text, StringComparison.Ordinal)))
                .Select(x => x.text).Distinct().ToList();
            if (unexpected.Count == 0 && missing.Count == 0) return null;
            var sb = new StringBuilder();
            if (unexpected.Count > 0)
            {
                sb.Append($"{name ?? "test"}: {unexpected.Count} error(s) logged that the test did not expect:");
                foreach (var group in unexpected.GroupBy(e => FirstLine(e.message)))
                {
                    var (message, thread, where) = group.First();
                    sb.Append("\n  - ");
                    if (group.Count() > 1) sb.Append($"{group.Count()}x ");
                    if (thread != null) sb.Append($"[thread {thread}] ");
                    sb.Append(message.Length > 2000 ? message.Substring(0, 2000) + " …" : message);
                    if (where != null) sb.Append("\n      logged in ").Append(where);
                }
            }
            foreach (var text in missing)
                sb.Append(sb.Length > 0 ? "\n" : "").Append($"{name ?? "test"}: the expected error \"{text}\" was never logged");
            return sb.ToString();
        }
    }

    static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return nl < 0 ? s : s.Substring(0, nl).TrimEnd('\r');
    }

    /// <summary>Fails with <see cref="Failure"/>, if any.</summary>
    public void Verify()
    {
        var failure = Failure();
        if (failure != null) throw new XunitException(failure);
    }

    /// <summary>Stops collecting: later errors go to the watch around this one.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
        }
        LogGuard.Pop(this);
    }
}

/// <summary>
/// Watches the engine's log for the whole test run. Each test gets a watch from its start (its class's
/// constructor, for engine tests) to its end (after its Dispose); an error logged in between, on any thread,
/// is the test's. Sound is made on background threads: a test's end waits for what it set going, so nothing
/// it started lands in the next test. An inner watch (<see cref="Watch"/>) takes what is logged while it is open.
/// </summary>
public static class LogGuard
{
    static readonly object _gate = new();
    static readonly List<ErrorWatch> _stack = new();
    static ErrorWatch _test;
    static readonly Action<LogLevel, string> _listener = OnMessage;
    /// <summary>The watch of a plain test running on this thread beside the serial ones (see <see cref="Plain"/>):
    /// what it logs is its own, and it never takes the serial test's watch.</summary>
    [ThreadStatic] static ErrorWatch _plain;

    [ModuleInitializer]
    internal static void Init() => Attach();

    /// <summary>Listens to the log (again, after the listeners were cleared).</summary>
    public static void Attach()
    {
        Log.messageLogged -= _listener;
        Log.messageLogged += _listener;
    }

    static void OnMessage(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
            Report(message, EngineLoop.isMainThread ? null : Thread.CurrentThread.Name ?? $"#{Environment.CurrentManagedThreadId}", true);
    }

    /// <summary>Counts an error against the innermost open watch (from elsewhere than this process's log when
    /// <paramref name="here"/> is false: a game run as a process).</summary>
    public static void Report(string message, string source, bool here = false)
    {
        var w = _plain;
        if (w != null) { w.Add(message, source, here); return; }
        lock (_gate)
        {
            if (_stack.Count == 0) _stack.Add(new ErrorWatch("between tests"));
            w = _stack[^1];
        }
        w.Add(message, source, here);
    }

    /// <summary>The watch of the running test.</summary>
    public static ErrorWatch current
    {
        get
        {
            if (_plain != null) return _plain;
            lock (_gate) return _test ?? throw new InvalidOperationException("no test is running");
        }
    }

    /// <summary>Declares an error the running test logs on purpose (see <see cref="ErrorWatch.Expect"/>).</summary>
    public static void Expect(string text, bool required = true) => current.Expect(text, required);

    /// <summary>Opens a watch inside the running test's: it collects what is logged until it is disposed.</summary>
    public static ErrorWatch Watch(string name = "inner watch")
    {
        var w = new ErrorWatch(name);
        lock (_gate) _stack.Add(w);
        return w;
    }

    internal static void Pop(ErrorWatch w)
    {
        lock (_gate) _stack.Remove(w);
    }

    /// <summary>Starts a test's watch; errors logged since the last test ended (by a test class's own
    /// constructor) go with it. An engine test's constructor starts it unnamed, and its Before names it.</summary>
    internal static ErrorWatch BeginTest(string name)
    {
        lock (_gate)
        {
            var leftover = _stack.Count > 0 && _stack[0] != _test ? _stack[0] : null;
            _test = new ErrorWatch(name);
            _stack.Clear();
            _stack.Add(_test);
            leftover?.MoveTo(_test);
            return _test;
        }
    }

    /// <summary>The running test's watch if its engine constructor started it and nothing named it yet.</summary>
    internal static ErrorWatch Unnamed()
    {
        lock (_gate) return _test != null && _test.name == null ? _test : null;
    }

    /// <summary>Starts the watch of a plain test on this thread.</summary>
    internal static ErrorWatch BeginPlainTest(string name) => _plain = new ErrorWatch(name);

    /// <summary>Ends the plain test's watch and fails with what went wrong.</summary>
    internal static void EndPlainTest()
    {
        var w = _plain;
        _plain = null;
        w?.Verify();
    }

    /// <summary>Ends the test's watch: waits for sounds still being made, then fails with what went wrong.</summary>
    internal static void EndTest()
    {
        if (!Content.SoundBank.WaitIdle(TimeSpan.FromMinutes(2)))
            Log.Error("Sounds were still being made two minutes after the test ended.");
        ErrorWatch w;
        lock (_gate)
        {
            w = _test;
            _test = null;
            _stack.Clear();
        }
        w?.Verify();
    }
}

/// <summary>Declares an error a test logs on purpose: the test fails if it is not logged (unless
/// <see cref="required"/> is false), and other errors still fail it.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Class, AllowMultiple = true)]
public sealed class ExpectsErrorAttribute(string text) : Attribute
{
    public string text { get; } = text;
    public bool required { get; init; } = true;
}

/// <summary>Gives every test a watch on the log. Engine tests open theirs in their constructor and close it
/// at the end of their Dispose, so what their setup and cleanup log counts too; other tests from here.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnLoggedErrorsAttribute : BeforeAfterTestAttribute
{
    static bool ClosesItself(MethodInfo m) => typeof(EngineTest).IsAssignableFrom(m.ReflectedType);

    public override void Before(MethodInfo methodUnderTest)
    {
        string name = $"{methodUnderTest.ReflectedType?.Name}.{methodUnderTest.Name}";
        var w = ClosesItself(methodUnderTest) ? LogGuard.Unnamed() : null;
        if (w != null) w.name = name;
        else if (Plain.Is(methodUnderTest.ReflectedType)) w = LogGuard.BeginPlainTest(name);
        else w = LogGuard.BeginTest(name);
        var declared = methodUnderTest.GetCustomAttributes<ExpectsErrorAttribute>()
            .Concat(methodUnderTest.ReflectedType?.GetCustomAttributes<ExpectsErrorAttribute>(true) ?? []);
        foreach (var a in declared) w.Expect(a.text, a.required);
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (ClosesItself(methodUnderTest)) return;
        if (Plain.Is(methodUnderTest.ReflectedType)) LogGuard.EndPlainTest();
        else LogGuard.EndTest();
    }
}
