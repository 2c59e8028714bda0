/*
 * Checks the HUD pieces without a battle: the HP and KI bars of a Hub, the combo counters, the
 * banners, the layout table and the allocations of a running HUD. Most tests add an InGameGUI to
 * an empty object, call the method a fight would call, and step simulated time to read scale,
 * opacity and visibility at chosen moments. A Hub on its own is advanced by calling its Tick
 * directly. The counters are crossed: a hit on one side raises the combo of the other, so
 * OnP2GetHit drives ComboTextP1.
 */
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests.Battle;

[Collection(Plain.HudBars)]
public sealed class HubTests
{
    /// <summary>
    /// Advances a lone hub at 60 steps a second, so 48 frames make up the 0.8 s hold.
    /// </summary>
    static void Tick(Hub hub, int frames) { for (int i = 0; i < frames; i++) hub.Tick(1f / 60f); }

    [Fact]
    public void The_trailing_bar_holds_for_0_8_s_then_drains_a_thousandth_per_frame()
    {
        var hub = new Hub();
        hub.SetHp(0.6f);
        Assert.Equal(0.6f, hub.IMG_HP);
        Assert.Equal(1f, hub.IMG_DELAYHP);
        Tick(hub, 47); // 0.78 s
        Assert.Equal(1f, hub.IMG_DELAYHP);
        // Now 59 frames in. About 11 of them lie past the hold, and at a thousandth each the bar
        // stands near 0.989, inside the range below.
        Tick(hub, 12);
        Assert.InRange(hub.IMG_DELAYHP, 0.985f, 0.999f);
        // The gap of 0.4 takes 400 frames to drain, so 600 are more than enough, and the bar must
        // stop at the HP value and not run past it.
        Tick(hub, 600);
        Assert.Equal(0.6f, hub.IMG_DELAYHP, 4);
    }

    [Fact]
    public void A_hit_within_the_hold_keeps_the_bar_where_it_was_and_restarts_the_hold()
    {
        var hub = new Hub();
        hub.SetHp(0.8f);
        Tick(hub, 30);
        hub.SetHp(0.5f);
        // By now 70 frames (1.17 s) have passed since the first hit but only 40 (0.67 s) since the
        // second, so the bar stays at 1 only if the second hit restarted the hold.
        Tick(hub, 40);
        Assert.Equal(1f, hub.IMG_DELAYHP);
    }

    [Fact]
    public void After_a_heal_the_next_hit_trails_from_the_healed_value()
    {
        var hub = new Hub();
        hub.SetHp(0.4f);
        // The hold and a drain of 0.6 take about 648 frames, so after 900 the trailing bar has
        // settled at 0.4 and the heal starts from rest.
        Tick(hub, 900);
        hub.SetHp(0.9f);
        hub.SetHp(0.7f);
        // The trail starts at the healed 0.9, neither at the old 0.4 nor at the full bar.
        Assert.Equal(0.9f, hub.IMG_DELAYHP);
        Assert.Equal(0.7f, hub.IMG_HP);
    }

    [Theory]
    [InlineData(49.9f, "49%")]
    [InlineData(0f, "0%")]
    [InlineData(100f, "100%")]
    [InlineData(7.2f, "7%")]
    public void Ki_shows_the_truncated_value_with_a_percent_sign(float ki, string shown)
    {
        var hub = new Hub();
        hub.SetKi(ki);
        Assert.Equal(shown, hub.TXT_KI);
    }

    [Fact]
    public void The_ki_text_is_the_same_string_while_its_value_stays()
    {
        var hub = new Hub();
        hub.SetKi(42.1f);
        var first = hub.TXT_KI;
        hub.SetKi(42.9f);
        // Both values truncate to 42. The check is for the same object and not just equal text,
        // since a new string on each call would allocate while KI moves within one percent.
        Assert.Same(first, hub.TXT_KI);
    }
}

public sealed class ComboTests : EngineTest
{
    [Fact]
    public void Counts_1_to_12_grow_to_their_target_scales()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        // Target scale by count, starting at 1: counts 4 to 6 share 1.5, 7 to 10 share 2, and 11
        // and 12 share 2.5.
        float[] scales = { 1f, 1.17f, 1.33f, 1.5f, 1.5f, 1.5f, 2f, 2f, 2f, 2f, 2.5f, 2.5f };
        for (int i = 0; i < 12; i++)
        {
            gui.OnP2GetHit();
            Assert.Equal(i + 1, gui.mHitCounterP1);
            Assert.Equal((i + 1).ToString(), gui.ComboTextP1.text);
            // No frame has run, so the target must be set by the hit itself. The scale that grows
            // towards it is covered by the timing tests below.
            Assert.Equal(scales[i], gui.ComboTextP1.target, 2);
        }
        Assert.Equal(0, gui.mHitCounterP2);
    }

    [Theory]
    [InlineData(1, "1", "HIT")]
    [InlineData(2, "2", "HITS")]
    [InlineData(11, "11", "HITS")]
    public void The_counter_shows_the_bare_count_and_the_label_beside_it_agrees_with_it(int hits, string text, string label)
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        // The hits land with no time between them, so the combo cannot run out before the count is
        // read.
        for (int i = 0; i < hits; i++) gui.OnP2GetHit();
        Assert.Equal(text, gui.ComboTextP1.text);
        Assert.Equal(label, InGameGUI.ComboLabel(gui.mHitCounterP1));
    }

    [Fact]
    public void A_hit_1_5_s_later_keeps_the_combo_and_2_s_later_starts_a_new_one()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        gui.OnP1GetHit();
        // A single hit's counter is still held at 1.58 s and gone by 1.77 s. A gap of 1.5 s
        // therefore extends the combo, while the 2 s gap further down ends it.
        host.RunSeconds(1.5f);
        gui.OnP1GetHit();
        Assert.Equal(2, gui.mHitCounterP2);
        host.RunSeconds(2f);
        Assert.False(gui.ComboTextP2.shown);
        gui.OnP1GetHit();
        Assert.Equal(1, gui.mHitCounterP2);
    }
    /// <summary>One hit's counter over time: the count pops from 0.8 of its scale past it (out-back) and settles
    /// in 0.3 s, fades in over 0.1 s, holds for 1.5 s, fades out over 0.1 s, and the combo is over.</summary>
    [Theory]
    // frames after the hit, scale between, opacity between, still shown
    [InlineData(0, 0.8f, 0.8f, 0f, 0f, true)]
    [InlineData(3, 0.85f, 1f, 0.45f, 0.55f, true)]    // half faded in, growing
    [InlineData(9, 1.01f, 1.03f, 1f, 1f, true)]       // the out-back overshoot
    [InlineData(18, 1f, 1f, 1f, 1f, true)]            // settled on its target
    [InlineData(95, 1f, 1f, 1f, 1f, true)]            // still held at 1.58 s
    [InlineData(100, 1f, 1f, 0.1f, 0.9f, true)]       // fading out
    [InlineData(106, 1f, 1f, 0f, 0f, false)]          // over: the count is back to 0
    public void A_hit_pops_fades_in_holds_and_fades_out(int frames, float scaleMin, float scaleMax, float alphaMin, float alphaMax, bool shown)
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        Frames(1);
        gui.OnP2GetHit();
        Frames(frames);
        var c = gui.ComboTextP1;
        // The small margin absorbs float rounding in the rows whose lower and upper bounds are
        // equal.
        Assert.InRange(c.scale, scaleMin - 1e-3f, scaleMax + 1e-3f);
        Assert.InRange(c.alpha, alphaMin - 1e-3f, alphaMax + 1e-3f);
        Assert.Equal(shown, c.shown);
        Assert.Equal(shown ? 1 : 0, gui.mHitCounterP1);
    }

    [Fact]
    public void A_hit_while_the_counter_fades_out_fades_it_back_in_and_starts_its_hold_again()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        gui.OnP1GetHit();
        // Frame 100 falls inside the fade-out, which is why the opacity read next must lie
        // strictly between hidden and full.
        Frames(100);
        var c = gui.ComboTextP2;
        float fading = c.alpha;
        Assert.InRange(fading, 0.1f, 0.9f);

        gui.OnP1GetHit();
        Assert.Equal(2, gui.mHitCounterP2);
        Assert.Equal(fading, c.alpha); // no jump: it fades in from where it stood
        // The pop starts again at 0.8 of the scale for the new count: about 0.8 x 1.17 = 0.94 for
        // two hits.
        Assert.Equal(0.8f * InGameGUI.ComboScale(2), c.scale, 4);
        // Six frames are the 0.1 s of the fade-in. With the 84 below they make 90 frames, or 1.5
        // s, since the second hit.
        Frames(6);
        Assert.Equal(1f, c.alpha);
        Frames(84); // 1.5 s after the second hit: the first hit's fade-out would long have ended it
        Assert.True(c.shown);
        Assert.Equal(1f, c.alpha);
        Assert.Equal(InGameGUI.ComboScale(2), c.scale, 4);
    }

    [Fact]
    public void Stopped_game_time_freezes_a_combo_mid_pop_and_it_goes_on_when_time_runs_again()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        gui.OnP2GetHit();
        gui.OnP2GetHit();
        // Four frames (0.07 s) stop inside both the 0.1 s fade-in and the 0.3 s pop, so a freeze
        // can be seen in scale and opacity alike.
        Frames(4);
        var c = gui.ComboTextP1;
        float scale = c.scale, alpha = c.alpha;
        Assert.True(alpha is > 0f and < 1f);

        KiClash.Engine.Time.timeScale = 0f;
        // Three seconds are longer than a counter's whole life, so a counter that ignored the time
        // scale would be over by now.
        host.RunSeconds(3f);
        Assert.Equal(scale, c.scale);
        Assert.Equal(alpha, c.alpha);
        Assert.Equal(2, gui.mHitCounterP1);

        KiClash.Engine.Time.timeScale = 1f;
        // One more second brings the combo to about 1.07 s of game time: settled and still held.
        // The next second takes it past its end.
        host.RunSeconds(1f);
        Assert.Equal(InGameGUI.ComboScale(2), c.scale, 4);
        Assert.Equal(1f, c.alpha);
        host.RunSeconds(1f);
        Assert.False(c.shown);
    }

    [Fact]
    public void Nothing_of_the_counters_runs_on_once_the_hud_is_gone()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        gui.OnP2GetHit();
        gui.OnP1GetHit();
        // Adds a banner animation to the two counters, so that different kinds of running tween
        // are alive when the HUD is destroyed.
        gui.ExcuteReadyFX();
        Frames(3);
        KiClash.Engine.GameObject.Destroy(gui.gameObject);
        Frames(2);
        // The count belongs to the whole tween system and not to this HUD, so a single leftover
        // animation shows up here.
        Assert.Equal(0, KiClash.Engine.Tweens.activeCount);
    }
}

/// <summary>The banners' scale over time (the default ease, 0.2 s) and the order of the end-of-fight banners.</summary>
public sealed class BannerTests : EngineTest
{
    [Fact]
    public void Ready_grows_on_the_default_ease_holds_a_second_shrinks_and_hides()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        Frames(1);
        gui.ExcuteReadyFX();
        var b = gui.readyImg;
        Assert.True(b.shown);
        Assert.Equal(0f, b.scale);
        Frames(6);
        // The ease follows 1 - (1 - t)², which gives 1 - 0.25 = 0.75 at half of the 0.2 s.
        Assert.Equal(0.75f, b.scale, 2); // half the time, three quarters of the way: eased out
        Frames(6);
        Assert.Equal(1f, b.scale);
        host.RunSeconds(0.75f);
        Assert.Equal(1f, b.scale);
        host.RunSeconds(0.15f); // 1.1 s: shrinking
        Assert.InRange(b.scale, 0.05f, 0.6f);
        host.RunSeconds(0.2f);
        Assert.Equal(0f, b.scale);
        // Shrinking to nothing and hiding are separate steps: at 1.3 s the scale is already 0, but
        // the banner is switched off only later.
        Assert.True(b.shown);
        host.RunSeconds(0.25f); // 1.55 s
        Assert.False(b.shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ko_banner_grows_after_a_second_then_gives_way_to_the_result(bool win)
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        if (win) gui.ExcuteWinFX(); else gui.ExcuteLoseFX();
        host.RunSeconds(0.9f);
        Assert.True(gui.koImg.shown);
        // The banner is switched on at once but waits at scale 0 through the first second, so
        // shown alone does not mean that it can be seen.
        Assert.Equal(0f, gui.koImg.scale);
        host.RunSeconds(0.4f);
        Assert.Equal(1f, gui.koImg.scale);
        host.RunSeconds(1.6f); // 2.9 s
        Assert.True(gui.koImg.shown);
        Assert.False(gui.winImg.shown || gui.loseImg.shown);
        // At 3.3 s the KO banner is gone and the result has had time to finish its own growth to
        // full scale.
        host.RunSeconds(0.4f);
        Assert.False(gui.koImg.shown);
        var result = win ? gui.winImg : gui.loseImg;
        var other = win ? gui.loseImg : gui.winImg;
        Assert.True(result.shown);
        Assert.Equal(1f, result.scale);
        Assert.False(other.shown);

        gui.HideAll();
        Assert.False(gui.koImg.shown || gui.winImg.shown || gui.loseImg.shown);
    }
}

/// <summary>The HUD's layout table: what is on screen at the same time keeps apart and on the canvas.</summary>
public sealed class HudLayoutTests : EngineTest
{
    public static TheoryData<string, string> Pairs()
    {
        var names = new[] { "left panel", "right panel", "pause button", "push button", "player's combo", "opponent's combo", "hint" };
        var d = new TheoryData<string, string>();
        // Starting j after i gives each pair once and skips a piece paired with itself: seven
        // names make 21 pairs.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++) d.Add(names[i], names[j]);
        return d;
    }

    /// <summary>Every piece at its largest: the combo counters at a two-digit count at full scale (with room for
    /// their tilt), the push button at the top of its pulse, the widest hint there is.</summary>
    static Dictionary<string, Rect> Pieces()
    {
        var gui = new GameObject("hud").AddComponent<InGameGUI>();
        for (int i = 0; i < 12; i++) { gui.OnP2GetHit(); gui.OnP1GetHit(); }
        // No frames run here, so the counters' scale is set by hand to the largest value of the
        // pop.
        gui.ComboTextP1.scale = gui.ComboTextP2.scale = InGameGUI.ComboScale(12) * 1.02f; // the out-back overshoot
        var push = HudLayout.PushButton;
        var hint = HintBanner.Bounds(FightHints.Kind.Transform, FightHints.Device.Keyboard);
        // Key names and captions differ by device, so the hints are compared and the widest is
        // kept.
        foreach (var k in new[] { FightHints.Kind.Transform, FightHints.Kind.Ultimate })
            foreach (var d in new[] { FightHints.Device.Keyboard, FightHints.Device.Pad, FightHints.Device.Touch })
                if (HintBanner.Bounds(k, d).width > hint.width) hint = HintBanner.Bounds(k, d);
        return new Dictionary<string, Rect>
        {
            ["left panel"] = HudLayout.P1Panel,
            ["right panel"] = HudLayout.P2Panel,
            ["pause button"] = HudLayout.PauseButton,
            ["push button"] = push.Expand(push.width * 0.04f),
            ["player's combo"] = gui.ComboTextP1.Extent(HudLayout.ComboP1).Expand(8f),
            ["opponent's combo"] = gui.ComboTextP2.Extent(HudLayout.ComboP2).Expand(8f),
            ["hint"] = hint,
        };
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Pieces_shown_together_do_not_overlap(string a, string b)
    {
        var p = Pieces();
        Assert.False(p[a].Overlaps(p[b]), $"{a} {p[a]} overlaps {b} {p[b]}");
    }

    [Fact]
    public void Every_piece_is_on_the_canvas_and_the_panels_mirror_each_other()
    {
        // The banner is checked against the canvas only. It is left out of the overlap pairs.
        foreach (var (name, r) in Pieces().Append(new("banner", HudLayout.Banner)))
            Assert.True(r.x >= 0f && r.y >= 0f && r.xMax <= HudLayout.CanvasWidth && r.yMax <= HudLayout.CanvasHeight,
                $"{name} {r} leaves the canvas");
        // The left panel's left margin must equal the right panel's right margin. With a margin of
        // m on the left, the right panel has to end at the canvas width minus m.
        Assert.Equal(HudLayout.CanvasWidth, HudLayout.P1Panel.x + HudLayout.P2Panel.xMax);
        Assert.Equal(HudLayout.P1Panel.y, HudLayout.P2Panel.y);
        Assert.Equal(HudLayout.P1Panel.size, HudLayout.P2Panel.size);
        Assert.Equal(HudLayout.P1Panel.yMax, InGameGUI.PanelsBottom);
    }
}

public sealed class HudAllocationTests : EngineTest
{
    [Fact]
    public void A_warm_hud_ticks_and_draws_without_allocating()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        gui.p1Name = "KAIRO";
        gui.p2Name = "RYNA";
        gui.p1Hub.SetAvatar("KAIRO_1");
        gui.p2Hub.SetAvatar("RYNA_1");
        gui.ShowMenuButton(true);
        gui.ShowPushButton(true);
        gui.ExcuteReadyFX();
        var dl = new KiClash.Engine.DrawList();
        void Step(int i)
        {
            gui.p1Hub.SetHp(1f - (i % 50) * 0.01f);
            gui.p2Hub.SetKi(i % 100);
            if (i % 20 == 0) gui.OnP2GetHit();
            dl.Clear();
            gui.DrawScreen(dl);
        }
        // The warm-up runs real frames, so tweens play and the KI texts from 0% to 99% have been
        // shown once before counting.
        for (int i = 0; i < 240; i++) { Step(i); Frames(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The measured loop runs no engine frames, so only HUD work is counted. The combo cannot
        // expire either: it goes on from 12 to 24, counts the warm-up did not reach.
        for (int i = 0; i < 240; i++) { Step(i); gui.p1Hub.Tick(1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Hits landing while the frames run: mid pop, mid fade, during the hold, after the combo ended.</summary>
    [Fact]
    public void Hits_allocate_nothing_however_they_fall()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The gap between hits changes every 120 frames: 2 hits during the pop, 9 just
                // after the fade-in, 40 during the hold, and 110 outlasts the counter so that a
                // new combo begins. The other side uses three frames more, which keeps the two out
                // of step.
                int gap = (i / 120 % 4) switch { 0 => 2, 1 => 9, 2 => 40, _ => 110 };
                if (i % gap == 0) gui.OnP2GetHit();
                if (i % (gap + 3) == 0) gui.OnP1GetHit();
                Frames(1);
            }
        }
        // 480 frames go through all four gaps once. The measured run of 960 goes through them
        // twice.
        Run(480);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(960);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
