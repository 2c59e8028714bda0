using System.Collections;
using System.Diagnostics;
using KiClash.Engine;

namespace KiClash.Bench;

/// <summary>Headless figures: per-frame cost and bytes allocated per frame of the bench scenes.</summary>
public static class Quick
{
    public static int Run()
    {
        Log.toConsole = false;
        Measure("scene500", BuildScene500, render: false);
        Measure("scene500_render", BuildScene500, render: true);
        Measure("title", () => KiClash.Content.TitleCard.Build(SceneManager.activeScene), render: true);
        Measure("practice", BuildPractice, render: true);
        Measure("clash", () => KiClash.Practice.ClashShowcase.Build(), render: true);
        Console.WriteLine($"scene500.objects: 500 objects, each with a moving behaviour, a sprite, a looping sequence and a looping tween");
        Console.WriteLine($"practice.objects: two fighters (one flying about with its trail and full-KI glow, one in its KI aura with a trail), the battle camera, stage, HUD and touch controls");
        Console.WriteLine($"clash.objects: the practice arena with both fighters in their KI auras, their beams locked in a clash throwing sparks");
        return 0;
    }

    /// <summary>Warms a scene up, then steps it and reports the mean frame cost and bytes allocated per frame.</summary>
    static void Measure(string name, Action build, bool render, int warm = 3000, int frames = 6000)
    {
        EngineLoop.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "kiclash-bench");
        SceneManager.Register(0, name, _ => build());
        SceneManager.LoadScene(0);
        var host = new HeadlessHost(1f / 60f, render);
        host.Run(warm);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}.frame: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us");
        Console.WriteLine($"{name}.alloc_per_frame: {bytes / frames} B");
    }

    /// <summary>The practice arena with both fighters' effects on: the player flies about under an autopilot.</summary>
    static void BuildPractice()
    {
        var m = KiClash.Practice.PracticeArena.Build(showControls: false);
        var p = m.player;
        p.KI = p.maxKI;
        p.ghostEffect.RunGhostFx(p.currentPowerData.ghostColor);
        var d = m.dummy;
        d.effectSpam.ShowAura(true, true, d.currentPowerData.kiColor);
        d.ghostEffect.RunGhostFx(d.currentPowerData.ghostColor);
        new GameObject("Autopilot").AddComponent<Autopilot>();
    }

    /// <summary>Steers the player in slow loops around the arena through the control feed.</summary>
    sealed class Autopilot : Behaviour
    {
        protected override void Update()
        {
            float t = Time.time;
            Controls.SetAxis(KiClash.GameControls.Horizontal, MathF.Sin(t * 0.9f));
            Controls.SetAxis(KiClash.GameControls.Vertical, MathF.Cos(t * 0.6f));
        }
    }

    static void BuildScene500()
    {
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("obj" + i);
            go.transform.position = new System.Numerics.Vector2((i % 25) * 10 - 120, (i / 25) * 10 - 100);
            go.AddComponent<Bobber>().phase = i * 0.1f;
            go.AddComponent<SpriteRenderer>().size = new System.Numerics.Vector2(6, 6);
            if (i % 2 == 0) Tweens.Scale(go.transform, 1.5f, 0.5f + (i % 7) * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            else Tweens.Rotate(go.transform, 360f, 2f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        }
    }

    /// <summary>Moves every frame and runs a looping sequence with a cached wait.</summary>
    sealed class Bobber : Behaviour
    {
        public float phase;
        readonly WaitForSeconds _wait = new(0.25f);
        int _ticks;

        protected override void Start() => StartCoroutine(Loop());

        protected override void Update()
        {
            var p = transform.localPosition;
            p.Y += MathF.Sin(Time.time * 3f + phase) * 0.1f;
            transform.localPosition = p;
        }

        IEnumerator Loop()
        {
            while (true)
            {
                _ticks++;
                yield return _wait;
                yield return null;
            }
        }
    }
}
