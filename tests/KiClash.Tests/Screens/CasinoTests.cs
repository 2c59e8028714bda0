/*
 * Exercises the lucky wheel from button press to saved wallet: the prize table and draw, the turn,
 * tripling by advert, the price of a spin, and each input device. A typical test opens the view,
 * rigs the random, presses a button, pumps frames until a dialog appears, and then compares the
 * wallet on disk with what the wheel showed. Open comes before RigDraw, because the rigging reads
 * the static prize table that showing the view brings up to date. The clock, the advert player and
 * the random generator are static too, so tests set them up explicitly instead of relying on what
 * ran before.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests.Screens;

/// <summary>The lucky wheel on the real templates and managers, the shipped fighter table and a fresh profile
/// (which owns none of the three prize fighters). The game's random is seeded per test so the draw is fixed.</summary>
public sealed class CasinoTests : SelectionTest
{
    /// <summary>
    /// The time the game sees. The constructor's lambda reads this field on each call, so assigning
    /// a later value moves the cooldown on without waiting.
    /// </summary>
    DateTime now = new(2026, 6, 1, 12, 0, 0);

    /// <summary>
    /// A null advert player is the "no video service" case, so a test that wants a video must
    /// install its own after this has run.
    /// </summary>
    public CasinoTests()
    {
        DateTimeHelper.clockOverride = () => now;
        MenuAds.player = null;
    }

    /// <summary>
    /// The player is static: a delegate left here would answer the adverts of the next test.
    /// </summary>
    public override void Dispose()
    {
        MenuAds.player = null;
        base.Dispose();
    }

    static List<ConfigFighterRecord> records => ConfigDataManager.configFighter.records;
    /// <summary>
    /// Position in the fighter table, or -1 for an unknown key, in which case indexing records with
    /// it throws. Empty entries in the table are skipped by the null check.
    /// </summary>
    static int Row(string key) => records.FindIndex(r => r?.name == key);

    CasinoView Open() => Show<CasinoView>(ViewIndex.CasinoView);

    /// <summary>
    /// Reads the save from disk, not from memory, so a payment that was never written fails the
    /// test. The preferences file is JSON whose "strings" object holds the save as a JSON text,
    /// hence the two parses. It throws if nothing has been saved yet.
    /// </summary>
    JsonElement Stored()
    {
        var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, PlayerPrefs.FileName))).RootElement;
        return JsonDocument.Parse(prefs.GetProperty("strings").GetProperty(DataManager.SAVE_GAME_DATA).GetString()!).RootElement;
    }

    (int pell, int diamond) StoredWallet() { var s = Stored(); return (s.GetProperty("pell").GetInt32(), s.GetProperty("diamond").GetInt32()); }

    /// <summary>
    /// Looks in the saved list of unlocked fighters, so an unlock held only in memory does not
    /// count.
    /// </summary>
    bool StoredOwns(string key) => Stored().GetProperty("unlockCharacter").EnumerateArray().Any(e => e.GetString() == key);

    /// <summary>Seeds the game's random so that the next spin draws <paramref name="slot"/>.</summary>
    static void RigDraw(int slot)
    {
        // Tries seeds until one draws the wanted slot. The rarest slot has 800 chances in 100000,
        // about one seed in 125, so the limit leaves ample room.
        for (int seed = 1; seed < 100000; seed++)
        {
            Rand.InitState(seed);
            // This has to be the same call the spin makes, with the same range and table; a
            // different range would give another slot for the same seed.
            if (CasinoView.PickSlot(CasinoView.sConfigReward, Rand.Range(0, CasinoView.TotalChance)) != slot) continue;
            // The trial draw used up the seed's first number, so the seed is set again for the
            // game to get that same number. Anything else drawing from Rand before the press would
            // spoil the rigging.
            Rand.InitState(seed);
            return;
        }
        // Reached if the slot has no chance in the current table; failing here is clearer than a
        // later mismatch in the prize.
        throw new InvalidOperationException($"no seed draws slot {slot}");
    }

    /// <summary>Frames until the wheel has stopped and the prize's question or message is up.</summary>
    void UntilPrizeAsked() => host.RunUntil(() => dialog is MessageWithOptionDialog or MessageDialog, 900);

    /// <summary>Frames until the prize is paid, its coins have landed and the message says so.</summary>
    void UntilPrizeTold(CasinoView v) => host.RunUntil(() => dialog is MessageDialog && !v.mIsSpinning, 900);

    /// <summary>
    /// Reads the caption as a number, so "1,000" gives 1000. A fighter's caption is empty and would
    /// throw, so this suits coin and diamond slots only.
    /// </summary>
    static int Shown(CasinoView v, int slot) => int.Parse(v.RewardTexts[slot].text, NumberStyles.AllowThousands, CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- the draw and the table

    [Theory]
    // r -> slot (the chances in wheel order: 800, 32200, 5000, 20000, 1000, 10000, 30000, 1000)
    [InlineData(0, 0)]
    [InlineData(799, 0)]
    [InlineData(800, 1)]
    [InlineData(32999, 1)]
    [InlineData(33000, 2)]
    [InlineData(98999, 6)]
    [InlineData(99000, 7)]
    [InlineData(99999, 7)]
    [InlineData(123456, 7)]
    public void The_draw_walks_the_slots_by_their_chances(int r, int slot)
    {
        Open();
        // The draw is taken from 0 up to TotalChance, so the chances must add up to exactly that
        // or the last slot would gain or lose odds.
        Assert.Equal(CasinoView.TotalChance, CasinoView.sConfigReward.Sum(c => c.chance));
        // Each slot starts where the sum before it ends: 800 + 32200 = 33000, so 32999 is still
        // slot 1 and 33000 is the first of slot 2. A number past the total, such as 123456, falls
        // to the last slot.
        Assert.Equal(slot, CasinoView.PickSlot(CasinoView.sConfigReward, r));
    }

    public static TheoryData<string[], string> Owned() => new()
    {
        // candidates owned -> the prize fighter (walking the table from its end), or none
        { new string[0], "Boss9" },
        { new[] { "Boss9" }, "Boss8" },
        { new[] { "Boss9", "Boss8" }, "GOD BLACK RHUNE" },
        { new[] { "GOD BLACK RHUNE", "Boss9", "Boss8" }, null },
    };

    [Theory]
    [MemberData(nameof(Owned))]
    public void Slot_0_is_the_last_locked_candidate_of_the_table_or_1000_diamonds(string[] owned, string hero)
    {
        // Ownership is set before the view opens, since slot 0 is chosen from what the profile
        // owns at that moment.
        foreach (var k in owned) DataManager.I.UnlockNewCharacter(CurrencyType.PELL, 0, k);
        var v = Open();
        var slot0 = CasinoView.sConfigReward[0];
        if (hero == null)
        {
            // The table's amount is 100 while the caption reads 1,000, so the amount is not the
            // number a player sees. Checks on payment therefore start from the caption.
            Assert.Equal((CasinoRewardType.DIAMOND, 100, 800), (slot0.type, slot0.amount, slot0.chance));
            // -1 means that no fighter is on offer.
            Assert.Equal(-1, v.mHeroReward);
            Assert.Equal("1,000", v.RewardTexts[0].text);
            Assert.Null(v.RewardImages[0].skin);
            Assert.Equal(IconKind.Diamond, v.RewardImages[0].icon);
            return;
        }
        Assert.Equal((CasinoRewardType.FIGHTER, 1, 800), (slot0.type, slot0.amount, slot0.chance));
        Assert.Equal(Row(hero), v.mHeroReward);
        Assert.Equal("", v.RewardTexts[0].text);
        // The transformed hero is shown in its ascended form, the others in their menu skin.
        Assert.Equal(hero == "GOD BLACK RHUNE" ? "RHUNE_3" : records[Row(hero)].skin_name, v.RewardImages[0].skin);
        // Captions of slots 1 to 7 in wheel order; the other tests rely on these numbers when they
        // name a slot and its prize.
        Assert.Equal(new[] { "100", "250", "200", "500", "300", "50", "1,000" }, v.RewardTexts.Skip(1).Select(t => t.text));
    }

    [Fact]
    public void Winning_the_fighter_unlocks_it_for_nothing_and_the_wheel_offers_the_next_candidate_then_the_diamonds()
    {
        // Coins to lose: if an unlock or a spin were charged, the wallet check in the loop would
        // no longer read 1000.
        DataManager.I.AddPell(1000);
        var v = Open();
        foreach (var (won, next) in new[] { ("Boss9", "Boss8"), ("Boss8", "GOD BLACK RHUNE"), ("GOD BLACK RHUNE", null) })
        {
            // An hour is past the free spin's 900 seconds, so each round is free. Without it the
            // second press would cost 300 coins.
            now = now.AddHours(1);
            // The previous round has moved the random on, so each round needs its own rigging.
            RigDraw(0);
            v.FreeButton.Click();
            UntilPrizeTold(v);
            // A fighter is paid at once, with no tripling offer.
            Assert.Equal(CasinoView.FighterMessage + records[Row(won)].display_name + "!!", DialogMessage());
            Assert.True(StoredOwns(won));
            Assert.Equal((1000, 0), StoredWallet());
            ((MessageDialog)dialog).OnBack();
            // Closing the message takes a few frames, and the checks below need the rebuilt wheel.
            Frames(2);
            // The wheel is built and drawn again at once.
            if (next == null)
            {
                Assert.Equal(CasinoRewardType.DIAMOND, CasinoView.sConfigReward[0].type);
                Assert.Equal("1,000", v.RewardTexts[0].text);
                Assert.Null(v.RewardImages[0].skin);
            }
            else
            {
                Assert.Equal(Row(next), v.mHeroReward);
                Assert.Equal(CasinoView.AvatarSkin(Row(next)), v.RewardImages[0].skin);
            }
        }
        // A fresh showing keeps the rebuilt table.
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        v = Open();
        Assert.Equal(CasinoRewardType.DIAMOND, CasinoView.sConfigReward[0].type);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The unlock happens while the menu is showing, so the wheel can learn of it only by working
    /// out slot 0 again at its next showing.
    /// </summary>
    [Fact]
    public void A_prize_fighter_bought_elsewhere_is_no_longer_offered()
    {
        Assert.Equal(Row("Boss9"), Open().mHeroReward);
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        DataManager.I.UnlockNewCharacter(CurrencyType.DIAMOND, 0, "Boss9");
        var v = Open();
        Assert.Equal(Row("Boss8"), v.mHeroReward);
        Assert.Equal("BOSS8_1", v.RewardImages[0].skin);
    }

    // ---------------------------------------------------------------- the spin

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_wheel_turns_for_five_and_a_half_seconds_and_stops_with_the_drawn_slot_under_the_pointer(int slot)
    {
        var v = Open();
        // A spin before, so the wheel does not start from rest at 0.
        v.RotateObject.localRotation = -1234f;
        RigDraw(slot);
        v.FreeButton.Click();
        Assert.True(v.mIsSpinning);
        Assert.Equal(slot, v.landedSlot);
        // Read after the press, because the press first brings the angle back within one turn:
        // -1234 points the same way as 206. Read earlier, it would fail the range check below.
        float start = v.RotateObject.localRotation;
        // The two checks straddle the end of the turn: still moving 0.1 s before SpinSeconds, at
        // rest 0.1 s after it.
        host.RunSeconds(CasinoView.SpinSeconds - 0.1f);
        Assert.True(Tweens.IsTweening(v.RotateObject));
        // -1 means no slot is lit; the highlight must not give the result away while the wheel
        // still turns.
        Assert.Equal(-1, v.wheel.highlight);
        host.RunSeconds(0.2f);
        Assert.False(Tweens.IsTweening(v.RotateObject));
        float end = v.RotateObject.localRotation;
        // Twelve to seventeen turns from where it stood (within one turn), all one way.
        Assert.InRange(start, 0f, 360f);
        // The angle falls as the wheel turns, so the distance is start minus end. One turn is
        // allowed on either side of twelve to seventeen because the start lies anywhere within a
        // turn, and 10 degrees more because the wheel may stop off centre.
        Assert.InRange(start - end, 11 * 360f, 18 * 360f + 10f);
        Assert.Equal(slot, CasinoView.SlotAt(end));
        // Signed distance from the slot's centre, wrapped to -180..180. The remainder keeps its
        // sign in C#, so 540 is added first: a difference of -3605 gives -5, then 535, then 175,
        // and finally -5.
        float off = ((end - slot * CasinoView.SlotAngle) % 360f + 540f) % 360f - 180f;
        Assert.InRange(off, -10f, 10f);
        Assert.Equal(slot, v.wheel.highlight);
        // On screen: of the eight prizes, the drawn one is the nearest to the pointer at the top.
        var top = v.RotateObject.canvasRect.center - new Vector2(0f, CasinoWheel.FaceRadius);
        // Measures positions on the canvas instead of angles, so a wrong direction of rotation
        // shows up here even if SlotAt makes the same mistake.
        int nearest = Enumerable.Range(0, 8).OrderBy(i => Vector2.Distance(v.RewardImages[i].rectTransform.canvasRect.center, top)).First();
        Assert.Equal(slot, nearest);
        // Half a second later the prize is offered (a fighter is paid at once).
        Assert.Null(dialog);
        host.RunSeconds(CasinoView.RewardDelay + 0.05f);
        if (slot == 0) Assert.Equal(CasinoView.FighterMessage + records[Row("Boss9")].display_name + "!!", DialogMessage());
        else Assert.IsType<MessageWithOptionDialog>(dialog);
    }

    /// <summary>
    /// Slot 0 appears only with every candidate owned: as a fighter it has no number to read and no
    /// tripling offer to answer.
    /// </summary>
    public static TheoryData<int, bool> Prizes() => new()
    {
        // slot, every candidate owned (slot 0 then pays diamonds)
        { 0, true }, { 1, false }, { 2, false }, { 3, false }, { 4, false }, { 5, false }, { 6, false }, { 7, false },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_prize_pays_what_the_wheel_shows_once_and_is_on_disk(int slot, bool allOwned)
    {
        if (allOwned) foreach (var k in CasinoView.CharacterList) DataManager.I.UnlockNewCharacter(CurrencyType.PELL, 0, k);
        var v = Open();
        // Taken from the caption before the spin, so the offer, the message and the wallet are all
        // held to what the player was shown.
        int shows = Shown(v, slot);
        bool coins = CasinoView.sConfigReward[slot].type == CasinoRewardType.PELL;
        RigDraw(slot);
        v.FreeButton.Click();
        UntilPrizeAsked();
        var ask = Assert.IsType<MessageWithOptionDialog>(dialog);
        // The offer names the tripled amount: a slot showing 250 asks about 750.
        Assert.Equal(string.Format(CasinoView.X3Message, shows * 3, coins ? "Pell" : "Diamond"), ask.msg.text);
        Assert.Equal((CasinoView.X3Option, CasinoView.ClaimOption), (ask.optionText.text, ask.okText.text));
        Assert.True(ask.adsText.gameObject.activeSelf);
        ask.OnBack(); // Claim
        UntilPrizeTold(v);
        Assert.Equal(string.Format(coins ? CasinoView.PellMessage : CasinoView.DiamondMessage, shows), DialogMessage());
        var expected = coins ? (shows, 0) : (0, shows);
        Assert.Equal(expected, StoredWallet());
        Assert.Equal(expected, (DataManager.I.pell, DataManager.I.diamond));
        Assert.Equal(ScreenParts.Amount(shows), (coins ? v.pell : v.diamond).text);
        // Pressing the answer again, or a late call, pays nothing more.
        ask.OnBack();
        // By now the prize has been paid, so a direct call with another amount must be ignored.
        // The 60 frames give a delayed payment time to turn up.
        v.GetCasinoReward(CasinoRewardType.PELL, 5000);
        Frames(60);
        Assert.Equal(expected, StoredWallet());
        // The spin counted once toward the day's video task.
        Assert.Equal(1, Stored().GetProperty("dailyTask").GetProperty(((int)DailyTaskType.VIDEO_ADS).ToString()).GetProperty("number").GetInt32());
        Assert.Empty(errors);
    }

    // ---------------------------------------------------------------- tripling

    [Theory]
    // adverts today -> the tripling offer
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void The_tripling_offer_stops_after_twenty_adverts_a_day(int watched, bool offered)
    {
        // Sets the day's count directly and saves it, which spares the test nineteen or twenty
        // adverts. 19 still gets the offer, and 20 is the first count without it.
        profile.rewardVideoView = watched;
        DataManager.I.SaveGameData();
        var v = Open();
        RigDraw(1);
        v.FreeButton.Click();
        // This wait ends on either kind of dialog, so it serves both rows: the offer, or the plain
        // message when there is none.
        UntilPrizeAsked();
        if (offered)
        {
            Assert.IsType<MessageWithOptionDialog>(dialog);
            return;
        }
        UntilPrizeTold(v);
        Assert.Equal(string.Format(CasinoView.PellMessage, 100), DialogMessage());
        // Searches the whole stack, since an offer hidden beneath the message would otherwise go
        // unnoticed.
        Assert.DoesNotContain(DialogManager.I.dialogStack, d => d is MessageWithOptionDialog);
        Assert.Equal((100, 0), StoredWallet());
    }

    [Fact]
    public void A_watched_tripling_video_pays_three_times_once_and_counts_the_advert()
    {
        int shows = 0;
        // Reports the end of the video twice on purpose. The second report must neither pay
        // another 750 nor count a second advert.
        MenuAds.player = done => { shows++; done(); done(); };
        var v = Open();
        RigDraw(2); // 250 diamonds
        v.FreeButton.Click();
        UntilPrizeAsked();
        ((MessageWithOptionDialog)dialog).optionButton.Click();
        UntilPrizeTold(v);
        Assert.Equal(1, shows);
        Assert.Equal(string.Format(CasinoView.DiamondMessage, 750), DialogMessage());
        Assert.Equal((0, 750), StoredWallet());
        Assert.Equal(1, Stored().GetProperty("rewardVideoView").GetInt32());
        // The prize's advert is tracked as CASINO_REWARD, while the one that buys a spin is
        // tracked as CASINO.
        Assert.Equal("CASINO_REWARD", GameDataManager.I.lastTrackingParams["Ads_Type"]);
        Frames(60);
        Assert.Equal((0, 750), StoredWallet());
    }

    [Theory]
    [InlineData("skipped")]
    [InlineData("no video service")]
    public void A_tripling_video_not_watched_to_the_end_pays_the_plain_prize_and_the_wheel_is_idle_again(string how)
    {
        // A skipped video is a player that never calls back. The other row leaves the player null,
        // so no video starts. In both cases the view has to end its wait without being told the
        // video finished.
        if (how == "skipped") MenuAds.player = _ => { };
        var v = Open();
        RigDraw(3); // 200 coins
        v.FreeButton.Click();
        UntilPrizeAsked();
        ((MessageWithOptionDialog)dialog).optionButton.Click();
        UntilPrizeTold(v);
        Assert.Equal(string.Format(CasinoView.PellMessage, 200), DialogMessage());
        Assert.Equal((200, 0), StoredWallet());
        Assert.Equal(0, Stored().GetProperty("rewardVideoView").GetInt32());
        Assert.False(v.waitingForVideo);
        // All of these are locked during a spin; one left locked would trap the player on this
        // screen.
        Assert.True(v.BuyButton.interactable && v.AdsButton.interactable && v.backButton.interactable);
        // And the way out works again.
        ((MessageDialog)dialog).OnBack();
        Frames(2);
        v.OnBack();
        Wait();
        Assert.Equal(ViewIndex.MenuView, shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tripling_video_on_the_desktop_s_advert_service_skipped_pays_plain_and_watched_pays_triple(bool watch)
    {
        var v = Open();
        PlatformStart.Run(Tarn.Desktop.AdServiceMode.Normal);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Waits by the wall clock, up to 20 seconds, where the other waits count frames. The short
        // sleep lets real time pass between frames.
        void Until(Func<bool> condition)
        {
            while (!condition()) { Assert.True(sw.Elapsed.TotalSeconds < 20, "timed out"); Frames(1); Thread.Sleep(1); }
        }
        Until(() => VideoAdService.IsReady(VideoAdService.RewardedPlacement));
        RigDraw(5); // 300 coins
        v.FreeButton.Click();
        UntilPrizeAsked();
        ((MessageWithOptionDialog)dialog).optionButton.Click();
        Until(() => Tarn.Desktop.AdCards.videoShowing);
        // The spin is not over while the video plays, so mIsSpinning stays set through the whole
        // wait.
        Assert.True(v.waitingForVideo && v.mIsSpinning);
        // Escape skips the video; in the other row it is left to run to its end.
        if (!watch) Tap(Key.Escape);
        Until(() => dialog is MessageDialog && !v.mIsSpinning);
        // Slot 5 shows 300, so a watched video pays 3 × 300 = 900.
        int paid = watch ? 900 : 300;
        Assert.Equal(string.Format(CasinoView.PellMessage, paid), DialogMessage());
        Assert.Equal((paid, 0), StoredWallet());
        Assert.Equal(watch ? 1 : 0, Stored().GetProperty("rewardVideoView").GetInt32());
        Assert.True(v.FreeButton.interactable && v.backButton.interactable);
        PlatformStart.ResetAll();
    }

    [Fact]
    public void A_spin_s_prize_is_paid_even_when_the_wheel_is_taken_off_screen_while_it_turns()
    {
        var v = Open();
        RigDraw(7); // 1000 coins
        v.FreeButton.Click();
        // Far enough to be in mid-turn, well before the prize would be offered.
        Frames(30);
        ViewManager.SwitchView(ViewIndex.MenuView);
        Settle();
        Assert.Equal((1000, 0), StoredWallet());
        // Time for the abandoned turn to have run out; its end must not pay the prize a second
        // time.
        Frames(400);
        Assert.Equal((1000, 0), StoredWallet());
        Assert.False(v.mIsSpinning);
    }

    // ---------------------------------------------------------------- paying for spins

    [Fact]
    public void The_free_button_100_s_after_a_free_spin_costs_300_coins_and_keeps_the_cooldown()
    {
        var v = Open();
        Assert.True(v.FreeText.gameObject.activeSelf);
        Assert.False(v.PellRow.activeSelf);
        // Slot 6 pays no coins, which keeps the coin wallet at zero for the price checks further
        // down.
        RigDraw(6);
        v.FreeButton.Click();
        Assert.True(v.mIsSpinning);
        // The cooldown starts at the press, not when the prize is paid, and is saved at once, so
        // restarting during the turn wins no second free spin.
        Assert.Equal(now, profile.lastFreeCasino);
        Assert.Equal(now, Stored().GetProperty("lastFreeCasino").GetDateTime());
        UntilPrizeAsked();
        ((MessageWithOptionDialog)dialog).OnBack();
        UntilPrizeTold(v);
        ((MessageDialog)dialog).OnBack();
        Frames(2);
        // Kept because now moves on, while the cooldown must go on counting from this moment.
        var freeAt = now;

        now = now.AddSeconds(100);
        Frames(70);
        Assert.False(v.FreeText.gameObject.activeSelf);
        Assert.True(v.PellRow.activeSelf);
        // 900 - 100 = 800 seconds left, which is 13 minutes 20.
        Assert.Equal("Free on 00:13:20", v.freeCooldownCaption);
        Assert.Equal("x300", v.PellText.text);

        // Fewer than 300 coins: nothing at all.
        DataManager.I.AddPell(299);
        v.FreeButton.Click();
        Frames(2);
        Assert.False(v.mIsSpinning);
        Assert.Null(dialog);
        Assert.Equal(299, StoredWallet().pell);

        // 299 + 1 makes exactly the price, so this is the lowest balance that can pay; it leaves
        // 0.
        DataManager.I.AddPell(1);
        v.FreeButton.Click();
        Assert.True(v.mIsSpinning);
        Assert.Equal(0, StoredWallet().pell);
        Assert.Equal(freeAt, Stored().GetProperty("lastFreeCasino").GetDateTime());
        // A second press while it turns does nothing.
        DataManager.I.AddPell(300);
        // Two ways in, the button's submit and the method itself; neither may take the 300 coins
        // during a turn.
        v.FreeButton.OnSubmit();
        v.FreeSpin();
        Assert.Equal(300, StoredWallet().pell);

        // At 900 s the free spin is back.
        now = freeAt.AddSeconds(901);
        Frames(130);
        Assert.True(v.FreeText.gameObject.activeSelf);
        Assert.False(v.FreeOnRow.activeSelf);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void A_diamond_spin_costs_ten_or_says_there_are_not_enough(int diamonds, bool spins)
    {
        DataManager.I.AddDiamond(diamonds);
        var v = Open();
        Assert.Equal("x10", v.BuyText.text);
        v.BuyButton.Click();
        // Gives the refusal message time to open; the spin itself has already been charged at the
        // press.
        Frames(2);
        Assert.Equal(spins, v.mIsSpinning);
        Assert.Equal(spins ? 0 : diamonds, StoredWallet().diamond);
        if (!spins) Assert.Equal(CasinoView.NotEnoughMessage, DialogMessage());
        else Assert.Null(dialog);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advert_spin_spins_only_for_a_video_watched_to_the_end(bool watched)
    {
        // Calls back inside the click itself, so the spin can be checked straight after it without
        // pumping frames.
        MenuAds.player = done => { if (watched) done(); };
        var v = Open();
        // Makes sure there is a save to read, since an advert that was not watched may write none.
        DataManager.I.SaveGameData();
        v.AdsButton.Click();
        Assert.Equal(watched, v.mIsSpinning);
        Assert.Equal(watched ? 1 : 0, Stored().GetProperty("rewardVideoView").GetInt32());
        if (watched) Assert.Equal("CASINO", GameDataManager.I.lastTrackingParams["Ads_Type"]);
        // The advert and the spin it pays for count together as one toward the day's task, not
        // two.
        Assert.Equal(watched ? 1 : 0, DataManager.I.GetDailyMission(DailyTaskType.VIDEO_ADS).number);
    }

    // ---------------------------------------------------------------- keys, pad, mouse

    void Tap(Key k) { Input.SetKey(k, true); Frames(1); Input.SetKey(k, false); Frames(1); }
    /// <summary>
    /// Holds the button for one frame and releases it for one, so that a following tap is seen as a
    /// new press.
    /// </summary>
    void TapPad(PadButton b) { Input.SetPadButton(b, true); Frames(1); Input.SetPadButton(b, false); Frames(1); }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void One_device_alone_spins_claims_and_leaves_and_back_waits_while_the_wheel_turns(string device)
    {
        var v = Open();
        // Rigged before any input, so every device gets the same 300 coins and the checks below
        // hold for all three.
        RigDraw(5);
        void Back()
        {
            if (device == "pad") TapPad(PadButton.B); else Tap(Key.Escape);
        }
        // The mouse clicks the free button; keys and pad: the first press shows the focus on it, the next spins.
        if (device == "mouse") Click(v.FreeButton.rectTransform.canvasRect.center);
        else
        {
            if (device == "keys") Tap(Key.Up); else { Input.SetPadConnected(true); TapPad(PadButton.DpadUp); }
            Assert.Same(v.FreeButton, UIEvents.selected);
            if (device == "keys") Tap(Key.Enter); else TapPad(PadButton.A);
        }
        Assert.True(v.mIsSpinning);
        // Back while it turns (the key, or the mouse on the back arrow): ignored, nothing lost.
        void Leave()
        {
            if (device == "mouse") Click(v.backButton.rectTransform.canvasRect.center); else Back();
        }
        Leave();
        // Long enough for a change of view to begin, had the press been accepted.
        Wait(0.5f);
        Assert.Equal(ViewIndex.CasinoView, shown);
        UntilPrizeAsked();
        // On the offer, back (or the mouse on "Claim") claims the plain prize.
        var ask = (MessageWithOptionDialog)dialog;
        // The text's parent is the button, so the click lands on the button's centre.
        if (device == "mouse") Click(ask.okText.transform.parent.gameObject.rectTransform.canvasRect.center); else Back();
        UntilPrizeTold(v);
        Assert.Equal((300, 0), StoredWallet());
        // The message's OK (Enter, A or a click) closes it, and keys and pad go on from the free button.
        switch (device)
        {
            case "keys": Tap(Key.Enter); break;
            case "pad": TapPad(PadButton.A); break;
            default: Click(dialog.defaultSelection.rectTransform.canvasRect.center); break;
        }
        Frames(2);
        Assert.Null(dialog);
        if (device != "mouse") Assert.Same(v.FreeButton, UIEvents.selected);
        Leave();
        Wait();
        Assert.Equal(ViewIndex.MenuView, shown);
        // Leaving plays the back sound whichever device asked for it.
        Assert.Contains(MenuSoundIndex.BACK, sounds);
    }
}
