using System.Collections;
using System.Globalization;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

// The seasonal gift: a day after the first start a fixed fighter can be claimed from its dialog. The title
// menu keeps the gift's button hidden (IsClaimedGift is always true), so the dialog is reached only directly.
public sealed partial class NoelGiftManager
{
    /// <summary>Now, in universal time, on the game's clock.</summary>
    static DateTime UtcNow => DateTimeHelper.GetTimeNow().ToUniversalTime();

    /// <summary>Seconds until the gift can be claimed; negative once that moment has passed. A moment that does
    /// not read starts the day again from now.</summary>
    public double GetRemainTime()
    {
        if (!DateTime.TryParse(mSaveData.ClaimedDay, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var at))
        {
            mSaveData.ClaimedDay = ADayFromNow();
            at = DateTime.Parse(mSaveData.ClaimedDay, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        }
        if (at.Kind == DateTimeKind.Local) at = at.ToUniversalTime();
        else if (at.Kind == DateTimeKind.Unspecified) at = DateTime.SpecifyKind(at, DateTimeKind.Utc);
        return (at - UtcNow).TotalSeconds;
    }

    /// <summary>A day from now (universal time), as the record writes it.</summary>
    static string ADayFromNow() => UtcNow.AddDays(1).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Always true: the title menu never offers the gift.</summary>
    public bool IsClaimedGift() => true;

    /// <summary>"Cooldown: HH:MM:SS" for whole seconds (the hours are not limited to two digits).</summary>
    public static string CooldownText(int r) => "Cooldown: " + CountdownLabel.Format(r);
}

/// <summary>The seasonal gift's dialog: a countdown with OK until the gift is ready, then CLAIM.</summary>
public sealed class NoelGiftDialog : BaseDialog
{
    public Button OKButton, ClaimButton;
    public Text CooldownText;

    public override void Setup(DialogParams dialogParams)
    {
        StopCoroutine("Countdown");
        int r = (int)NoelGiftManager.I.GetRemainTime();
        if (r >= 1)
        {
            ShowReady(false);
            Show(r);
            StartCoroutine(Countdown(), "Countdown");
        }
        else ShowReady(true);
    }

    void ShowReady(bool ready)
    {
        OKButton.gameObject.SetActive(!ready);
        CooldownText.gameObject.SetActive(!ready);
        ClaimButton.gameObject.SetActive(ready);
        defaultSelection = ready ? ClaimButton : OKButton;
    }

    void Show(int r) => CooldownText.text = NoelGiftManager.CooldownText(r);

    IEnumerator Countdown()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(1f);
            int r = (int)NoelGiftManager.I.GetRemainTime();
            if (r < 1)
            {
                ShowReady(true);
                UiNav.FocusDefault(ClaimButton, true);
                yield break;
            }
            Show(r);
        }
    }

    public override void WalkIn() => PlayPopIn();

    public override void WalkOut() => StopCoroutine("Countdown");

    public void OnOK()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Hide(this);
    }

    /// <summary>The fighter is added at no cost; the moment it became claimable stays as it was.</summary>
    public void OnClaim()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DataManager.I.UnlockNewCharacter(CurrencyType.ADS, 0, NoelGiftManager.sNoelGiftFighter);
        ViewManager.RefreshView();
        DialogManager.Hide(this);
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<NoelGiftDialog>(nameof(NoelGiftDialog), new Vector2(700f, 430f), "SEASON'S GIFT", out var panel);
        var t = panel.transform;
        UiKit.Icon(t, IconKind.Star, 88f).At(Anchors.TopLeft, new Vector2(60f, 110f), new Vector2(88f, 88f));
        var info = UiKit.Label(t, "A special warrior waits for you.\nCome back when the timer runs out!", 27f, TextAnchor.MiddleLeft);
        info.At(Anchors.TopLeft, new Vector2(176f, 100f), new Vector2(480f, 110f));
        info.bestFit = true;
        d.CooldownText = UiKit.Label(t, NoelGiftManager.CooldownText(0), 36f, TextAnchor.MiddleCenter, bold: true, color: GameTheme.gold);
        d.CooldownText.font = Font.display;
        d.CooldownText.At(Anchors.Top, new Vector2(0f, 230f), new Vector2(600f, 56f));
        var size = new Vector2(260f, 78f);
        d.OKButton = UiKit.Button(t, "OK", d.OnOK, ButtonStyle.Primary, size);
        d.OKButton.At(Anchors.Bottom, new Vector2(0f, -32f), size);
        d.ClaimButton = UiKit.Button(t, "CLAIM", d.OnClaim, ButtonStyle.Positive, size, IconKind.Star);
        d.ClaimButton.At(Anchors.Bottom, new Vector2(0f, -32f), size);
        d.ClaimButton.gameObject.SetActive(false);
        d.defaultSelection = d.OKButton;
        return d.gameObject;
    }
}
