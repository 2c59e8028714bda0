/*
 * Runs a two-step pick over one shared fighter grid. The p1Choose flag decides whether a picked
 * cell goes to GameManager.player or GameManager.npc, and which figure, name, caption and confirm
 * button are in use. WalkedIn resets the choice, OnP1ChooseDone moves to the opponent step,
 * OnP2ChooseDone starts the fight, and OnBack undoes a step or leaves. Code that changes the flag
 * must do so before calling ShowStep or ChooseFighter, since both read it.
 */
using System.Numerics;
using KiClash.Engine;
using KiClash.Ui;

namespace KiClash;

/// <summary>
/// The two-fighter choice of versus and training: the player's fighter on the left, then the opponent on the
/// right, picked from the grid between them. While the opponent is chosen, the player's own cell is grey and
/// cannot be picked; back returns to the player's choice, and leaving the screen restores the cell.
/// </summary>
public sealed class VersusView : FighterGridView
{
    /// <summary>True while the player's own fighter is being chosen.</summary>
    public bool p1Choose = true;
    public FighterFigure P1Image, P2Image;
    public Button P1DoneBtn, P2DoneBtn;

    protected override Selectable goButton => p1Choose ? P1DoneBtn : P2DoneBtn;
    /// <summary>"YOU" and "RIVAL" over the figures: the side being chosen is lit.</summary>
    public Text p1Caption, p2Caption;
    /// <summary>The names under the two figures.</summary>
    public Text p1Name, p2Name;

    public override void WalkedIn()
    {
        ScreenParts.PlayMusic(MusicIndex.VERUS);
        ResetChoice();
        UiNav.EndCover();
        FocusCell();
    }

    /// <summary>A fresh stage; the opponent's default, then the player's last fighter; the player chooses first.</summary>
    public void ResetChoice()
    {
        GameManager.I.RandomMap();
        // The label names the stage actually drawn for the fight.
        ShowStage(GameManager.I.map);
        int last = ScreenParts.Profile.lastHeroChoose;
        // The flag is cleared only so that the next ChooseFighter call fills the opponent's side.
        // The player's side comes second, so the final Highlight lands on the player's cell.
        p1Choose = false;
        // Keeps the default opponent different from the player's last fighter: last 0 gives 1,
        // last 4 gives 0.
        ChooseFighter(last == 0 ? 1 : 0);
        p1Choose = true;
        ChooseFighter(last);
        ShowStep();
    }

    /// <summary>
    /// Only redraws from p1Choose. The two confirm buttons share one place, so exactly one of them
    /// is active at a time.
    /// </summary>
    void ShowStep()
    {
        P1DoneBtn.gameObject.SetActive(p1Choose);
        P2DoneBtn.gameObject.SetActive(!p1Choose);
        p1Caption.color = p1Choose ? GameTheme.gold : GameTheme.textDim;
        p2Caption.color = p1Choose ? GameTheme.textDim : GameTheme.gold;
    }

    public override void ChooseFighter(int i)
    {
        var records = ConfigDataManager.configFighter.records;
        // The unsigned cast catches negatives too: -1 becomes 4294967295, which is past any count,
        // so it falls back to fighter 0. The bound is the grid's count, yet i also indexes
        // records, so records needs an entry for each cell, in the same order.
        if ((uint)i >= (uint)fighterList.Count) i = 0;
        var gm = GameManager.I;
        if (p1Choose)
        {
            gm.player = i;
            P1Image.SetSkin(records[i].skin_name);
            // Only the player's pick is remembered; choosing an opponent leaves it alone.
            ScreenParts.RememberFighter(i);
            p1Name.text = records[i].display_name;
        }
        else
        {
            gm.npc = i;
            P2Image.SetSkin(records[i].skin_name);
            p2Name.text = records[i].display_name;
        }
        Highlight(i);
    }

    public void OnP1ChooseDone()
    {
        // Must come before ChooseFighter below, which would otherwise overwrite the player's pick
        // with the opponent's default.
        p1Choose = false;
        ShowStep();
        var mine = fighterList[GameManager.I.player];
        mine.IMG_BG.material = GrayMaterial;
        mine.BTN_CHOOSE.interactable = false;
        // Replaces any opponent picked before going back: player 1 gives 0, and any other player
        // gives 1, so the greyed cell is not chosen.
        ChooseFighter(GameManager.I.player == 1 ? 0 : 1);
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        FocusCell();
    }

    public void OnP2ChooseDone()
    {
        UiHooks.PlaySound(MenuSoundIndex.CLICK);
        var gm = GameManager.I;
        // In training the music is not stopped here.
        if (gm.gameMode != GameMode.TRANING) ScreenParts.MusicOff();
        gm.OnPlay();
    }

    public override void OnBackButton() => OnBack();

    public void OnBack()
    {
        if (p1Choose)
        {
            UiNav.Go(ViewIndex.SelectModeView, MenuSoundIndex.BACK);
            return;
        }
        UiHooks.PlaySound(MenuSoundIndex.BACK);
        // From the opponent step, back stays on this screen. Picking the same player index again
        // changes no choice; it moves the highlight back to the player's cell. GameManager.npc
        // keeps its value.
        RestorePlayerCell();
        p1Choose = true;
        ShowStep();
        ChooseFighter(GameManager.I.player);
        FocusCell();
    }

    public override void WalkedOut()
    {
        // FIGHT leaves from the opponent step, while the player's cell is still grey, so it is
        // restored here too.
        RestorePlayerCell();
        base.WalkedOut();
    }

    void RestorePlayerCell()
    {
        int p = GameManager.I.player;
        // Does nothing when the grid does not exist or the index has no cell. It relies on
        // GameManager.player still naming the cell that was greyed.
        if (fighterList == null || (uint)p >= (uint)fighterList.Count) return;
        fighterList[p].IMG_BG.material = null;
        fighterList[p].BTN_CHOOSE.interactable = true;
    }

    /// <summary>
    /// Falls back to the built-in grayscale material when there is no live GlobalGUI.
    /// </summary>
    static Material GrayMaterial => GlobalGUI.IsInstanceValid ? GlobalGUI.I.GrayscaleMaterial : Material.Grayscale;

    public static GameObject Build()
    {
        var v = UiKit.ViewRoot<VersusView>(nameof(ViewIndex.VersusView));
        var t = v.transform;
        BuildGrid(v, "VERSUS", new Vector2(340f, 104f), new Vector2(600f, 470f));

        v.P1Image = Side(t, "P1", Anchors.TopLeft, new Vector2(30f, 100f), false, "YOU", out v.p1Caption, out v.p1Name);
        v.P2Image = Side(t, "P2", Anchors.TopRight, new Vector2(-30f, 100f), true, "RIVAL", out v.p2Caption, out v.p2Name);

        BuildStage(v, new Vector2(0f, -44f));
        v.P1DoneBtn = UiKit.Button(t, "PICK RIVAL", v.OnP1ChooseDone, ButtonStyle.Primary, new Vector2(280f, 70f), IconKind.ArrowRight);
        v.P1DoneBtn.At(Anchors.BottomRight, new Vector2(-30f, -44f), new Vector2(280f, 70f));
        v.P2DoneBtn = UiKit.Button(t, "FIGHT", v.OnP2ChooseDone, ButtonStyle.Primary, new Vector2(280f, 70f), IconKind.Play);
        v.P2DoneBtn.At(Anchors.BottomRight, new Vector2(-30f, -44f), new Vector2(280f, 70f));
        UIFlashFX.AddTo(v.P2DoneBtn);
        // Hidden until ShowStep runs with p1Choose false, as it lies exactly over the first
        // button.
        v.P2DoneBtn.gameObject.SetActive(false);
        ScreenParts.Hints(t);
        v.defaultSelection = v.P1DoneBtn;
        return v.gameObject;
    }

    static FighterFigure Side(Transform t, string name, Vector2 anchor, Vector2 at, bool mirror, string caption, out Text label, out Text fighter)
    {
        var panel = UiKit.Panel(t, new Vector2(290f, 470f), name);
        // The added 4 turns the callers' 100 into 104, matching the 104 and the 470 height passed
        // to BuildGrid.
        panel.At(anchor, at + new Vector2(0f, 4f), new Vector2(290f, 470f));
        label = UiKit.Title(panel.transform, caption, 34f);
        label.At(Anchors.Top, new Vector2(0f, 10f), new Vector2(250f, 44f));
        var f = GameObject.CreateUI("Fighter", panel.transform).AddComponent<FighterFigure>();
        f.mirror = mirror;
        f.fill = 0.74f;
        f.Fill(10f, 56f, 10f, 64f);
        // Starts empty; ChooseFighter writes the name.
        fighter = UiKit.Title(panel.transform, "", 36f);
        fighter.color = Color.White;
        fighter.At(Anchors.Bottom, new Vector2(0f, -12f), new Vector2(260f, 46f));
        return f;
    }
}
