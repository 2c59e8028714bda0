using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>What a slot of the lucky wheel pays.</summary>
public enum CasinoRewardType
{
    PELL = 0,
    DIAMOND = 1,
    FIGHTER = 2,
    NUM = 3,
}

/// <summary>
/// The lucky wheel: eight slots, a weighted draw made before the wheel turns, then 5.5 s of turning that end on
/// the drawn slot. A spin is free every 900 s, 300 coins while the free one cools down, 10 diamonds at any time,
/// or a watched video. Coin and diamond prizes may be tripled for a video; slot 0 holds a prize fighter while
/// one of three is still locked, and winning it rebuilds the wheel. The wheel is idle or spinning: spinning from
/// the moment a spin is paid until its prize is paid, and the way out waits for that.
/// </summary>
public sealed class CasinoView : View
{
    public enum SpinType { FreeSpin = 0, DiamondSpin = 1, VideoSpin = 2, PellSpin = 3 }

    /// <summary>One slot: what it pays (<see cref="amount"/> × 10) and its weight out of <see cref="TotalChance"/>.</summary>
    public class CasinoRewardConfig
    {
        public CasinoRewardType type;
        public int amount;
        public int chance;

        public CasinoRewardConfig(CasinoRewardType type, int amount, int chance)
        {
            this.type = type;
            this.amount = amount;
            this.chance = chance;
        }
    }

    public const int SpinPrice = 10, TotalChance = 100000, PellSpinPrice = 300, SlotCount = 8;
    public const float SpinSeconds = 5.5f, RewardDelay = 0.5f, SlotAngle = 45f;
    public const string NotEnoughMessage = "You don't have enough resources to spin!!";
    public const string X3Message = "X3 your reward ({0} {1})!!", X3Option = "X3 Reward", ClaimOption = "Claim";
    public const string FighterMessage = "Congratulations! You unlock ";
    public const string DiamondMessage = "Congratulations! You get {0} Diamond from Lucky Spin!!";
    public const string PellMessage = "Congratulations! You get {0} Pell from Lucky Spin!!";
    public const string FreeOn = "Free on ", FreeSpinCaption = "FREE SPIN";

    /// <summary>The prize fighters, in order: the transformed hero, the knight, and the second boss.</summary>
    static readonly string[] sCharacterList = { "GOD BLACK RHUNE", "Boss9", "Boss8" };
    public static IReadOnlyList<string> CharacterList => sCharacterList;

    /// <summary>The prize table, shared by every instance: built on first need, rebuilt after a fighter prize.</summary>
    public static List<CasinoRewardConfig> sConfigReward { get => GameContext.current.casinoRewards; set => GameContext.current.casinoRewards = value; }
    /// <summary>The fighter the shared table offers in slot 0 (−1 = none), kept with the table.</summary>
    static int sHeroReward { get => GameContext.current.casinoHero; set => GameContext.current.casinoHero = value; }

    static readonly Ease[] OutEases = { Ease.OutSine, Ease.OutQuad, Ease.OutCubic, Ease.OutQuart, Ease.OutQuint, Ease.OutExpo, Ease.OutCirc };

    /// <summary>The icon of coins and diamonds, by <see cref="CasinoRewardType"/>.</summary>
    public IconKind[] RewardImageSprites = { IconKind.Coin, IconKind.Diamond };
    public Text pell, diamond;
    public RectTransform RotateObject;
    public CasinoWheel wheel;
    public CasinoPrizeImage[] RewardImages = new CasinoPrizeImage[SlotCount];
    public Text[] RewardTexts = new Text[SlotCount];
    public Button FreeButton, BuyButton, AdsButton, backButton;
    public Text FreeText, PellText, BuyText, AdsText;
    public CountdownLabel FreeCooldownText;
    /// <summary>"Free on" before the countdown, and the coin price's row; shown during the cooldown.</summary>
    public GameObject FreeOnRow, PellRow;
    public bool mIsSpinning;
    /// <summary>Fighter-table index of the prize fighter, −1 = none.</summary>
    public int mHeroReward = -1;

    /// <summary>The slot the last spin stopped on (−1 before the first), and the prize drawn and not yet paid.</summary>
    public int landedSlot = -1;
    public bool prizePending;
    /// <summary>True while the tripling video is up: the prize waits for its answer.</summary>
    public bool waitingForVideo;

    bool _countdown, _countdownEnding;
    float _countdownNext;
    bool _rewardDue;
    float _rewardAt;
    CasinoRewardType _prizeType;
    int _prizeAmount, _showSlot;
    Action _spinEnded, _tripledWatched, _plainClaimed, _adsEnd, _leave, _refocus, _shown;

    // ---------------------------------------------------------------- the draw

    /// <summary>The slot a draw <paramref name="r"/> in [0, total) lands on: walking the slots in order, r loses
    /// each slot's chance until it is below one; past the end, the last slot.</summary>
    public static int PickSlot(IReadOnlyList<CasinoRewardConfig> table, int r)
    {
        for (int i = 0; i < table.Count; i++)
        {
            if (r < table[i].chance) return i;
            r -= table[i].chance;
        }
        return table.Count - 1;
    }

    /// <summary>The wheel's rotation at rest with slot <paramref name="slot"/> under the pointer, off its middle by
    /// <paramref name="offset"/> degrees, after <paramref name="turns"/> whole turns (the wheel turns backwards).</summary>
    public static float RestAngle(int slot, int offset, int turns) => slot * SlotAngle - offset - 360f * turns;

    /// <summary>The slot under the pointer at a rotation of the wheel.</summary>
    public static int SlotAt(float rotation)
    {
        float a = ((rotation % 360f) + 360f) % 360f;
        return (int)MathF.Floor((a + SlotAngle * 0.5f) / SlotAngle) % SlotCount;
    }

    // ---------------------------------------------------------------- the prize table

    /// <summary>The last fighter of the table, walking from its end, that is a candidate and not owned; −1 when none.</summary>
    public static int FindHeroReward(List<ConfigFighterRecord> records)
    {
        for (int i = records.Count - 1; i >= 0; i--)
        {
            var r = records[i];
            if (r == null || Array.IndexOf(sCharacterList, r.name) < 0) continue;
            if (!DataManager.I.IsUnlockCharacter(r.name)) return i;
        }
        return -1;
    }

    /// <summary>Builds the shared prize table when there is none. A table whose prize fighter the player has got
    /// since (from the shop, a gift) is built again, so the wheel never offers a fighter already owned.</summary>
    public void TryGenerateRewards()
    {
        var records = ConfigDataManager.configFighter?.records;
        if (records == null) return;
        if (sConfigReward != null)
        {
            mHeroReward = sHeroReward;
            bool stale = mHeroReward >= 0 && (mHeroReward >= records.Count || DataManager.I.IsUnlockCharacter(records[mHeroReward].name));
            if (!stale) return;
        }
        mHeroReward = FindHeroReward(records);
        sHeroReward = mHeroReward;
        sConfigReward = new List<CasinoRewardConfig>
        {
            mHeroReward >= 0 ? new(CasinoRewardType.FIGHTER, 1, 800) : new(CasinoRewardType.DIAMOND, 100, 800),
            new(CasinoRewardType.PELL, 10, 32200),
            new(CasinoRewardType.DIAMOND, 25, 5000),
            new(CasinoRewardType.PELL, 20, 20000),
            new(CasinoRewardType.DIAMOND, 50, 1000),
            new(CasinoRewardType.PELL, 30, 10000),
            new(CasinoRewardType.DIAMOND, 5, 30000),
            new(CasinoRewardType.PELL, 100, 1000),
        };
    }

    /// <summary>The skin the wheel shows for fighter <paramref name="index"/>: the first candidate in its
    /// ascended form (its last level), the others in their menu skin.</summary>
    public static string AvatarSkin(int index)
    {
        var r = ConfigDataManager.configFighter.records[index];
        if (r.name != sCharacterList[0] || string.IsNullOrEmpty(r.level_data)) return r.skin_name;
        var levels = r.level_data.Split(',');
        var top = levels[^1].Trim();
        return KiClash.Content.FighterLook.Style(top) != null ? top : r.skin_name;
    }

    // ---------------------------------------------------------------- showing

    protected override void OnEnable() => TryGenerateRewards();

    public override void Setup(ViewParams viewParams)
    {
        mIsSpinning = prizePending = waitingForVideo = _rewardDue = false;
        landedSlot = -1;
        wheel.highlight = -1;
        TryGenerateRewards();
        SetupWheel();
        CheckFree();
    }

    /// <summary>Draws the prizes on the wheel, the diamond price, and the interface.</summary>
    public void SetupWheel()
    {
        var table = sConfigReward;
        if (table == null) return;
        for (int i = 0; i < SlotCount; i++)
        {
            var c = table[i];
            var img = RewardImages[i];
            wheel.kinds[i] = c.type;
            if (c.type == CasinoRewardType.FIGHTER)
            {
                img.skin = AvatarSkin(mHeroReward);
                img.rectTransform.anchoredPosition = new Vector2(0f, -CasinoWheel.FaceRadius * 0.6f);
                img.rectTransform.sizeDelta = new Vector2(96f, 96f);
                RewardTexts[i].text = "";
            }
            else
            {
                img.skin = null;
                img.icon = RewardImageSprites[(int)c.type];
                img.rectTransform.anchoredPosition = new Vector2(0f, -CasinoWheel.FaceRadius * 0.5f);
                img.rectTransform.sizeDelta = new Vector2(64f, 64f);
                RewardTexts[i].text = ScreenParts.Amount(c.amount * 10);
            }
            // Only the diamond keeps its shape; coins fill their square.
            img.preserveAspect = c.type == CasinoRewardType.DIAMOND;
        }
        BuyText.text = "x" + SpinPrice;
        UpdateUI();
    }

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.SHOP);
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.ARCADE);
        UiNav.EndCover();
    }

    public override void WalkedOut()
    {
        ScreenParts.StopMusic();
        _countdown = _countdownEnding = false;
    }

    /// <summary>The pooled instance goes: a prize already drawn is still paid (quietly), so leaving never loses it.</summary>
    protected override void OnDisable()
    {
        _countdown = _countdownEnding = false;
        Tweens.Kill(RotateObject);
        if (prizePending) PayPrize(_prizeType, _prizeAmount, tell: false);
        mIsSpinning = waitingForVideo = _rewardDue = false;
    }

    public override void Refresh() => UpdateUI();

    /// <summary>Balances, and the spin buttons (and the way back) usable only while the wheel is idle.</summary>
    public void UpdateUI()
    {
        pell.text = ScreenParts.Amount(DataManager.I.pell);
        diamond.text = ScreenParts.Amount(DataManager.I.diamond);
        bool idle = !mIsSpinning;
        FreeButton.interactable = idle;
        BuyButton.interactable = idle;
        AdsButton.interactable = idle;
        backButton.interactable = idle;
        wheel.spinning = mIsSpinning;
    }

    // ---------------------------------------------------------------- the free spin and its countdown

    double SinceFree => (DateTimeHelper.GetTimeNow() - ScreenParts.Profile.lastFreeCasino).TotalSeconds;

    /// <summary>True while the free spin cools down (the free button then sells a spin for coins).</summary>
    public bool coolingDown => SinceFree < GameConfig.CASINO_TIME_COOLDOWN;

    /// <summary>"FREE SPIN" once 900 s have passed since the last free spin, else the countdown with the coin price.</summary>
    void CheckFree()
    {
        _countdownEnding = false;
        if (!coolingDown)
        {
            _countdown = false;
            ShowFree(true);
            return;
        }
        ShowFree(false);
        _countdown = true;
        Tick();
    }

    void ShowFree(bool free)
    {
        FreeText.gameObject.SetActive(free);
        FreeOnRow.SetActive(!free);
        PellRow.SetActive(!free);
    }

    void Tick()
    {
        double left = GameConfig.CASINO_TIME_COOLDOWN - SinceFree;
        if (left < 0)
        {
            // The next frame shows the free spin; a negative time is never shown.
            _countdown = false;
            _countdownEnding = true;
            return;
        }
        FreeCooldownText.ShowTime(left);
        _countdownNext = Time.time + 1f;
    }

    /// <summary>What the free button's countdown reads, as the player sees it.</summary>
    public string freeCooldownCaption => FreeCooldownText.text;

    protected override void Update()
    {
        if (_countdownEnding) { _countdownEnding = false; ShowFree(true); UpdateUI(); }
        else if (_countdown && Time.time >= _countdownNext) Tick();
        if (_rewardDue && Time.time >= _rewardAt)
        {
            _rewardDue = false;
            CRGetReward();
        }
    }

    // ---------------------------------------------------------------- paying for a spin

    /// <summary>The free button: free after the cooldown (which then starts again), else 300 coins, or nothing
    /// without them.</summary>
    public void FreeSpin()
    {
        if (mIsSpinning || GlobalGUI.isCovering) return;
        var data = DataManager.I;
        if (coolingDown)
        {
            if (data.pell < PellSpinPrice) return;
            int before = data.pell;
            data.SpendPell(PellSpinPrice);
            StartSpin();
            CoinFlight.Pay(IconKind.Coin, FreeButton.rectTransform, pell, before, data.pell);
        }
        else
        {
            ScreenParts.Profile.lastFreeCasino = DateTimeHelper.GetTimeNow();
            StartSpin();
            CheckFree();
        }
        data.SaveGameData();
    }

    /// <summary>A spin for 10 diamonds; without them, the message and nothing spent.</summary>
    public void BuySpin()
    {
        if (mIsSpinning || GlobalGUI.isCovering) return;
        var data = DataManager.I;
        if (data.diamond < SpinPrice)
        {
            UiHooks.PlaySound(MenuSoundIndex.CLICK);
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = NotEnoughMessage });
            return;
        }
        int before = data.diamond;
        mIsSpinning = true;
        data.SpendDiamond(SpinPrice);
        StartSpin();
        CoinFlight.Pay(IconKind.Diamond, BuyButton.rectTransform, diamond, before, data.diamond);
    }

    /// <summary>A spin for a video watched to the end; one skipped gives no spin.</summary>
    public void AdsSpin()
    {
        if (mIsSpinning || GlobalGUI.isCovering) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        MenuAds.ShowRewardedAd(_adsEnd ??= OnAdsEnd);
    }

    public void OnAdsEnd()
    {
        // The video covers the wheel, so it is idle here; a late answer to a view already gone spins nothing.
        if (mIsSpinning || !isActiveAndEnabled) return;
        GameDataManager.I.WatchAds("CASINO");
        DataManager.I.ViewRewaredAds();
        StartSpin();
    }

    public void OnAdsAvailable() => UpdateUI();

    void StartSpin()
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        mIsSpinning = true;
        RequestSpin();
        UpdateUI();
    }

    // ---------------------------------------------------------------- the spin

    /// <summary>Draws the prize, turns the wheel for 5.5 s onto it with one of the out-eases, and counts the spin
    /// for the day's video task (every spin counts, whatever paid for it).</summary>
    public void RequestSpin()
    {
        var table = sConfigReward;
        int slot = PickSlot(table, Rand.Range(0, TotalChance));
        int offset = Rand.Range(-10, 10);
        int turns = Rand.Range(12, 18);
        var ease = OutEases[Rand.Range(0, OutEases.Length)];
        _prizeType = table[slot].type;
        _prizeAmount = table[slot].amount * 10;
        landedSlot = slot;
        prizePending = true;
        wheel.highlight = -1;
        Turn(RestAngle(slot, offset, turns), SpinSeconds, ease);
        DataManager.I.UpdateDailyMission(DailyTaskType.VIDEO_ADS, 1);
    }

    /// <summary>Turns the wheel to <paramref name="to"/> degrees. It starts from where it stands within one turn,
    /// so every spin runs its whole 12 to 17 turns the same way, however many spins came before.</summary>
    void Turn(float to, float seconds, Ease ease)
    {
        Tweens.Kill(RotateObject);
        RotateObject.localRotation = ((RotateObject.localRotation % 360f) + 360f) % 360f;
        Tweens.Rotate(RotateObject, to, seconds).SetEase(ease).OnComplete(_spinEnded ??= SpinEnded);
    }

    /// <summary>The wheel turning for show (the bench and the pictures): no draw, no payment, no prize.</summary>
    public void TurnForShow(int slot, float seconds)
    {
        Tweens.Kill(RotateObject);
        RotateObject.localRotation = ((RotateObject.localRotation % 360f) + 360f) % 360f;
        mIsSpinning = true;
        wheel.highlight = -1;
        UpdateUI();
        _showSlot = slot;
        Tweens.Rotate(RotateObject, RestAngle(slot, 0, (int)MathF.Max(12f, seconds * 3f)), seconds).SetEase(Ease.OutCubic)
            .OnComplete(_shown ??= () =>
            {
                mIsSpinning = false;
                UpdateUI();
                wheel.highlight = _showSlot;
                wheel.landedAt = Time.unscaledTime;
            });
    }

    void SpinEnded()
    {
        wheel.highlight = landedSlot;
        wheel.landedAt = Time.unscaledTime;
        _rewardAt = Time.time + RewardDelay;
        _rewardDue = true;
    }

    /// <summary>Half a second after the wheel stops: a fighter is paid at once, and so is any prize once today's
    /// videos are used up; otherwise the player is offered three times the prize for a video.</summary>
    void CRGetReward()
    {
        if (!prizePending) return;
        if (_prizeType == CasinoRewardType.FIGHTER || ScreenParts.Profile.rewardVideoView >= GameConfig.MAX_VIEW_ADS_REWARD)
        {
            GetCasinoReward(_prizeType, _prizeAmount);
            return;
        }
        DialogManager.Show(DialogIndex.MessageWithOptionDialog, new MessageWithOptionDialogParams
        {
            msg = string.Format(X3Message, _prizeAmount * 3, _prizeType == CasinoRewardType.PELL ? "Pell" : "Diamond"),
            option = X3Option,
            defaultOption = ClaimOption,
            isWatchAds = true,
            OnOptionButton = ClaimTripled,
            OnBackButton = _plainClaimed ??= ClaimPlain,
        });
    }

    void ClaimPlain() => GetCasinoReward(_prizeType, _prizeAmount);

    /// <summary>"X3 Reward": a video, and three times the prize once it is watched to the end. A video skipped,
    /// failed or not there pays the plain prize instead: the prize was won on the wheel, the video only offered
    /// to triple it, and the wheel goes back to idle either way, never left waiting.</summary>
    void ClaimTripled()
    {
        waitingForVideo = true;
        MenuAds.ShowRewardedAd(_tripledWatched ??= TripledWatched, _plainClaimed ??= ClaimPlain);
    }

    void TripledWatched()
    {
        if (!prizePending) return;
        GameDataManager.I.WatchAds("CASINO_REWARD");
        DataManager.I.ViewRewaredAds();
        GetCasinoReward(_prizeType, _prizeAmount * 3);
    }

    /// <summary>Pays a prize once, shows it flying to the balance and says so; then the wheel is idle again.</summary>
    public void GetCasinoReward(CasinoRewardType type, int amount)
    {
        if (!prizePending) return;
        waitingForVideo = false;
        var data = DataManager.I;
        int coins = data.pell, gems = data.diamond;
        var from = RewardImages[Math.Max(0, landedSlot)].rectTransform;
        string message = PayPrize(type, amount, tell: true);
        // Idle again as the message comes up; once it is closed, keys and pad go on from the free button.
        _refocus ??= () => { if (isActiveAndEnabled) UiNav.FocusDefault(defaultSelection, false); };
        Action told = () =>
        {
            mIsSpinning = false;
            UpdateUI();
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = message, OnButtonOK = _refocus });
        };
        if (type == CasinoRewardType.PELL) CoinFlight.Pay(IconKind.Coin, from, pell, coins, data.pell, told);
        else if (type == CasinoRewardType.DIAMOND) CoinFlight.Pay(IconKind.Diamond, from, diamond, gems, data.diamond, told);
        else told();
    }

    /// <summary>Pays the prize into the profile (which saves) and returns its message. A fighter is unlocked at no
    /// cost and the wheel is built and drawn again for the next candidate.</summary>
    string PayPrize(CasinoRewardType type, int amount, bool tell)
    {
        prizePending = false;
        var data = DataManager.I;
        switch (type)
        {
            case CasinoRewardType.FIGHTER:
            {
                var r = ConfigDataManager.configFighter.records[mHeroReward];
                data.UnlockNewCharacter(CurrencyType.PELL, 0, r.name);
                mHeroReward = -1;
                sConfigReward = null;
                TryGenerateRewards();
                if (tell) SetupWheel();
                return FighterMessage + r.display_name + "!!";
            }
            case CasinoRewardType.DIAMOND:
                data.AddDiamond(amount);
                return string.Format(DiamondMessage, amount);
            default:
                data.AddPell(amount);
                return string.Format(PellMessage, amount);
        }
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Escape or B: back to the title menu, once the wheel is idle (a spin's prize is paid first).</summary>
    public override bool OnBackKey()
    {
        OnBack();
        return true;
    }

    public void OnBack()
    {
        if (mIsSpinning || GlobalGUI.isCovering) return;
        UiHooks.PlaySound(MenuSoundIndex.BACK);
        UiNav.Cover(_leave ??= () => ViewManager.BackEmptyWithView(ViewIndex.MenuView, null, null));
    }

    // ---------------------------------------------------------------- the template

    /// <summary>Where the wheel's centre stands on the canvas.</summary>
    public static readonly Vector2 WheelCenter = new(430f, 398f);

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<CasinoView>(nameof(ViewIndex.CasinoView));
        var t = v.transform;
        v.backButton = ScreenParts.Header(t, "LUCKY SPIN", v.OnBack);
        v.pell = ScreenParts.Balances(t, out v.diamond);

        // The wheel: a glow behind, the turning face with its prizes, then the rim, lights, pointer and hub on top.
        float size = 2f * CasinoWheel.OuterRadius + 80f;
        var holder = UiKit.Node(t, "Wheel");
        holder.Place(Anchors.TopLeft, WheelCenter - new Vector2(size, size) * 0.5f, new Vector2(size, size));
        var glow = GameObject.CreateUI("Glow", holder).AddComponent<CasinoWheelGlow>();
        glow.rectTransform.Stretch();
        v.RotateObject = UiKit.Node(holder, "RotateObject");
        v.RotateObject.Place(Anchors.Center, Vector2.Zero, new Vector2(2f * CasinoWheel.FaceRadius, 2f * CasinoWheel.FaceRadius));
        v.wheel = v.RotateObject.gameObject.AddComponent<CasinoWheel>();
        for (int i = 0; i < SlotCount; i++)
        {
            // Each slot's node turns so its up points out from the centre through the slot's middle.
            var slot = UiKit.Node(v.RotateObject, "Slot" + i);
            slot.Place(Anchors.Center, Vector2.Zero, new Vector2(10f, 10f));
            slot.localRotation = CasinoWheel.SlotDirection(i) + 90f;
            var img = GameObject.CreateUI("RewardImage", slot).AddComponent<CasinoPrizeImage>();
            img.rectTransform.Place(Anchors.Center, new Vector2(0f, -CasinoWheel.FaceRadius * 0.5f), new Vector2(64f, 64f));
            v.RewardImages[i] = img;
            var text = UiKit.Title(slot, "", 34f);
            text.color = Color.White;
            text.outlineColor = new Color(0.05f, 0.03f, 0.1f, 0.95f);
            text.shadowColor = new Color(0f, 0f, 0f, 0.45f);
            text.At(Anchors.Center, new Vector2(0f, -CasinoWheel.FaceRadius * 0.8f), new Vector2(120f, 40f));
            v.RewardTexts[i] = text;
        }
        var rim = GameObject.CreateUI("Rim", holder).AddComponent<CasinoWheelRim>();
        rim.rectTransform.Stretch();
        rim.wheel = v.wheel;

        // The spin buttons in a panel on the right.
        var panel = UiKit.Panel(t, new Vector2(440f, 500f), "SpinPanel");
        panel.At(Anchors.TopRight, new Vector2(-60f, 120f), new Vector2(440f, 500f));
        panel.headerHeight = 70f;
        UiKit.Title(panel.transform, "SPIN TO WIN", 40f).At(Anchors.Top, new Vector2(0f, 8f), new Vector2(380f, 56f));
        var line = UiKit.Label(panel.transform, "A free spin every 15 minutes", 22f, TextAnchor.MiddleCenter, color: GameTheme.textDim);
        line.At(Anchors.Top, new Vector2(0f, 84f), new Vector2(400f, 30f));

        var bsize = new Vector2(360f, 104f);
        v.FreeButton = UiKit.Button(panel.transform, "", v.FreeSpin, ButtonStyle.Primary, bsize);
        v.FreeButton.name = "FreeButton";
        v.FreeButton.At(Anchors.Top, new Vector2(0f, 126f), bsize);
        UIFlashFX.AddTo(v.FreeButton);
        v.FreeText = UiKit.CaptionOf(v.FreeButton);
        v.FreeText.text = FreeSpinCaption;
        v.FreeText.fontSize = 44f;
        // During the cooldown: the coin price large, the time to the next free spin under it.
        var pellRow = UiKit.Node(v.FreeButton.transform, "PellRow");
        pellRow.Place(Anchors.Top, new Vector2(0f, 8f), new Vector2(300f, 56f));
        UiKit.Icon(pellRow, IconKind.Coin, 44f).At(Anchors.Left, new Vector2(40f, 0f), new Vector2(44f, 44f));
        var spinWord = UiKit.Title(pellRow, "SPIN", 38f);
        spinWord.color = Color.White;
        spinWord.outlineColor = GameTheme.primary.Shade(-0.78f).WithAlpha(0.95f);
        spinWord.shadowColor = Color.Clear;
        spinWord.alignment = TextAnchor.MiddleLeft;
        spinWord.At(Anchors.Left, new Vector2(96f, 0f), new Vector2(110f, 50f));
        v.PellText = UiKit.Title(pellRow, "x" + PellSpinPrice, 38f);
        v.PellText.color = GameTheme.gold;
        v.PellText.shadowColor = Color.Clear;
        v.PellText.alignment = TextAnchor.MiddleLeft;
        v.PellText.At(Anchors.Left, new Vector2(196f, 0f), new Vector2(110f, 50f));
        v.PellRow = pellRow.gameObject;
        var freeOn = UiKit.Node(v.FreeButton.transform, "FreeOnRow");
        freeOn.Place(Anchors.Bottom, new Vector2(0f, -12f), new Vector2(300f, 30f));
        var word = UiKit.Label(freeOn, FreeOn.TrimEnd(), 22f, TextAnchor.MiddleRight, bold: true, color: Color.White);
        word.At(Anchors.Left, new Vector2(0f, 0f), new Vector2(128f, 30f));
        v.FreeCooldownText = CountdownLabel.Build(freeOn, "FreeCooldown", 110f, 22f, new Color(1f, 0.95f, 0.75f, 1f));
        v.FreeCooldownText.prefix = FreeOn;
        v.FreeCooldownText.gameObject.rectTransform.Place(Anchors.Left, new Vector2(134f, 0f), new Vector2(110f, 30f));
        v.FreeOnRow = freeOn.gameObject;

        v.BuyButton = PriceButton(panel.transform, "SPIN", v.BuySpin, ButtonStyle.Secondary, new Vector2(0f, 246f), IconKind.Diamond, out v.BuyText);
        v.AdsButton = PriceButton(panel.transform, "SPIN", v.AdsSpin, ButtonStyle.Positive, new Vector2(0f, 366f), IconKind.AdPlay, out v.AdsText);
        v.AdsText.text = "FREE";

        ScreenParts.Hints(t, "Spin");
        v.defaultSelection = v.FreeButton;
        return v.gameObject;
    }

    /// <summary>A spin button: the word at the left, the price (an icon and its text) at the right.</summary>
    static Button PriceButton(Transform parent, string caption, Action onClick, ButtonStyle style, Vector2 at, IconKind icon, out Text price)
    {
        var size = new Vector2(360f, 96f);
        var b = UiKit.Button(parent, caption, onClick, style, size);
        b.At(Anchors.Top, at, size);
        var cap = UiKit.CaptionOf(b);
        cap.fontSize = 40f;
        cap.alignment = TextAnchor.MiddleLeft;
        cap.rectTransform.Stretch(44f, 6f, 170f, 12f);
        UiKit.Icon(b.transform, icon, 46f).At(Anchors.Right, new Vector2(-124f, -3f), new Vector2(46f, 46f));
        price = UiKit.Title(b.transform, "", 36f);
        price.color = icon == IconKind.Diamond ? new Color(0.7f, 0.97f, 1f, 1f) : Color.White;
        price.outlineColor = GameTheme.ButtonColor(style).Shade(-0.78f).WithAlpha(0.95f);
        price.shadowColor = Color.Clear;
        price.alignment = TextAnchor.MiddleLeft;
        price.At(Anchors.Right, new Vector2(-10f, -3f), new Vector2(108f, 50f));
        return b;
    }
}
