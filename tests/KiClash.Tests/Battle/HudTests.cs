using Xunit;

namespace KiClash.Tests.Battle;

[Collection(Plain.HudBars)]
public sealed class HubTests
{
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
        Tick(hub, 12);
        Assert.InRange(hub.IMG_DELAYHP, 0.985f, 0.999f);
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
        Tick(hub, 40);
        Assert.Equal(1f, hub.IMG_DELAYHP);
    }

    [Fact]
    public void After_a_heal_the_next_hit_trails_from_the_healed_value()
    {
        var hub = new Hub();
        hub.SetHp(0.4f);
        Tick(hub, 900);
        hub.SetHp(0.9f);
        hub.SetHp(0.7f);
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
        Assert.Same(first, hub.TXT_KI);
    }
}

public sealed class ComboTests : EngineTest
{
    [Fact]
    public void Counts_1_to_12_grow_to_their_target_scales()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        float[] scales = { 1f, 1.17f, 1.33f, 1.5f, 1.5f, 1.5f, 2f, 2f, 2f, 2f, 2.5f, 2.5f };
        for (int i = 0; i < 12; i++)
        {
            gui.OnP2GetHit();
            Assert.Equal(i + 1, gui.mHitCounterP1);
            Assert.Equal((i + 1).ToString(), gui.ComboTextP1.text);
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
        for (int i = 0; i < hits; i++) gui.OnP2GetHit();
        Assert.Equal(text, gui.ComboTextP1.text);
        Assert.Equal(label, InGameGUI.ComboLabel(gui.mHitCounterP1));
    }

    [Fact]
    public void A_hit_1_5_s_later_keeps_the_combo_and_2_s_later_starts_a_new_one()
    {
        var gui = new KiClash.Engine.GameObject("hud").AddComponent<InGameGUI>();
        gui.OnP1GetHit();
        host.RunSeconds(1.5f);
        gui.OnP1GetHit();
        Assert.Equal(2, gui.mHitCounterP2);
        host.RunSeconds(2f);
        Assert.False(gui.ComboTextP2.shown);
        gui.OnP1GetHit();
        Assert.Equal(1, gui.mHitCounterP2);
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
        for (int i = 0; i < 240; i++) { Step(i); Frames(1); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++) { Step(i); gui.p1Hub.Tick(1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
