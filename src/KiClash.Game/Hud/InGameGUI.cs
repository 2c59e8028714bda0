using System.Collections;
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The fight's overlay: a status panel per fighter, a combo counter per side, the READY / FIGHT / K.O. /
/// YOU WIN / YOU LOSE banners, the pause button (which opens the pause view), the push button of a beam clash,
/// and the sequences after a fall. Everything is drawn on the screen canvas; its clocks run on game time, so a
/// pause freezes them.
/// </summary>
public sealed class InGameGUI : SingletonMono<InGameGUI>, IFightGui, IScreenDrawer
{
    public const float sHitComboTime = 1.5f;
    const float ComboPop = 0.3f, ComboFade = 0.1f;

    /// <summary>One banner: shown or not, and its scale tween.</summary>
    public struct Banner
    {
        public bool shown;
        public float scale, from, to, t, duration;

        public void Show(float at) { shown = true; scale = from = to = at; t = duration = 0f; }
        public void ScaleTo(float target, float time) { from = scale; to = target; t = 0f; duration = time; }
        public void Tick(float dt)
        {
            if (duration <= 0f) { scale = to; return; }
            t = Math.Min(t + dt, duration);
            float k = t / duration;
            scale = from + (to - from) * (1f - (1f - k) * (1f - k));
        }
    }

    /// <summary>One side's combo counter.</summary>
    public struct Combo
    {
        public bool shown;
        public int count;
        public float target, t, alpha, alphaFrom;
        public string text;
    }

    public Hub p1Hub = new(), p2Hub = new();
    IFighterHub IFightGui.p1Hub => p1Hub;
    IFighterHub IFightGui.p2Hub => p2Hub;
    public Banner readyImg, fightImg, koImg, winImg, loseImg;
    public bool menuBtn;
    public bool pushBtn;
    public Combo ComboTextP1, ComboTextP2;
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

    static readonly string[] _counts = new string[1000];

    public int screenOrder => 60;
    public bool screenVisible => isActiveAndEnabled;

    protected override void Awake()
    {
        if (!IsInstanceValid) singleton = this;
        FightLinks.gui = this;
    }

    protected override void OnEnable() => RenderSystem.AddScreen(this);
    protected override void OnDisable() => RenderSystem.RemoveScreen(this);
    protected override void OnDestroy() { if (FightLinks.gui == this) FightLinks.gui = null; }

    // ---------------------------------------------------------------- the frame

    protected override void Update()
    {
        float dt = Time.deltaTime;
        p1Hub.Tick(dt);
        p2Hub.Tick(dt);
        TickCombo(ref ComboTextP1, dt);
        TickCombo(ref ComboTextP2, dt);
        readyImg.Tick(dt); fightImg.Tick(dt); koImg.Tick(dt); winImg.Tick(dt); loseImg.Tick(dt);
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
        else if (Input.GetMouseButtonDown() && Inside(Input.mousePosition, PauseButtonRect)) OnPause();
    }

    // ---------------------------------------------------------------- combos

    public void OnP2GetHit() => Hit(ref ComboTextP1);
    public void OnP1GetHit() => Hit(ref ComboTextP2);

    /// <summary>The target scale of the counter at this count.</summary>
    public static float ComboScale(int count) => count switch
    {
        > 10 => 2.5f,
        >= 7 => 2f,
        >= 5 => 1.5f,
        >= 2 => 1f + 0.5f * (count - 1) / 3f,
        _ => 1f,
    };

    static void Hit(ref Combo c)
    {
        if (c.shown) c.count++;
        else { c.shown = true; c.count = 1; c.alpha = 0f; }
        c.target = ComboScale(c.count);
        c.text = Count(c.count);
        c.t = 0f;
        c.alphaFrom = c.alpha;
    }

    static void TickCombo(ref Combo c, float dt)
    {
        if (!c.shown) return;
        c.t += dt;
        if (c.t < ComboFade) c.alpha = c.alphaFrom + (1f - c.alphaFrom) * (c.t / ComboFade);
        else if (c.t < ComboFade + sHitComboTime) c.alpha = 1f;
        else if (c.t < ComboFade * 2f + sHitComboTime) c.alpha = 1f - (c.t - ComboFade - sHitComboTime) / ComboFade;
        else { c.shown = false; c.count = 0; c.alpha = 0f; }
    }

    /// <summary>The counter's scale now: 0.8 of the target growing to it with an out-back ease.</summary>
    public static float ComboScaleNow(in Combo c)
    {
        float k = Math.Min(c.t / ComboPop, 1f);
        const float s = 1.70158f;
        float p = k - 1f;
        float e = 1f + p * p * ((s + 1f) * p + s);
        return c.target * (0.8f + 0.2f * e);
    }

    /// <summary>The word beside a combo's count.</summary>
    public static string ComboLabel(int count) => count == 1 ? "HIT" : "HITS";

    static string Count(int n) => (uint)n < _counts.Length ? _counts[n] ??= n.ToString() : n.ToString();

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
        readyImg.shown = false;
    }

    IEnumerator FightFX()
    {
        AudioManager.I.PlaySound(MenuSoundIndex.FIGHT);
        fightImg.Show(0f);
        fightImg.ScaleTo(1f, 0.2f);
        yield return new WaitForSeconds(1f);
        fightImg.shown = false;
    }

    IEnumerator EndFX(bool win)
    {
        koImg.Show(0f);
        yield return new WaitForSeconds(1f);
        AudioManager.I.PlaySound(MenuSoundIndex.KO);
        koImg.ScaleTo(1f, 0.2f);
        yield return new WaitForSeconds(2f);
        koImg.shown = false;
        if (win) { winImg.Show(0f); winImg.ScaleTo(1f, 0.2f); AudioManager.I.PlaySound(MenuSoundIndex.YOU_WIN); }
        else { loseImg.Show(0f); loseImg.ScaleTo(1f, 0.2f); AudioManager.I.PlaySound(MenuSoundIndex.YOU_LOSE); }
    }

    public void HideAll() { koImg.shown = false; winImg.shown = false; loseImg.shown = false; }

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
        HandOffResult(isPlayerWin);
    }

    /// <summary>Where a finished fight goes: a tournament win is recorded and goes back to the bracket; every
    /// other result opens its result screen. A result screen the game does not have yet is skipped: the
    /// result is settled here as its back button would, and the battle is left.</summary>
    public static void HandOffResult(bool isPlayerWin)
    {
        var gm = GameManager.I;
        bool tournament = gm.gameMode == GameMode.TOURNAMENT;
        if (tournament && isPlayerWin)
        {
            gm.EndTournamentFight(gm.isWin);
            LeaveBattle();
            return;
        }
        var screen = tournament ? ViewIndex.TournamentRewardView : ViewIndex.RewardView;
        if (HasTemplate(screen) && ViewManager.IsInstanceValid)
        {
            ViewManager.SwitchView(screen);
            return;
        }
        if (tournament) gm.EndTournamentFight(false);
        else gm.ClearToMenu();
        LeaveBattle();
    }

    static bool HasTemplate(ViewIndex view) => Resources.Load<Prefab>(view.ToString()) != null;

    static void LeaveBattle()
    {
        if (InGameManager.IsInstanceValid) InGameManager.I.ChangeScene();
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

    public static readonly Vector4 PauseButtonRect = new(616, 14, 48, 48);
    /// <summary>The fighters' status panels, top left and top right (x, y, width, height on the canvas), as
    /// <see cref="HubPanel"/> draws them.</summary>
    public static readonly Vector4 P1PanelRect = PanelRect(false), P2PanelRect = PanelRect(true);
    static Vector4 PanelRect(bool right) { var r = HubPanel.Bounds(right); return new Vector4(r.x, r.y, r.width, r.height); }
    /// <summary>The lowest canvas row the top panels cover; the battle camera keeps the fighters below it.</summary>
    public static float PanelsBottom => MathF.Max(P1PanelRect.Y + P1PanelRect.W, P2PanelRect.Y + P2PanelRect.W);

    static bool Inside(Vector2 p, Vector4 r) => p.X >= r.X && p.Y >= r.Y && p.X <= r.X + r.Z && p.Y <= r.Y + r.W;

    static readonly Color PanelColor = new(0.06f, 0.07f, 0.12f, 0.85f), FrameColor = new(1f, 1f, 1f, 0.85f);

    public void DrawScreen(DrawList dl)
    {
        float time = Time.time;
        HubPanel.Draw(dl, p1Hub, p1Name, false, time);
        HubPanel.Draw(dl, p2Hub, p2Name, true, time);
        HintBanner.Draw(dl, hints);
        DrawCombo(dl, ComboTextP1, 150f, new Color(1f, 0.85f, 0.2f));
        DrawCombo(dl, ComboTextP2, 1130f, new Color(0.5f, 0.85f, 1f));
        DrawBanner(dl, readyImg, "READY", new Color(1f, 0.85f, 0.25f), new Color(0.6f, 0.2f, 0f));
        DrawBanner(dl, fightImg, "FIGHT!", new Color(1f, 0.4f, 0.15f), new Color(0.45f, 0f, 0f));
        DrawBanner(dl, koImg, "K.O.", new Color(1f, 0.2f, 0.15f), new Color(0.25f, 0f, 0f));
        DrawBanner(dl, winImg, "YOU WIN", new Color(1f, 0.85f, 0.25f), new Color(0.5f, 0.25f, 0f));
        DrawBanner(dl, loseImg, "YOU LOSE", new Color(0.6f, 0.7f, 0.95f), new Color(0.1f, 0.1f, 0.3f));
        var id = Matrix3x2.Identity;
        if (menuBtn && !isPaused)
        {
            dl.RoundedRect(id, PauseButtonRect.X, PauseButtonRect.Y, PauseButtonRect.Z, PauseButtonRect.W, 10, PanelColor);
            dl.RoundedRectOutline(id, PauseButtonRect.X, PauseButtonRect.Y, PauseButtonRect.Z, PauseButtonRect.W, 10, 2, FrameColor);
            dl.Rect(id, 631, 26, 6, 24, Color.White);
            dl.Rect(id, 643, 26, 6, 24, Color.White);
        }
        if (pushBtn)
        {
            float pulse = 1f + 0.08f * MathF.Sin(Time.unscaledTime * 12f);
            float r = 56f * pulse;
            dl.RoundedRect(id, 1100 - r, 560 - r, 2 * r, 2 * r, r, new Color(1f, 0.45f, 0.1f, 0.9f));
            dl.RoundedRectOutline(id, 1100 - r, 560 - r, 2 * r, 2 * r, r, 4, Color.White);
            CenteredText(dl, "PUSH", Font.display, 1100, 560, 30, Color.White);
        }
    }

    static void DrawCombo(DrawList dl, in Combo c, float cx, Color color)
    {
        if (!c.shown || c.alpha <= 0f || c.text == null) return;
        float s = ComboScaleNow(c);
        float size = 56f * s;
        float w = Font.measure(Font.display, c.text, size, 0f).X;
        // The label beside the digits, "HIT" for one and "HITS" for more; the pair is centred on cx.
        const float labelSize = 26f, tilt = -0.12f * 57.3f;
        string label = ComboLabel(c.count);
        var lm = Font.measure(Font.display, label, labelSize, 1f);
        float left = cx - (w + 6f + lm.X) * 0.5f;
        var at = new Vector2(left, 250 - size * 0.5f);
        dl.Text(c.text, Font.display, at + new Vector2(3, 3), size, new Color(0f, 0f, 0f, 0.7f * c.alpha), 0f, tilt);
        dl.Text(c.text, Font.display, at, size, color.WithAlpha(c.alpha), 0f, tilt);
        var lat = new Vector2(left + w + 6f, 250 + size * 0.5f - lm.Y - 6f);
        dl.Text(label, Font.display, lat + new Vector2(2, 2), labelSize, new Color(0f, 0f, 0f, 0.7f * c.alpha), 1f, tilt);
        dl.Text(label, Font.display, lat, labelSize, Color.White.WithAlpha(c.alpha), 1f, tilt);
    }

    static void DrawBanner(DrawList dl, in Banner b, string text, Color fill, Color outline)
    {
        if (!b.shown || b.scale <= 0.01f) return;
        float size = 150f * b.scale;
        var m = Font.measure(Font.display, text, size, 2f);
        float x = 640 - m.X * 0.5f, y = 330 - m.Y * 0.5f;
        var glow = fill.WithAlpha(0.18f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a));
            dl.Text(text, Font.display, new Vector2(x, y) + o * 12f * b.scale, size, glow, 2f);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var o = new Vector2(MathF.Cos(a), MathF.Sin(a));
            dl.Text(text, Font.display, new Vector2(x, y) + o * 5f * b.scale, size, outline, 2f);
        }
        dl.Text(text, Font.display, new Vector2(x, y), size, fill, 2f);
    }

    static void CenteredText(DrawList dl, string s, Font f, float cx, float cy, float size, Color c)
    {
        var m = Font.measure(f, s, size, 0f);
        dl.Text(s, f, new Vector2(cx - m.X * 0.5f, cy - m.Y * 0.5f), size, c);
    }

}
