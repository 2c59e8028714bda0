using System.Collections;
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The fight's overlay: a status panel per fighter, a combo counter per side, the READY / FIGHT / K.O. /
/// YOU WIN / YOU LOSE banners, the pause button (which opens the pause view), the push button of a beam clash,
/// and the sequences after a fall. Everything is drawn on the screen canvas where <see cref="HudLayout"/> puts
/// it; the banners and counters animate on game-time tweens and the sequences wait in game time, so a pause
/// freezes them. Where a finished fight goes is the match's to decide (<see cref="InGameManager.HandOffResult"/>).
/// </summary>
public sealed class InGameGUI : SingletonMono<InGameGUI>, IFightGui, IScreenDrawer
{
    public const float sHitComboTime = 1.5f;

    public Hub p1Hub = new(), p2Hub = new();
    IFighterHub IFightGui.p1Hub => p1Hub;
    IFighterHub IFightGui.p2Hub => p2Hub;
    public readonly HudBanner readyImg = new(), fightImg = new(), koImg = new(), winImg = new(), loseImg = new();
    public bool menuBtn;
    public bool pushBtn;
    /// <summary>The player's combo (the hits it lands) and the opponent's.</summary>
    public readonly ComboCounter ComboTextP1 = new(), ComboTextP2 = new();
    public int mHitCounterP1 => ComboTextP1.count;
    public int mHitCounterP2 => ComboTextP2.count;
    public bool startShowDeadOne { get; set; }
    /// <summary>True from the pause request until the pause view resumes the fight.</summary>
    public bool isPaused { get; private set; }
    /// <summary>The on-screen stick and buttons, put away while paused.</summary>
    public GameObject onScreenControls;
    public string p1Name = "", p2Name = "";
    /// <summary>The once-per-profile lessons on transforming and the ultimate.</summary>
    public readonly FightHints hints = new();
    bool _staged;

    public int screenOrder => 60;
    public bool screenVisible => isActiveAndEnabled;

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        FightLinks.gui = this;
    }

    protected override void OnEnable() => RenderSystem.AddScreen(this);
    protected override void OnDisable() => RenderSystem.RemoveScreen(this);
    protected override void OnDestroy()
    {
        if (FightLinks.gui == this) FightLinks.gui = null;
        // The counters' and banners' tweens belong to this HUD: none runs on after it.
        ComboTextP1.Stop(); ComboTextP2.Stop();
        readyImg.Hide(); fightImg.Hide(); koImg.Hide(); winImg.Hide(); loseImg.Hide();
    }

    // ---------------------------------------------------------------- the frame

    protected override void Update()
    {
        float dt = Time.deltaTime;
        p1Hub.Tick(dt);
        p2Hub.Tick(dt);
        if (menuBtn && !_staged) { _staged = true; HudStage.Apply(); }
        hints.Tick(dt, p1Hub.fighter, menuBtn && !isPaused);
        HandlePauseInput();
    }

    /// <summary>Escape, P or the pad's Start pause the fight, and so does a click on the pause button, while
    /// the button is shown and no view is over the fight.</summary>
    void HandlePauseInput()
    {
        if (isPaused || !menuBtn || !InGameManager.noViewOpen()) return;
        if (GameControls.PausePressed()) OnPause();
        else if (Input.GetMouseButtonDown() && HudLayout.Hit(HudLayout.PauseButton, Input.mousePosition)) OnPause();
    }

    // ---------------------------------------------------------------- combos

    public void OnP2GetHit() => ComboTextP1.Hit();
    public void OnP1GetHit() => ComboTextP2.Hit();

    /// <summary>The target scale of a combo counter at this count.</summary>
    public static float ComboScale(int count) => ComboCounter.ScaleFor(count);
    /// <summary>The word beside a combo's count.</summary>
    public static string ComboLabel(int count) => ComboCounter.Label(count);

    // ---------------------------------------------------------------- banners

    public void ExcuteReadyFX() => StartCoroutine(ReadyFX());
    public void ExcuteFightFX() => StartCoroutine(FightFX());
    public void ExcuteWinFX() => StartCoroutine(EndFX(true));
    public void ExcuteLoseFX() => StartCoroutine(EndFX(false));

    IEnumerator ReadyFX()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.READY);
        readyImg.Show(0f);
        readyImg.ScaleTo(1f, 0.2f);
        yield return new WaitForSeconds(1f);
        readyImg.ScaleTo(0f, 0.2f);
        yield return new WaitForSeconds(0.5f);
        readyImg.Hide();
    }

    IEnumerator FightFX()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.FIGHT);
        fightImg.Show(0f);
        fightImg.ScaleTo(1f, 0.2f);
        yield return new WaitForSeconds(1f);
        fightImg.Hide();
    }

    IEnumerator EndFX(bool win)
    {
        koImg.Show(0f);
        yield return new WaitForSeconds(1f);
        AudioManager.I.PlaySound(MenuSoundIndex.KO);
        koImg.ScaleTo(1f, 0.2f);
        yield return new WaitForSeconds(2f);
        koImg.Hide();
        if (win) { winImg.Show(0f); winImg.ScaleTo(1f, 0.2f); AudioManager.I.PlaySound(MenuSoundIndex.YOU_WIN); }
        else { loseImg.Show(0f); loseImg.ScaleTo(1f, 0.2f); AudioManager.I.PlaySound(MenuSoundIndex.YOU_LOSE); }
    }

    public void HideAll() { koImg.Hide(); winImg.Hide(); loseImg.Hide(); }

    public void ShowMenuButton(bool show) => menuBtn = show;
    public void ShowPushButton(bool show) => pushBtn = show;

    // ---------------------------------------------------------------- after a fall

    public void ActEndFight(bool isPlayerWin)
    {
        startShowDeadOne = false;
        menuBtn = false;
        StartCoroutine(EndFight(isPlayerWin));
    }

    public void ActShowNewEnemy()
    {
        startShowDeadOne = false;
        StartCoroutine(ShowNewEnemy());
    }

    static CameraFxHandle cameraFx => InGameManager.IsInstanceValid ? InGameManager.I.cameraFx : null;

    IEnumerator EndFight(bool isPlayerWin)
    {
        if (isPlayerWin) cameraFx?.ShowP2(); else cameraFx?.ShowP1();
        yield return new WaitForSeconds(3f);
        if (isPlayerWin) cameraFx?.ShowP1(); else cameraFx?.ShowP2();
        yield return new WaitForSeconds(3f);
        if (InGameManager.IsInstanceValid) InGameManager.I.HandOffResult(isPlayerWin);
    }

    IEnumerator ShowNewEnemy()
    {
        cameraFx?.ShowP2();
        while (!startShowDeadOne) yield return null;
        yield return new WaitForSeconds(1f);
        if (InGameManager.IsInstanceValid) InGameManager.I.CreateNewNpcEnemy();
    }

    // ---------------------------------------------------------------- pause

    /// <summary>The pause button: opens the pause view, which stops the fight as it comes in.</summary>
    public void OnPause()
    {
        if (isPaused || !ViewManager.IsInstanceValid) return;
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        SetPaused(true);
        ViewManager.SwitchView(ViewIndex.PauseView);
    }

    /// <summary>The pause view tells the HUD when the fight stops and runs again: the pause button and the
    /// on-screen controls are put away meanwhile.</summary>
    public void SetPaused(bool paused)
    {
        isPaused = paused;
        onScreenControls?.SetActive(!paused);
    }

    // ---------------------------------------------------------------- drawing

    /// <summary>The pause button, the fighters' status panels (top left and top right) and the lowest row
    /// they cover, as (x, y, width, height) on the canvas: the layout table's rectangles.</summary>
    public static readonly Vector4 PauseButtonRect = HudLayout.AsVector(HudLayout.PauseButton);
    public static readonly Vector4 P1PanelRect = HudLayout.AsVector(HudLayout.P1Panel), P2PanelRect = HudLayout.AsVector(HudLayout.P2Panel);
    public static float PanelsBottom => HudLayout.PanelsBottom;

    static readonly Color PanelColor = new(0.06f, 0.07f, 0.12f, 0.85f), FrameColor = new(1f, 1f, 1f, 0.85f);
    static readonly Color PushColor = new(1f, 0.45f, 0.1f, 0.9f);
    static readonly Color ComboP1Color = new(1f, 0.85f, 0.2f), ComboP2Color = new(0.5f, 0.85f, 1f);

    /// <summary>False while a result screen is up: the status panels, hints and combo counters are put away
    /// (the fighters and the stage stay in sight behind it).</summary>
    public bool showStatus = true;

    public void DrawScreen(DrawList dl)
    {
        float time = Time.time;
        if (showStatus)
        {
            HubPanel.Draw(dl, p1Hub, p1Name, false, time);
            HubPanel.Draw(dl, p2Hub, p2Name, true, time);
            HintBanner.Draw(dl, hints);
            ComboTextP1.Draw(dl, HudLayout.ComboP1, ComboP1Color);
            ComboTextP2.Draw(dl, HudLayout.ComboP2, ComboP2Color);
        }
        readyImg.Draw(dl, "READY", new Color(1f, 0.85f, 0.25f), new Color(0.6f, 0.2f, 0f));
        fightImg.Draw(dl, "FIGHT!", new Color(1f, 0.4f, 0.15f), new Color(0.45f, 0f, 0f));
        koImg.Draw(dl, "K.O.", new Color(1f, 0.2f, 0.15f), new Color(0.25f, 0f, 0f));
        winImg.Draw(dl, "YOU WIN", new Color(1f, 0.85f, 0.25f), new Color(0.5f, 0.25f, 0f));
        loseImg.Draw(dl, "YOU LOSE", new Color(0.6f, 0.7f, 0.95f), new Color(0.1f, 0.1f, 0.3f));
        if (menuBtn && !isPaused) DrawPauseButton(dl);
        if (pushBtn) DrawPushButton(dl);
    }

    /// <summary>The pause button where the layout puts it (the practice arena draws the same one).</summary>
    internal static void DrawPauseButton(DrawList dl)
    {
        var id = Matrix3x2.Identity;
        var r = HudLayout.PauseButton;
        dl.RoundedRect(id, r.x, r.y, r.width, r.height, 10, PanelColor);
        dl.RoundedRectOutline(id, r.x, r.y, r.width, r.height, 10, 2, FrameColor);
        Bar(dl, r, HudLayout.PauseBarLeft);
        Bar(dl, r, HudLayout.PauseBarRight);
    }

    static void Bar(DrawList dl, Rect button, Rect bar)
        => dl.Rect(Matrix3x2.Identity, button.x + bar.x, button.y + bar.y, bar.width, bar.height, Color.White);

    /// <summary>The clash's push button: a pulsing disc with its word, on real time so it beats on in any pause.</summary>
    static void DrawPushButton(DrawList dl)
    {
        var id = Matrix3x2.Identity;
        var c = HudLayout.PushButton.center;
        float r = HudLayout.PushButton.width * 0.5f * (1f + 0.08f * MathF.Sin(Time.unscaledTime * 12f));
        dl.RoundedRect(id, c.X - r, c.Y - r, 2 * r, 2 * r, r, PushColor);
        dl.RoundedRectOutline(id, c.X - r, c.Y - r, 2 * r, 2 * r, r, 4, Color.White);
        var m = Font.measure(Font.display, "PUSH", 30, 0f);
        dl.Text("PUSH", Font.display, new Vector2(c.X - m.X * 0.5f, c.Y - m.Y * 0.5f), 30, Color.White);
    }
}
