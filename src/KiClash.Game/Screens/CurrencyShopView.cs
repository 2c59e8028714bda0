/*
 * Sells coins through three offer cards and draws the coin heaps on them. Each buy handler notes
 * its button in _payFrom and calls OnBuyPellResult, which checks the diamonds, changes the
 * balances, refreshes the view and then starts the icon flights. The advert card takes the same
 * path at a price of zero, but only from the callback handed to MenuAds. CoinHeap is a drawing
 * only: its count picks a picture and has no part in the reward paid.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The currency exchange, reached from the shop and the title menu's "+": three offer cards, diamonds for
/// coins at two rates and coins for a watched advert. The profile is paid in one write, then the diamonds
/// leave the balance and the coins fly in.
/// </summary>
public sealed class CurrencyShopView : View
{
    public const string NotEnoughMessage = "You don't have enough resources to buy!!";
    public const string WatchMessage = "Watch ads video to get 200 Pell!!";
    /// <summary>
    /// The prices are in diamonds and the rewards in coins. The small offer gives 100 / 40 = 2.5
    /// coins a diamond and the big one 600 / 200 = 3, which is what its BEST VALUE badge rests on.
    /// The cards print these same constants, but WatchMessage spells out its 200, so change it
    /// together with AdsReward.
    /// </summary>
    public const int SmallPrice = 40, SmallReward = 100, BigPrice = 200, BigReward = 600, AdsReward = 200;

    public Text LBL_PELL, LBL_DIAMOND;
    public Button buyPell0Button, buyPell1Button, watchAdsButton, backButton;

    /// <summary>
    /// Where the icons fly from. OnBuyPellResult reads it without setting it, so a caller must set
    /// it first or the flight starts from the previous offer's button.
    /// </summary>
    RectTransform _payFrom;

    public override void Setup(ViewParams viewParams) => Refresh();

    public override bool PreWalkIn()
    {
        UI2DManager.I.ShowUI(UI2DManager.UI2D.SHOP);
        return true;
    }

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.ARCADE);
        UiNav.EndCover();
        Refresh();
        UiNav.FocusDefault(defaultSelection, false);
    }

    public override void WalkedOut() => ScreenParts.StopMusic();

    public override void Refresh()
    {
        LBL_PELL.text = ScreenParts.Amount(DataManager.I.pell);
        LBL_DIAMOND.text = ScreenParts.Amount(DataManager.I.diamond);
    }

    public override bool OnBackKey()
    {
        OnBack();
        return true;
    }

    public void OnBuyPell0()
    {
        _payFrom = buyPell0Button.rectTransform;
        OnBuyPellResult(SmallPrice, SmallReward);
    }

    public void OnBuyPell1()
    {
        _payFrom = buyPell1Button.rectTransform;
        OnBuyPellResult(BigPrice, BigReward);
    }

    public void OnWatchAdsBuyPell()
    {
        // Nothing is paid here; the coins come only when WatchAdsSuccess is called back.
        MenuAds.Offer(WatchMessage, WatchAdsSuccess);
    }

    /// <summary>An advert watched to the end: its coins.</summary>
    public void WatchAdsSuccess()
    {
        GameDataManager.I.WatchAds("BUY_COIN");
        _payFrom = watchAdsButton.rectTransform;
        // A price of zero passes the diamond check on an empty balance and skips the diamond
        // flight, leaving only the coins.
        OnBuyPellResult(0, AdsReward);
    }

    /// <summary>Spends <paramref name="diamondPrice"/> diamonds for <paramref name="pellReward"/> coins when the
    /// diamonds are there; says so when they are not, spending nothing.</summary>
    public void OnBuyPellResult(int diamondPrice, int pellReward)
    {
        var data = DataManager.I;
        if (data.diamond < diamondPrice)
        {
            DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = NotEnoughMessage });
            return;
        }
        // Both balances are read before the exchange, because the flights need the old and the new
        // amounts. With 1000 coins and 250 diamonds, the big offer sends the diamond label from
        // 250 to 50 and the coin label from 1000 to 1600.
        int coins = data.pell, gems = data.diamond;
        data.ExchangeDiamondsForPell(diamondPrice, pellReward);
        // The refresh comes before the flights are started, since Refresh writes the final
        // balances straight into the labels that the flights are given to work on.
        ViewManager.RefreshView();
        if (diamondPrice > 0) CoinFlight.Pay(IconKind.Diamond, _payFrom, LBL_DIAMOND, gems, data.diamond);
        // The purchase message is passed to the coin flight as its callback rather than opened
        // here, and it names the reward, not the new balance.
        CoinFlight.Pay(IconKind.Coin, _payFrom, LBL_PELL, coins, data.pell,
            () => DialogManager.Show(DialogIndex.BuyPellDialog, new BuyPellDialogParams { pell = pellReward }));
    }

    /// <summary>Back where the player came from; a start straight into the exchange goes to the title menu.</summary>
    public void OnBack()
    {
        // Ignored while a cover is up, so a press cannot start a second change of view on top of a
        // running one.
        if (GlobalGUI.isCovering) return;
        if (ViewManager.GetPreviousView() == ViewIndex.EmptyView) UiNav.Home(ViewIndex.MenuView);
        else UiNav.Back();
    }

    // ---------------------------------------------------------------- the template

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<CurrencyShopView>(nameof(ViewIndex.CurrencyShopView));
        var t = v.transform;
        v.backButton = ScreenParts.Header(t, "EXCHANGE", v.OnBack);
        v.LBL_PELL = ScreenParts.Balances(t, out v.LBL_DIAMOND);

        const float w = 330f, gap = 36f;
        // The cards sit one width plus one gap apart, 330 + 36 = 366, so their centres are at
        // -366, 0 and 366. The width w has to match the card size set in Offer, or the gaps
        // change.
        float x0 = -(w + gap);
        v.buyPell0Button = Offer(t, new Vector2(x0, 20f), SmallReward, IconKind.Diamond, SmallPrice.ToString(), "A POUCH", v.OnBuyPell0, 1);
        v.buyPell1Button = Offer(t, new Vector2(0f, 20f), BigReward, IconKind.Diamond, BigPrice.ToString(), "A CHEST", v.OnBuyPell1, 3, best: true);
        v.watchAdsButton = Offer(t, new Vector2(w + gap, 20f), AdsReward, IconKind.AdPlay, "WATCH", "FREE", v.OnWatchAdsBuyPell, 2);
        ScreenParts.Hints(t, "Buy");
        v.defaultSelection = v.buyPell0Button;
        return v.gameObject;
    }

    /// <summary>An offer card: a heap of coins, the amount, its name and the buy button with its price.</summary>
    static Button Offer(Transform t, Vector2 at, int reward, IconKind payIcon, string price, string label, Action onBuy, int heap, bool best = false)
    {
        // The card's parts are placed from its top edge downwards, and the button from its bottom
        // edge with a negative offset that lifts it.
        var size = new Vector2(330f, 430f);
        var card = UiKit.Panel(t, size, "Offer");
        card.edge = best ? GameTheme.gold : GameTheme.edge;
        card.At(Anchors.Center, at, size);
        var pile = GameObject.CreateUI("Coins", card.transform).AddComponent<CoinHeap>();
        // Not a number of coins: 1 draws one coin, 2 draws two, and any other value draws the five
        // coin spill.
        pile.count = heap;
        pile.At(Anchors.Top, new Vector2(0f, 40f), new Vector2(240f, 170f));
        var amount = UiKit.Title(card.transform, string.Format("x{0}", reward), 54f);
        amount.At(Anchors.Top, new Vector2(0f, 214f), new Vector2(300f, 64f));
        var name = UiKit.Label(card.transform, label, 22f, TextAnchor.MiddleCenter, bold: true, color: GameTheme.textDim);
        name.At(Anchors.Top, new Vector2(0f, 278f), new Vector2(300f, 30f));
        if (best)
        {
            var tag = UiKit.Badge(card.transform, "BEST VALUE", height: 34f);
            tag.At(Anchors.Top, new Vector2(0f, -14f), tag.rectTransform.sizeDelta);
        }
        // The pay icon also chooses the button's style, so the advert card stands apart from the
        // two paid with diamonds.
        var b = UiKit.Button(card.transform, price, onBuy, payIcon == IconKind.AdPlay ? ButtonStyle.Primary : ButtonStyle.Positive,
            new Vector2(250f, 72f), payIcon);
        b.At(Anchors.Bottom, new Vector2(0f, -28f), new Vector2(250f, 72f));
        return b;
    }
}

/// <summary>A heap of gold coins drawn in code: one, a few or a spill, with a warm glow behind.</summary>
public sealed class CoinHeap : Graphic
{
    public int count = 1;

    public CoinHeap() { raycastTarget = false; }

    protected override void OnDraw(DrawList list, in Matrix3x2 xf, Rect r, Color c)
    {
        var center = new Vector2(r.center.X, r.center.Y + 10f);
        // Drawn first so that the coins cover it. The glow, the coins and the sparkle all multiply
        // their alpha by c.a, so the heap fades as one.
        UiDraw.SoftDot(list, xf, center, r.height * 0.62f, Adjust(new Color(1f, 0.75f, 0.2f, 0.28f * c.a)));
        // Every coin size and offset is a share of s, so the heap scales with the height of its
        // rectangle. At the card's height of 170, s is 71.4 and the single coin is drawn at about
        // 92.8.
        float s = r.height * 0.42f;
        var paint = new Paint(Adjust(new Color(1f, 1f, 1f, c.a)), drawingGrayscale);
        switch (count)
        {
            case 1:
                UiIcon.Draw(list, xf, IconKind.Coin, center, s * 1.3f, paint);
                break;
            case 2:
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(-s * 0.45f, s * 0.2f), s, paint);
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(s * 0.45f, -s * 0.1f), s * 1.1f, paint);
                break;
            default:
                // Later coins cover earlier ones: the two outer coins go down first, then the
                // upper pair, and the largest last, in front at the middle.
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(-s * 0.8f, s * 0.35f), s * 0.9f, paint);
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(s * 0.8f, s * 0.35f), s * 0.9f, paint);
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(-s * 0.35f, -s * 0.15f), s, paint);
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(s * 0.4f, -s * 0.25f), s, paint);
                UiIcon.Draw(list, xf, IconKind.Coin, center + new Vector2(0f, s * 0.45f), s * 1.15f, paint);
                break;
        }
        UiDraw.Sparkle(list, xf, center + new Vector2(s * 0.9f, -s * 0.9f), s * 0.35f, Adjust(new Color(1f, 1f, 0.85f, 0.9f * c.a)));
    }
}
