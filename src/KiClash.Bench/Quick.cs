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
        Measure("battle", () => BuildBattle(rematch: false), render: true);
        HeadlessFights();
        Console.WriteLine($"scene500.objects: 500 objects, each with a moving behaviour, a sprite, a looping sequence and a looping tween");
        Console.WriteLine($"practice.objects: two fighters (one flying about with its trail and full-KI glow, one in its KI aura with a trail), the battle camera, stage, HUD and touch controls");
        Console.WriteLine($"battle.objects: a match against the AI in full swing: both fighters, the opponent's AI, the stage, HUD and touch controls; the player under a scripted bot, both HPs topped up now and then so nobody falls");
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
        WarmUp(host, warm);
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{name}.frame: {sw.Elapsed.TotalMilliseconds * 1000.0 / frames:0.0} us");
        Console.WriteLine($"{name}.alloc_per_frame: {bytes / frames} B");
    }

    /// <summary>Steps until both the frame count and a second and a half of wall time have passed, so the
    /// runtime has finished compiling the hot code with full optimisation before anything is measured.</summary>
    static void WarmUp(HeadlessHost host, int frames)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (n < frames || sw.Elapsed.TotalSeconds < 1.5) { host.Run(100); n += 100; }
    }

    /// <summary>A match against the AI; with <paramref name="rematch"/> every finished match is followed by a
    /// new one (fighters drawn from the seeded random source) instead of the way back to the menu.</summary>
    static void BuildBattle(bool rematch)
    {
        KiClash.BattleScene.SetUpMatch(null, null, 0, KiClash.GameMode.ARCADE, KiClash.GameDifficult.MEDIUM);
        KiClash.BattleScene.Build();
        new GameObject("Bot").AddComponent<FightBot>().endless = !rematch;
        KiClash.InGameManager.leaveScene = rematch ? () => { _fights++; SceneManager.LoadScene(0); } : () => { };
    }

    static int _fights;

    /// <summary>Whole matches back to back with no window and no drawing, as the simulator runs them: the
    /// speed against real time (60 frames a second of game time), building each match included.</summary>
    static void HeadlessFights()
    {
        EngineLoop.Reset();
        Rand.InitState(1);
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "kiclash-bench");
        SceneManager.Register(0, "fights", _ => BuildBattle(rematch: true));
        SceneManager.LoadScene(0);
        var host = new HeadlessHost(1f / 60f, render: false);
        WarmUp(host, 20000);
        _fights = 0;
        const int Chunk = 20000, Chunks = 10;
        double best = double.MaxValue, total = 0;
        for (int c = 0; c < Chunks; c++)
        {
            var sw = Stopwatch.StartNew();
            host.Run(Chunk);
            double us = sw.Elapsed.TotalMilliseconds * 1000.0 / Chunk;
            best = Math.Min(best, us);
            total += us;
        }
        double mean = total / Chunks;
        Console.WriteLine($"fights_headless.frame: {mean:0.00} us (best stretch {best:0.00} us)");
        Console.WriteLine($"fights_headless.speed: {1e6 / 60.0 / mean:0} x real time (best stretch {1e6 / 60.0 / best:0} x)");
        Console.WriteLine($"fights_headless.matches: {_fights} in {Chunk * Chunks} frames");
        InGameManagerReset();
    }

    static void InGameManagerReset() => KiClash.InGameManager.leaveScene = KiClash.InGameManager.DefaultLeaveScene;

    /// <summary>Plays the player's fighter through the controls: closes in, attacks, fires and dashes on a beat.</summary>
    sealed class FightBot : Behaviour
    {
        int _n;
        /// <summary>Tops both fighters' HP up now and then, so the exchange never ends (the per-frame figure
        /// should be of fighting, not of the quiet after a fall).</summary>
        public bool endless;

        protected override void Update()
        {
            _n++;
            if (!KiClash.InGameManager.IsInstanceValid) return;
            var m = KiClash.InGameManager.I;
            if (m.playerP1 == null || m.npcP2 == null) return;
            if (endless && _n % 600 == 0)
            {
                if (m.playerP1.HP > 0) m.playerP1.HP = m.playerP1.maxHP;
                if (m.npcP2.HP > 0) m.npcP2.HP = m.npcP2.maxHP;
            }
            var d = m.npcP2.transform.position - m.playerP1.transform.position;
            Controls.SetAxis(KiClash.GameControls.Horizontal, MathF.Abs(d.X) > 60f ? MathF.Sign(d.X) : 0f);
            Controls.SetAxis(KiClash.GameControls.Vertical, MathF.Abs(d.Y) > 30f ? MathF.Sign(d.Y) : 0f);
            if (_n % 8 == 0) Controls.Tap(KiClash.GameControls.Attack);
            if (_n % 97 == 0) Controls.Tap(KiClash.GameControls.Ki);
            if (_n % 301 == 0) Controls.Tap(KiClash.GameControls.Teleport);
            if (_n % 5 == 0) Controls.Tap(KiClash.GameControls.ScreenTab);
        }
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
