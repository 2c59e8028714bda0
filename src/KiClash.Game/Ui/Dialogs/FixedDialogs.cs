/*
 * Builds and runs six fixed-layout pop-ups: the quit question, the advert count, two currency
 * notices, the rating prompt and the controls help. Each concrete dialog's static Build lays out
 * its panel, wires the buttons and picks the control that takes the focus. On showing,
 * DialogManager spawns the dialog from its pool by name, calls Setup with the parameters and then
 * WalkIn; WalkIn runs again whenever a dialog above it closes, Setup does not. Instances return to
 * the pool, so whatever one showing changes has to be set again in Setup or WalkIn. Handlers that
 * call DialogManager.Hide(this) work only while their dialog is on top.
 */
using System.Collections;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>Asks before the game closes (the back key on the title menu).</summary>
public sealed class ExitGameDialog : BaseDialog
{
    public override void WalkIn() => PlayPopIn();

    /// <summary>Quits at once.</summary>
    public void OnOK() => Application.Quit();

    public void OnCancel()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Hide(this);
    }

    /// <summary>
    /// Back counts as STAY: the key that brought up the question also dismisses it, so pressing it
    /// repeatedly cannot quit the game.
    /// </summary>
    public override void OnBackKey() => OnCancel();

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<ExitGameDialog>(nameof(ExitGameDialog), new Vector2(700f, 370f), "QUIT GAME", out var panel);
        DialogParts.Message(panel.transform, 700f, 96f, 130f).text = "Leaving already? Your progress is saved.";
        var size = new Vector2(250f, 78f);
        var cancel = UiKit.Button(panel.transform, "STAY", d.OnCancel, ButtonStyle.Ghost, size);
        var quit = UiKit.Button(panel.transform, "QUIT", d.OnOK, ButtonStyle.Danger, size);
        // The centres lie 390 apart, at -195 and +195; with buttons 250 wide that leaves a gap of
        // 140 between them and 30 to each side of the 700 wide panel.
        DialogParts.ButtonRow(panel, 390f, -34f, cancel, quit);
        // The focus starts on the harmless choice, so a hasty confirm key keeps the game open.
        d.defaultSelection = cancel;
        return d.gameObject;
    }
}

/// <summary>How many rewarded adverts the player has watched, out of 30 (advert-priced fighters unlock by it).</summary>
public sealed class AchievementDialog : BaseDialog
{
    /// <summary>
    /// The same 30 is written out in the text formats of Setup and Build, so a new goal has to be
    /// entered there too.
    /// </summary>
    public const int Goal = 30;

    public Text CurrentAdsWatched;
    public Image ProgressBar;

    public override void Setup(DialogParams dialogParams)
    {
        // Capped at the goal, so the text and the bar stop together: 45 watched adverts show as
        // 30/30 with a full bar.
        int watched = Math.Min(UiHooks.TotalAdsWatched(), Goal);
        CurrentAdsWatched.text = string.Format("{0}/30", watched);
        // The cast forces a fractional division: 12 watched gives 0.4, where whole numbers would
        // give 0 for every count below 30.
        ProgressBar.fillAmount = watched / (float)Goal;
    }

    public override void WalkIn() => PlayPopIn();

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<AchievementDialog>(nameof(AchievementDialog), new Vector2(740f, 430f), "VIDEO BONUS", out var panel);
        var t = panel.transform;
        UiKit.Icon(t, IconKind.AdPlay, 92f).At(Anchors.TopLeft, new Vector2(60f, 118f), new Vector2(92f, 92f));
        var info = UiKit.Label(t, "Every video you watch counts.\nSpecial warriors unlock along the way!", 27f, TextAnchor.MiddleLeft);
        info.At(Anchors.TopLeft, new Vector2(180f, 104f), new Vector2(510f, 120f));
        info.bestFit = true;
        d.ProgressBar = UiKit.Bar(t, new Vector2(520f, 34f), GameTheme.primary, "ProgressBar");
        // The image kept in ProgressBar is the part whose fillAmount changes; its parent carries
        // the whole bar, so the parent is what gets placed.
        d.ProgressBar.transform.parent.gameObject.rectTransform.Place(Anchors.TopLeft, new Vector2(60f, 250f), new Vector2(500f, 34f));
        d.CurrentAdsWatched = UiKit.Label(t, "0/30", 34f, TextAnchor.MiddleRight, bold: true, color: GameTheme.gold);
        d.CurrentAdsWatched.font = Font.display;
        d.CurrentAdsWatched.At(Anchors.TopLeft, new Vector2(560f, 240f), new Vector2(130f, 54f));
        var ok = UiKit.Button(t, "GOT IT", d.OnBack, ButtonStyle.Primary, new Vector2(260f, 78f));
        ok.At(Anchors.Bottom, new Vector2(0f, -32f), new Vector2(260f, 78f));
        d.defaultSelection = ok;
        return d.gameObject;
    }
}

/// <summary>A notice of currency granted: pops in, and OK or Back closes it.</summary>
public abstract class RewardNoticeDialog : BaseDialog
{
    public override void WalkIn() => PlayPopIn();

    /// <summary>
    /// Only closes the notice. No currency is granted in these classes, so leaving by button or by
    /// key has the same effect on the wallet.
    /// </summary>
    public void OnOK()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Hide(this);
    }

    public override void OnBackKey() => OnOK();
}

/// <summary>The notice after coins were granted.</summary>
public sealed class BuyPellDialog : RewardNoticeDialog
{
    public Text LBL_PELL;

    /// <summary>
    /// Writes the amount on every showing, replacing what a pooled instance showed last. Missing
    /// parameters, or parameters of another type, make the cast yield null and the text read x0.
    /// </summary>
    public override void Setup(DialogParams dialogParams)
        => LBL_PELL.text = string.Format("x{0}", (dialogParams as BuyPellDialogParams)?.pell ?? 0);

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<BuyPellDialog>(nameof(BuyPellDialog), new Vector2(620f, 470f), "YOU GOT", out var panel);
        d.LBL_PELL = DialogParts.Reward(panel.transform, IconKind.Coin, "Coins added to your wallet.");
        d.defaultSelection = DialogParts.Collect(panel.transform, d.OnOK);
        return d.gameObject;
    }
}

/// <summary>The notice after diamonds were granted.</summary>
public sealed class BuyDiamondDialog : RewardNoticeDialog
{
    public Text LBL_DIAMOND;

    /// <summary>
    /// Follows the coin notice: a diamond value of 3 reads x3, and parameters meant for the coin
    /// notice read x0 instead of throwing.
    /// </summary>
    public override void Setup(DialogParams dialogParams)
        => LBL_DIAMOND.text = string.Format("x{0}", (dialogParams as BuyDiamondDialogParams)?.diamond ?? 0);

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<BuyDiamondDialog>(nameof(BuyDiamondDialog), new Vector2(620f, 470f), "YOU GOT", out var panel);
        d.LBL_DIAMOND = DialogParts.Reward(panel.transform, IconKind.Diamond, "Diamonds added to your wallet.");
        d.defaultSelection = DialogParts.Collect(panel.transform, d.OnOK);
        return d.gameObject;
    }
}

/// <summary>
/// Asks the player to rate the game. Stars record the rating; five stars (or RATE NOW) open the store page.
/// RATE NOW also gives 3 diamonds and stops further prompts.
/// </summary>
public sealed class RatingDialog : BaseDialog
{
    /// <summary>
    /// Holds the latest tapped rating, 1 to 5; each new tap overwrites it.
    /// </summary>
    public const string KeyStar = "KeyStar";
    /// <summary>
    /// Set to 1 once five stars have been tapped; lower ratings do not write it.
    /// </summary>
    public const string KeyEpRateStar = "KeyEpRateStar";

    public Text msg;
    public Button OnYesButton;
    public Button OnNoButton;
    /// <summary>How a lit and an unlit star look.</summary>
    public IconKind starOn = IconKind.Star, starOff = IconKind.StarEmpty;
    /// <summary>
    /// Filled left to right by Build, so element 0 is the one-star button's icon. The empty default
    /// lets the loops over it run harmlessly before that.
    /// </summary>
    public UiIcon[] _Star = Array.Empty<UiIcon>();
    public GameObject Rate, Rate_success, textRate, textEpRate;
    /// <summary>The button of the thanks.</summary>
    public Button closeButton;

    public override void Setup(DialogParams dialogParams) { }

    /// <summary>
    /// Puts the question back in place of the thanks and clears the stars, because a pooled
    /// instance still looks as it did when it was last closed. This also happens when a dialog
    /// above this one closes.
    /// </summary>
    public override void WalkIn()
    {
        textRate.SetActive(true);
        textEpRate.SetActive(false);
        Rate.SetActive(true);
        Rate_success.SetActive(false);
        for (int i = 0; i < _Star.Length; i++) _Star[i].kind = starOff;
        // ShowThanks moves the default to CLOSE, which is hidden while the question shows, so it
        // has to return to RATE NOW before the pop-in.
        defaultSelection = OnYesButton;
        PlayPopIn();
    }

    public void OnYes()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        // Closing comes first, so the focus has already gone back to whatever lies below when the
        // store page opens.
        DialogManager.Hide(this);
        UiHooks.Track("RATING");
        UiHooks.SetRatingCounter(12);
        UiHooks.AddDiamond(3);
        // Saved after the counter and the diamonds have changed, so that both changes precede the
        // write.
        UiHooks.SaveProfile();
        GameLinks.OpenStorePage();
    }

    public void OnNo()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        DialogManager.Hide(this);
    }

    public override void OnBackKey() => OnNo();

    /// <summary>A star was tapped: the rating is stored and shown; five stars open the store page. Two
    /// seconds later the thanks replace the question.</summary>
    public void Rate_Star(int index)
    {
        PlayerPrefs.SetInt(KeyStar, index);
        // The rating counts from 1 and the array from 0: a rating of 3 lights icons 0, 1 and 2 and
        // turns 3 and 4 off, which also lets a lower second tap take stars away.
        for (int i = 0; i < _Star.Length; i++) _Star[i].kind = i < index ? starOn : starOff;
        // Of the five buttons only the last passes this test. Unlike RATE NOW, this path leaves
        // the dialog open and adds no diamonds.
        if (index > 4)
        {
            UiHooks.SetRatingCounter(12);
            GameLinks.OpenStorePage();
            PlayerPrefs.SetInt(KeyEpRateStar, 1);
        }
        // A further tap within the two seconds cancels the pending switch and starts the wait
        // afresh, so the thanks follow the last tap. The name must match the one given to
        // StartCoroutine.
        StopCoroutine("ShowThanks");
        StartCoroutine(ShowThanks(), "ShowThanks");
    }

    IEnumerator ShowThanks()
    {
        yield return new WaitForSecondsRealtime(2f);
        // Hides the stars and both buttons in one go, as they are all children of Rate.
        Rate.SetActive(false);
        Rate_success.SetActive(true);
        defaultSelection = closeButton;
        // The control that had the focus may just have been hidden with the question, so the focus
        // is moved to the button now visible.
        UiNav.FocusDefault(closeButton, true);
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<RatingDialog>(nameof(RatingDialog), new Vector2(780f, 440f), "ENJOYING KI CLASH?", out var panel);
        var t = panel.transform;

        d.Rate = UiKit.Node(t, "Rate").gameObject;
        // Stretched over the panel, so that children anchored to Rate sit where they would if
        // anchored to the panel itself.
        d.Rate.rectTransform.Stretch();
        var rate = d.Rate.transform;
        d.msg = UiKit.Label(rate, "Tell us how you like it!", 28f);
        d.msg.At(Anchors.Top, new Vector2(0f, 94f), new Vector2(680f, 40f));
        d.textRate = UiKit.Label(rate, "Rate the game and get 3 diamonds as thanks.", 23f, color: GameTheme.textDim).gameObject;
        d.textRate.rectTransform.Place(Anchors.Top, new Vector2(0f, 136f), new Vector2(680f, 34f));
        d.textEpRate = UiKit.Label(rate, "Five stars? You are the best!", 23f, color: GameTheme.gold).gameObject;
        d.textEpRate.rectTransform.Place(Anchors.Top, new Vector2(0f, 136f), new Vector2(680f, 34f));

        d._Star = new UiIcon[5];
        for (int i = 0; i < 5; i++)
        {
            // A fresh variable for each pass, since the click handler captures it. Capturing i
            // would make every star report the loop's final value.
            int stars = i + 1;
            var b = GameObject.CreateUI("Star" + stars, rate).AddComponent<Button>();
            var hit = b.gameObject.AddComponent<Image>();
            // The image is invisible and only gives the button its 88 by 88 hit area; the visible
            // star is a separate, slightly smaller child.
            hit.color = Color.Clear;
            b.colors = GameTheme.ButtonColors;
            b.pressScale = 0.85f;
            b.onClick += () => d.Rate_Star(stars);
            // Centres run from -200 to 200 in steps of 100, with the third star in the middle and
            // 12 units between neighbouring hit areas.
            b.gameObject.rectTransform.Place(Anchors.Top, new Vector2((i - 2) * 100f, 186f), new Vector2(88f, 88f));
            var icon = UiKit.Icon(b.transform, IconKind.StarEmpty, 80f);
            icon.At(Anchors.Center, Vector2.Zero, new Vector2(80f, 80f));
            // Button tints go to the star icon, as the button's own image is fully transparent and
            // would show none.
            b.targetGraphic = icon;
            d._Star[i] = icon;
        }

        var size = new Vector2(250f, 78f);
        d.OnNoButton = UiKit.Button(rate, "LATER", d.OnNo, ButtonStyle.Ghost, size);
        d.OnYesButton = UiKit.Button(rate, "RATE NOW", d.OnYes, ButtonStyle.Positive, size, IconKind.Star);
        DialogParts.ButtonRow(panel, 400f, -34f, d.OnNoButton, d.OnYesButton);

        d.Rate_success = UiKit.Node(t, "Rate_success").gameObject;
        d.Rate_success.rectTransform.Stretch();
        var done = d.Rate_success.transform;
        var check = GameObject.CreateUI("Check", done).AddComponent<ButtonSkin>();
        check.color = GameTheme.positive;
        check.cornerRadius = 48f;
        check.depth = 5f;
        check.raycastTarget = false;
        check.At(Anchors.Top, new Vector2(0f, 96f), new Vector2(96f, 96f));
        UiKit.Icon(check.transform, IconKind.Check, 44f).At(Anchors.Center, new Vector2(0f, -3f), new Vector2(44f, 44f));
        UiKit.Title(done, "THANK YOU!", 48f).At(Anchors.Top, new Vector2(0f, 200f), new Vector2(600f, 60f));
        UiKit.Label(done, "Your rating helps the game grow.", 25f, color: GameTheme.textDim).At(Anchors.Top, new Vector2(0f, 262f), new Vector2(640f, 34f));
        // CLOSE shares its handler with LATER: it plays the click and closes, leaving the stored
        // rating as it is.
        var close = UiKit.Button(done, "CLOSE", d.OnNo, ButtonStyle.Primary, size);
        close.At(Anchors.Bottom, new Vector2(0f, -34f), size);
        d.closeButton = close;
        d.Rate_success.SetActive(false);
        return d.gameObject;
    }
}

/// <summary>The controls help as a dialog (from the settings).</summary>
public sealed class HelpDialog : BaseDialog
{
    /// <summary>The close icon at the top right (GOT IT is <see cref="BaseDialog.defaultSelection"/>).</summary>
    public Button closeButton;

    public override void WalkIn() => PlayPopIn();

    public static GameObject Build()
    {
        // Nearly the whole screen: the sheet needs the room of the full help page.
        var size = new Vector2(1248f, 704f);
        var d = UiKit.DialogRoot<HelpDialog>(nameof(HelpDialog), size, "CONTROLS", out var panel);
        var t = panel.transform;
        // The sheet gets 1200 by 532: 24 is kept free on each side, 88 above for the title and
        // close icon, and 84 below, where GOT IT takes 76 (64 high, 12 from the edge). Resizing
        // that button means adjusting the 84.
        ControlsSheet.Build(t, new Vector2(24f, 88f), new Vector2(size.X - 48f, size.Y - 88f - 84f));
        var close = UiKit.IconButton(t, IconKind.Close, d.OnBack, 56f);
        close.At(Anchors.TopRight, new Vector2(-12f, 10f), new Vector2(56f, 56f));
        d.closeButton = close;
        var ok = UiKit.Button(t, "GOT IT", d.OnBack, ButtonStyle.Primary, new Vector2(240f, 64f));
        ok.At(Anchors.Bottom, new Vector2(0f, -12f), new Vector2(240f, 64f));
        d.defaultSelection = ok;
        return d.gameObject;
    }
}
