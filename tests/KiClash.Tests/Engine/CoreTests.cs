/*
 * Tests the engine core one simulated frame at a time: the main-thread queue, behaviour callbacks,
 * transforms, coroutines, scene loads, application events and delayed destruction. A test builds
 * its objects, moves the engine on with Frames(n) or host.RunSeconds(s), then compares what
 * happened. The nested Behaviour classes append a word to a list at each callback or step, and the
 * lists are compared whole, so a missing, extra or misplaced call fails alike. Time.timeScale is
 * engine-wide, so a test sets it just before the stretch of time it is to affect.
 */
using System.Collections;
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

public class CoreTests : EngineTest
{
    [Fact]
    public void Work_handed_to_the_main_thread_runs_at_the_next_frame_and_work_it_queues_a_frame_later()
    {
        var ran = new List<(string what, int frame)>();
        EngineLoop.RunOnMainThread(() =>
        {
            ran.Add(("first", Time.frameCount));
            // Queued while the queue is being run. It must wait for the next frame; otherwise work
            // that queues itself again could keep one frame from ending.
            EngineLoop.RunOnMainThread(() => ran.Add(("second", Time.frameCount)));
        });
        // Handing work over only queues it; nothing runs inside the call.
        Assert.Empty(ran);
        Frames(1);
        Assert.Equal(new[] { "first" }, ran.ConvertAll(r => r.what));
        Frames(1);
        Assert.Equal(new[] { "first", "second" }, ran.ConvertAll(r => r.what));
        Assert.Equal(ran[0].frame + 1, ran[1].frame);
    }

    sealed class Probe : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("Awake");
        protected override void OnEnable() => calls.Add("OnEnable");
        protected override void Start() => calls.Add("Start");
        protected override void Update() => calls.Add("Update");
        protected override void LateUpdate() => calls.Add("LateUpdate");
        protected override void OnDisable() => calls.Add("OnDisable");
        protected override void OnDestroy() => calls.Add("OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Awake and OnEnable run inside AddComponent, before any frame. Start waits for the next
        // frame and comes just ahead of the first Update.
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.calls);
        Frames(1);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, p.calls);
        p.calls.Clear();
        go.SetActive(false);
        // The frame spent inactive adds nothing: the expected list has no Update between OnDisable
        // and OnEnable.
        Frames(1);
        go.SetActive(true);
        // Destroy takes effect late: the object still gets this frame's Update and LateUpdate,
        // then OnDisable and OnDestroy. Start is not repeated after the reactivation.
        GameObject.Destroy(go);
        Frames(1);
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, p.calls);
        Assert.False(go.isAlive);
    }

    [Fact]
    public void Inactive_parent_delays_awake_until_activation()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        // The child's own active flag is never touched; it is inactive only through its parent,
        // and that is enough to hold back Awake.
        var child = new GameObject("child", parent.transform);
        var p = child.AddComponent<Probe>();
        Assert.Empty(p.calls);
        Assert.False(child.activeInHierarchy);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, p.calls);
    }

    [Fact]
    public void Mirrored_parent_maps_points_and_right_axis_ignores_scale()
    {
        // The hand's world place is the root's plus the mirrored offset: x = 10 + 5 * -1 = 5, y =
        // 0 + 2 = 2.
        var root = new GameObject("root");
        root.transform.position = new Vector2(10, 0);
        var body = new GameObject("body", root.transform);
        body.transform.localScale = new Vector2(-1, 1);
        var hand = new GameObject("hand", body.transform);
        hand.transform.localPosition = new Vector2(5, 2);

        // A mirrored body puts a forward offset behind the origin.
        AssertNear(new Vector2(5, 2), hand.transform.position);

        // Leaning: right points along the given direction, and a forward offset follows the mirrored lean.
        body.transform.right = Vector2.Normalize(new Vector2(1, 1));
        // The direction reads back as it was set although the body's x scale is -1. A right axis
        // that took in the scale would come out reversed.
        AssertNear(Vector2.Normalize(new Vector2(1, 1)), body.transform.right);
        Assert.Equal(45f, body.transform.rotation, 3);
        var p = hand.transform.position - root.transform.position;
        // Scale applies before rotation: (5, 2) is mirrored to (-5, 2), then turned by 45 degrees
        // to about (-4.95, -2.12).
        AssertNear(Mathf.Rotate(new Vector2(-5, 2), 45f), p);

        // World position round-trips through the mirrored chain.
        hand.transform.position = new Vector2(0, 0);
        // The setter has to undo the mirror, the lean and the root's offset to find a local
        // position; reading it back applies them again.
        AssertNear(new Vector2(0, 0), hand.transform.position);
    }

    [Fact]
    public void SetParent_keeps_world_pose_when_asked()
    {
        var a = new GameObject("a");
        a.transform.position = new Vector2(3, 4);
        a.transform.localRotation = 30;
        var b = new GameObject("b");
        b.transform.position = new Vector2(10, 10);
        // Passing true keeps the world pose, so under a parent turned by 30 degrees the local
        // rotation must become -30 for the world rotation to stay 0.
        b.transform.SetParent(a.transform, true);
        AssertNear(new Vector2(10, 10), b.transform.position);
        Assert.Equal(0f, b.transform.rotation, 3);
        b.transform.SetParent(null, false);
        Assert.Null(b.transform.parent);
        b.transform.SetParent(a.transform);
        // b is already a child of a here, so this would close a loop in the hierarchy, and walking
        // up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    /// <summary>
    /// Logs a word after each kind of wait, so the log shows which wait the sequence has got past.
    /// </summary>
    sealed class Seq : Behaviour
    {
        public readonly List<string> log = new();
        public IEnumerator Run()
        {
            log.Add("start");
            yield return new WaitForSeconds(1f);
            log.Add("game");
            yield return new WaitForSecondsRealtime(1f);
            log.Add("real");
            yield return Inner();
            log.Add("after-inner");
        }
        /// <summary>
        /// The outer sequence resumes only once this one has ended, which puts "inner" before
        /// "after-inner".
        /// </summary>
        IEnumerator Inner() { yield return null; log.Add("inner"); }
    }

    [Fact]
    public void Sequences_freeze_game_waits_at_time_scale_zero_but_not_real_waits()
    {
        var s = new GameObject("s").AddComponent<Seq>();
        Frames(1);
        s.StartCoroutine(s.Run(), "run");
        // StartCoroutine runs the body up to its first yield at once, without a frame.
        Assert.Equal(new[] { "start" }, s.log);
        Time.timeScale = 0;
        host.RunSeconds(3);
        Assert.Equal(new[] { "start" }, s.log);
        Time.timeScale = 1;
        // The extra 0.05 leaves room for whole frame steps to pass the one-second wait, yet is far
        // too short to finish the real-time wait that follows.
        host.RunSeconds(1.05f);
        Assert.Equal(new[] { "start", "game" }, s.log);
        Time.timeScale = 0; // a real-time wait carries on while paused
        host.RunSeconds(1.05f);
        // Frames for the nested sequence's one-frame wait and for the outer sequence to carry on
        // after it.
        Frames(2);
        Assert.Equal(new[] { "start", "game", "real", "inner", "after-inner" }, s.log);
    }

    [Fact]
    public void Sequences_end_with_their_owner_and_by_name()
    {
        var s = new GameObject("s").AddComponent<Seq>();
        Frames(1);
        var c = s.StartCoroutine(s.Run(), "run");
        s.gameObject.SetActive(false);
        Assert.False(c.isRunning);
        s.gameObject.SetActive(true);
        // Three seconds would reach "game" if activating the object again resumed the sequence. It
        // does not: deactivation ends it for good.
        host.RunSeconds(3);
        Assert.Equal(new[] { "start" }, s.log);

        s.StartCoroutine(s.Run(), "run");
        Assert.True(s.IsCoroutineRunning("run"));
        s.StopCoroutine("run");
        Assert.False(s.IsCoroutineRunning("run"));
    }

    [Fact]
    public void Scene_load_reports_progress_over_frames_and_keeps_survivors()
    {
        var loaded = new List<string>();
        SceneManager.Register(0, "first", s => new GameObject("inFirst"));
        SceneManager.Register(1, "second", s => new GameObject("inSecond"));
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        SceneManager.LoadScene(0);
        // The first scene is in place before the keeper is made, so the keeper has a scene change
        // to survive.
        Frames(1);
        var keeper = new GameObject("keeper");
        GameObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync(1);
        var progress = new List<float>();
        // Progress is noted after each frame, including the one that sets isDone, so the last
        // entry must be 1.
        while (!op.isDone) { Frames(1); progress.Add(op.progress); }
        Assert.True(progress.Count >= 3);
        // Equality with its own sorted copy means progress never falls; equal neighbours are
        // allowed.
        Assert.Equal(progress.OrderBy(x => x), progress);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(new[] { "first", "second" }, loaded);
        Assert.Null(GameObject.Find("inFirst"));
        Assert.NotNull(GameObject.Find("inSecond"));
        Assert.True(keeper.isAlive);
        Assert.Same(keeper, GameObject.Find("keeper"));
    }

    sealed class AppProbe : Behaviour
    {
        public readonly List<string> calls = new();
        protected override void OnApplicationPause(bool paused) => calls.Add(paused ? "pause" : "resume");
        protected override void OnApplicationQuit() => calls.Add("quit");
    }

    [Fact]
    public void Focus_changes_and_quit_reach_live_behaviours_only()
    {
        var live = new GameObject("live").AddComponent<AppProbe>();
        var off = new GameObject("off").AddComponent<AppProbe>();
        // Disabled before the first frame, so neither the focus changes nor the quit may reach it.
        off.enabled = false;
        Frames(1);
        EngineLoop.SendApplicationPause(true);
        Assert.False(Application.isFocused);
        EngineLoop.SendApplicationPause(false);
        Application.Quit();
        Frames(1);
        Assert.True(EngineLoop.quitDone);
        Assert.Equal(new[] { "pause", "resume", "quit" }, live.calls);
        Assert.Empty(off.calls);
    }

    [Fact]
    public void Delayed_destroy_waits_in_game_time()
    {
        var go = new GameObject("doomed");
        GameObject.Destroy(go, 1f);
        Time.timeScale = 0;
        // Two seconds at time scale zero use up none of the one-second delay; the 1.1 seconds
        // after it do.
        host.RunSeconds(2);
        Assert.True(go.isAlive);
        Time.timeScale = 1;
        host.RunSeconds(1.1f);
        Assert.False(go.isAlive);
        Assert.Null(GameObject.Find("doomed"));
    }

    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
}
