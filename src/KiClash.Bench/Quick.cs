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
        Measure("menu", BuildMenu, render: true);
        Measure("menu_tasks", () => BuildMenuWith(KiClash.Ui.DailyPreview.Tasks), render: true);
        Measure("menu_calendar", () => BuildMenuWith(KiClash.Ui.DailyPreview.Calendar), render: true);
        Measure("practice", BuildPractice, render: true);
        Measure("clash", () => KiClash.Practice.ClashShowcase.Build(), render: true);
        Measure("select", BuildSelect, render: true);
        Measure("modes", () => BuildScreen(KiClash.ViewIndex.SelectModeView), render: true);
        Measure("faceoff", () => BuildScreen(KiClash.ViewIndex.PrepareFightView), render: true);
        Measure("shop", () => BuildScreen(KiClash.ViewIndex.ShopView), render: true);
        Measure("exchange", () => BuildScreen(KiClash.ViewIndex.CurrencyShopView), render: true);
        Measure("wheel", () => BuildWheel(false), render: true);
        Measure("wheel_spin", () => BuildWheel(true), render: true);
        Measure("gift_code", BuildGiftCode, render: true);
        // Long enough for both fighters to have transformed and every effect pool to have reached its size.
        Measure("battle", BuildBattle, render: true, warm: 30000);
        Measure("advert_video", BuildAdvertVideo, render: true);
        Measure("result_win", () => BuildResult(true), render: true);
        Measure("result_defeat", () => BuildResult(false), render: true);
        Measure("tournament", BuildTournament, render: true);
        HeadlessFights();
        MixBench.Run();
        Console.WriteLine($"scene500.objects: 500 objects, each with a moving behaviour, a sprite, a looping sequence and a looping tween");
        Console.WriteLine($"practice.objects: two fighters (one flying about with its trail and full-KI glow, one in its KI aura with a trail), the battle camera, stage, HUD and touch controls");
        Console.WriteLine($"battle.objects: a match against the AI in full swing: both fighters, the opponent's AI, the stage, HUD and touch controls; the player under the built-in bot, both HPs topped up now and then so nobody falls");
        Console.WriteLine($"result_win.objects: a match won (the opponent falls after the opening), then the result screen over the ended fight: title breathing, reward and bonus counted up, CLAIM, balances and hint bar");
        Console.WriteLine($"result_defeat.objects: a match lost the same way, then the defeat screen: the countdown ring run out and the replay it revealed, both revivals, main menu");
        Console.WriteLine($"tournament.objects: the bracket part-way (a semi-final to fight): sixteen portraits narrowing to the champion's slot, the lines, the player's match breathing, the prize, FIGHT and LEAVE; the advance of the first two rounds played out again every two and a half seconds");
        Console.WriteLine($"advert_video.objects: the rewarded video's full-screen card counting down (its digits change once a second) over the title card");
        Console.WriteLine($"menu.objects: the title menu over its backdrop, its fighter in the idle, both countdowns running");
        Console.WriteLine($"menu_tasks.objects: the title menu with the daily-task panel slid out: five rows counting, ready and claimed, both advert buttons");
        Console.WriteLine($"menu_calendar.objects: the title menu under the login calendar: seven day tiles (three fighters breathing in their idles), today lit, CLAIM glinting");
        Console.WriteLine($"select.objects: the versus fighter choice: the grid of portrait cells, both fighters breathing in their idles, the backdrop, the stage switch and the hint bar");
        Console.WriteLine($"modes.objects: the mode choice: five cards with their fighters' portraits, the balances and the hint bar on the backdrop");
        Console.WriteLine($"faceoff.objects: the face-off: the stage behind, both fighters after their entrance, VS, the three booster slots and START");
        Console.WriteLine($"shop.objects: the fighter shop: twenty cards, each fighter breathing in its idle, the price buttons, the balances, the scroll bar and the hint bar on the backdrop");
        Console.WriteLine($"wheel.objects: the lucky wheel at rest: eight slots with their prizes (the prize fighter's portrait), rim lights twinkling, pointer, hub, the free spin's countdown ticking, the three spin buttons, balances and hint bar");
        Console.WriteLine($"wheel_spin.objects: the lucky wheel turning (one long turn that outlasts the measure): lights chasing, the pointer kicking at each divider, the face's motion streaks");
        Console.WriteLine($"gift_code.objects: the settings under the gift-code dialog, a code half typed with the caret blinking, the device id, the diamond balance and both buttons");
        Console.WriteLine($"exchange.objects: the currency exchange: three offer cards with their coin heaps, the balances and the hint bar on the backdrop");
        Console.WriteLine($"clash.objects: the practice arena with both fighters in their KI auras, their beams locked in a clash throwing sparks");
        return 0;
    }

    /// <summary>Warms a scene up, then steps it and reports the mean frame cost and bytes allocated per frame.</summary>
    static void Measure(string name, Action build, bool render, int warm = 3000, int frames = 6000)
    {
        EngineLoop.Reset();
        Rand.InitState(1); // the same match-ups and rolls every run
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
        Console.WriteLine($"{name}.alloc_per_frame: {bytes / (double)frames:0.0} B ({bytes} B over {frames} frames)");
    }

    /// <summary>Steps until both the frame count and a second and a half of wall time have passed, so the
    /// runtime has finished compiling the hot code with full optimisation before anything is measured.</summary>
    static void WarmUp(HeadlessHost host, int frames)
    {
        var sw = Stopwatch.StartNew();
        int n = 0;
        while (n < frames || sw.Elapsed.TotalSeconds < 1.5) { host.Run(100); n += 100; }
    }

    /// <summary>A match against the AI with the built-in player bot on the player's side. Both HPs are topped
    /// up now and then, so the exchange never ends: the figure is of fighting, not of the quiet after a fall.</summary>
    internal static void BuildBattle()
    {
        KiClash.BattleScene.SetUpMatch(null, null, 0, KiClash.GameMode.ARCADE, KiClash.GameDifficult.MEDIUM);
        KiClash.BattleScene.Build();
        new GameObject("PlayerBot").AddComponent<KiClash.Sim.PlayerBot>();
        new GameObject("Endless").AddComponent<Endless>();
        KiClash.InGameManager.leaveScene = static () => { };
    }

    /// <summary>A match whose loser falls as soon as the fighters are released; the HUD frames both and opens
    /// the result screen, which stays up (no way out is taken).</summary>
    static void BuildResult(bool win)
    {
        var data = KiClash.DataManager.I;
        data.LoadSaveGameData();
        data.saveData.ratingCounter = 12; // rated already: no prompt over the screen
        _ = KiClash.GlobalGUI.I;
        _ = KiClash.DialogManager.I;
        _ = KiClash.ViewManager.I;
        KiClash.BattleScene.SetUpMatch(null, null, 0, KiClash.GameMode.ARCADE, KiClash.GameDifficult.MEDIUM);
        KiClash.BattleScene.Build();
        new GameObject("Fall").AddComponent<Fall>().playerWins = win;
        KiClash.InGameManager.leaveScene = static () => { };
    }

    /// <summary>Ends the fight once, after the opening: the opponent falls for a win, the player for a defeat.</summary>
    sealed class Fall : Behaviour
    {
        public bool playerWins;
        bool _done, _checked;
        float _fellAt;

        protected override void Update()
        {
            if (_done && !_checked && Time.time > _fellAt + 9f)
            {
                // The figure is of the result screen: say so when it never came.
                _checked = true;
                if (KiClash.ViewManager.I.currentView is not KiClash.RewardView) Console.WriteLine("result: the result screen did not open");
            }
            if (_done || Time.time < 5f || !KiClash.InGameManager.IsInstanceValid) return;
            var m = KiClash.InGameManager.I;
            if (m.isOpening) return;
            _done = true;
            _fellAt = Time.time;
            var loser = playerWins ? m.npcP2 : m.playerP1;
            loser.HP = 0;
        }
    }

    /// <summary>The bracket screen of a tournament at its semi-final, its advance played again and again.</summary>
    static void BuildTournament()
    {
        KiClash.BattleScene.EnsureTables();
        var gm = KiClash.GameManager.I;
        gm.gameMode = KiClash.GameMode.TOURNAMENT;
        gm.gameDifficult = KiClash.GameDifficult.HARD;
        _ = KiClash.GlobalGUI.I;
        _ = KiClash.DialogManager.I;
        KiClash.Ui.TournamentPreview.Stage("tournamentmid");
        KiClash.ViewManager.SwitchView(KiClash.ViewIndex.TournamentMainView);
        new GameObject("Replay").AddComponent<ReplayAdvance>();
    }

    /// <summary>Plays the bracket's advance again every 150 frames, so the measure covers it running.</summary>
    sealed class ReplayAdvance : Behaviour
    {
        int _n;

        protected override void Update()
        {
            if (++_n % 150 != 0) return;
            if (KiClash.ViewManager.I.currentView is KiClash.TournamentMainView v) v.ReplayAdvance(0);
            else if (_n == 600) Console.WriteLine("tournament: the bracket screen did not open");
        }
    }

    /// <summary>The title card with the rewarded video's card up over it, long enough to outlast the measure.</summary>
    static void BuildAdvertVideo()
    {
        KiClash.Content.TitleCard.Build(SceneManager.activeScene);
        Tarn.Desktop.AdCards.ShowVideo(999f, null);
    }

    /// <summary>The versus fighter choice on its backdrop, as the menus show it.</summary>
    static void BuildSelect() => BuildScreen(KiClash.ViewIndex.VersusView);

    /// <summary>A menu screen of a versus match on its backdrop (the face-off: fighters 0 and 1).</summary>
    static void BuildScreen(KiClash.ViewIndex view)
    {
        KiClash.BattleScene.EnsureTables();
        var gm = KiClash.GameManager.I;
        gm.gameMode = KiClash.GameMode.VERSUS;
        gm.player = 0;
        gm.npc = 1;
        _ = KiClash.GlobalGUI.I;
        _ = KiClash.DialogManager.I;
        KiClash.ViewManager.SwitchView(view);
    }

    /// <summary>The lucky wheel on its backdrop with the free spin cooling down, at rest or in one long turn.</summary>
    static void BuildWheel(bool spinning)
    {
        var data = KiClash.DataManager.I;
        data.LoadSaveGameData();
        data.saveData.lastFreeCasino = KiClash.DateTimeHelper.GetTimeNow();
        BuildScreen(KiClash.ViewIndex.CasinoView);
        if (spinning) new GameObject("Spinner").AddComponent<Spinner>();
    }

    /// <summary>The settings with the gift-code dialog over them, a code half typed into its field.</summary>
    static void BuildGiftCode()
    {
        BuildScreen(KiClash.ViewIndex.SettingView);
        new GameObject("OpenLater").AddComponent<OpenLater>().open = () =>
        {
            KiClash.DialogManager.Show(KiClash.DialogIndex.GiftCodeDialog);
            if (KiClash.DialogManager.CurrentDialog() is KiClash.GiftCodeDialog d) d.GiftCodeField.text = "XMAS20";
        };
    }

    /// <summary>Starts the wheel's long turn once the view is in.</summary>
    sealed class Spinner : Behaviour
    {
        bool _done;

        protected override void Update()
        {
            if (_done || KiClash.ViewManager.I.currentView is not KiClash.CasinoView wheel || KiClash.ViewManager.I.isSwitching) return;
            _done = true;
            wheel.TurnForShow(3, 2000f);
        }
    }

    /// <summary>Keeps both fighters standing.</summary>
    sealed class Endless : Behaviour
    {
        int _n;

        protected override void Update()
        {
            if (++_n % 600 != 0 || !KiClash.InGameManager.IsInstanceValid) return;
            var m = KiClash.InGameManager.I;
            if (m.playerP1 != null && m.playerP1.HP > 0) m.playerP1.HP = m.playerP1.maxHP;
            if (m.npcP2 != null && m.npcP2.HP > 0) m.npcP2.HP = m.npcP2.maxHP;
        }
    }

    /// <summary>Whole matches back to back, bot against AI, as <c>./play --simulate</c> plays them (no window,
    /// nothing drawn or heard): the speed against real time, 60 frames being a second of game time, with
    /// building and leaving each match counted. The first matches warm the runtime up and are not counted.</summary>
    static void HeadlessFights()
    {
        EngineLoop.Reset();
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "kiclash-bench");
        var host = new HeadlessHost(1f / 60f, render: false);
        KiClash.Sim.Simulator.Prepare();
        Rand.InitState(1);
        using (var warm = new KiClash.Sim.Simulator(new KiClash.Sim.SimSettings { fights = 60 }, host)) warm.Run(null);
        Rand.InitState(2);
        using var sim = new KiClash.Sim.Simulator(new KiClash.Sim.SimSettings { fights = 300 }, host);
        var r = sim.Run(null);
        double us = r.wallSeconds * 1e6 / r.frames;
        Console.WriteLine($"fights_headless.frame: {us:0.00} us");
        Console.WriteLine($"fights_headless.speed: {1e6 / 60.0 / us:0} x real time");
        Console.WriteLine($"fights_headless.matches: {r.fights} matches, {r.frames} frames, {r.draws} draws, {sim.errors} errors");
        KiClash.Sim.Simulator.Restore();
    }

    /// <summary>The title menu with something opened over it once the menu is up.</summary>
    static void BuildMenuWith(Action open)
    {
        KiClash.BattleScene.EnsureTables();
        BuildMenu();
        new GameObject("OpenLater").AddComponent<OpenLater>().open = open;
    }

    sealed class OpenLater : Behaviour
    {
        public Action open;
        int _frames;

        protected override void Update()
        {
            if (open == null || ++_frames < 30) return;
            open();
            open = null;
        }
    }

    /// <summary>The practice arena with both fighters' effects on: the player flies about under an autopilot.</summary>
    /// <summary>The title menu on its backdrop, as the player sees it after boot: the fighter breathing, the
    /// lucky-spin and daily-bonus clocks ticking every second, the hint bar watching the device.</summary>
    static void BuildMenu()
    {
        var data = KiClash.DataManager.I;
        data.LoadSaveGameData();
        data.saveData.lastFreeCasino = KiClash.DateTimeHelper.GetTimeNow();
        data.saveData.dayLogin = KiClash.DateTimeHelper.GetTimeNow().Day;
        KiClash.UI2DManager.I.ShowUI(KiClash.UI2DManager.UI2D.MENU);
        _ = KiClash.GlobalGUI.I;
        _ = KiClash.DialogManager.I;
        KiClash.ViewManager.SwitchView(KiClash.ViewIndex.MenuView);
    }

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
