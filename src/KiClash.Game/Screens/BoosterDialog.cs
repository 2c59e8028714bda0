using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The boosters as a dialog: the same three slots and rules as the face-off, with the stock written out
/// ("Remain: 2") and a longer caption for an empty one. FIGHT uses the chosen boosters and starts the match;
/// back closes the dialog.
/// </summary>
public sealed class BoosterDialog : BaseDialog
{
    public const string WatchCaption = "WATCH ADS\nFor Free Booster";

    public Text[] BoosterRemainText = new Text[Boosters.Count];
    public Text[] BoosterUseText = new Text[Boosters.Count];
    public BoosterIcon[] BoosterImage = new BoosterIcon[Boosters.Count];
    public bool[] mUsed = new bool[Boosters.Count];

    Action _redraw;
    static readonly Dictionary<int, string> _remain = new();

    public override void Setup(DialogParams dialogParams)
    {
        for (int i = 0; i < mUsed.Length; i++) mUsed[i] = false;
        UpdateUI();
    }

    public override void WalkIn() => PlayPopIn();

    public void UpdateUI()
    {
        var gray = GlobalGUI.IsInstanceValid ? GlobalGUI.I.GrayscaleMaterial : Material.Grayscale;
        for (int k = 0; k < Boosters.Count; k++)
        {
            int stock = Boosters.Stock(k);
            if (!_remain.TryGetValue(stock, out var s)) _remain[stock] = s = "Remain: " + stock;
            BoosterRemainText[k].text = s;
            BoosterImage[k].material = mUsed[k] ? null : gray;
            BoosterImage[k].lit = mUsed[k];
            BoosterUseText[k].text = Boosters.Caption(mUsed[k], stock, WatchCaption);
        }
    }

    public void AdsBoost(int boostType)
    {
        UiHooks.PlaySound(MenuSoundIndex.CHOOSE);
        Boosters.Press(mUsed, boostType, _redraw ??= UpdateUI);
    }

    public void WatchAdsSuccess(int boostType) => Boosters.WatchAdsSuccess(boostType, _redraw ??= UpdateUI);

    /// <summary>The chosen boosters are used, the music stops and the match starts; the dialog closes.</summary>
    public void OnNext()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        Boosters.Apply(mUsed);
        ScreenParts.StopMusic();
        GameManager.I.OnPlay();
        DialogManager.Hide(this);
    }

    public static GameObject Build()
    {
        var d = UiKit.DialogRoot<BoosterDialog>(nameof(BoosterDialog), new Vector2(760f, 440f), "BOOSTERS", out var panel);
        var p = panel.transform;
        var handlers = new Action[Boosters.Count];
        for (int k = 0; k < Boosters.Count; k++)
        {
            int kind = k;
            handlers[k] = () => d.AdsBoost(kind);
            var slot = BoosterSlot.Build(p, kind, handlers[k], out d.BoosterImage[k], out d.BoosterRemainText[k], out d.BoosterUseText[k], remainPrefix: true);
            slot.At(Anchors.Top, new Vector2(-220f + k * 220f, 100f), new Vector2(200f, 180f));
        }
        var back = UiKit.Button(p, "BACK", d.OnBack, ButtonStyle.Ghost, new Vector2(240f, 74f));
        var fight = UiKit.Button(p, "FIGHT", d.OnNext, ButtonStyle.Primary, new Vector2(240f, 74f), IconKind.Play);
        UiKit.Row(new Vector2(0f, 160f), 40f, back, fight);
        d.defaultSelection = fight;
        return d.gameObject;
    }
}
