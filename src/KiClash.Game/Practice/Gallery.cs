/*
 * Builds a series of pages of posed fighters and labels and photographs each one to a PNG. Start
 * prepares the folder, listens for capture results and starts Run, which walks the roster and then
 * one fighter's animations. For each picture, Run first calls a page method, which fills the scene
 * through AddPose, AddDisc and Label, and then yields Shoot, which requests the capture, waits for
 * it and clears the page. The pages share the _page list, the label canvas and the main camera,
 * whose zoom also decides where labels land.
 */
using System.Collections;
using System.Numerics;
using KiClash.Content;
using KiClash.Engine;

namespace KiClash.Practice;

/// <summary>
/// Pictures of the fighters for checking the art: one PNG per fighter with every level in its idle pose, and
/// one strip per animation of one fighter with six key frames each. Needs the window; quits when done.
/// </summary>
public sealed class Gallery : Behaviour
{
    public const int FramesPerStrip = 6;
    const float StripHeight = 300f;

    public string outputDir;
    public string fighterKey;
    readonly List<GameObject> _page = new();
    Canvas _labels;
    /// <summary>
    /// Captures requested and not yet reported back; Shoot raises it, OnCaptured lowers it, and Run
    /// moves on only at zero.
    /// </summary>
    int _pending;

    public static Gallery Build(string outputDir, string fighterKey)
    {
        // The tag matters: Pixels and LineUpPage reach this camera through Camera.main.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.orthographicSize = 150f;
        cam.backgroundColor = new Color(0.16f, 0.18f, 0.26f);
        var g = new GameObject("Gallery").AddComponent<Gallery>();
        // Start reads outputDir, so both fields have to be set here, before the component's first
        // frame.
        g.outputDir = outputDir;
        g.fighterKey = fighterKey;
        return g;
    }

    protected override void Start()
    {
        Directory.CreateDirectory(outputDir);
        // Subscribed before Run starts, because a result that nobody counts would leave Shoot
        // waiting.
        ScreenCapture.captured += OnCaptured;
        StartCoroutine(Run());
    }

    /// <summary>
    /// The event is static and would otherwise go on calling this object after it is destroyed.
    /// </summary>
    protected override void OnDestroy() => ScreenCapture.captured -= OnCaptured;

    void OnCaptured(string path, bool ok)
    {
        // Lowered for a failed picture too, so one failure is logged and the remaining pages still
        // get their turn.
        _pending--;
        if (!ok) Log.Error($"Gallery picture '{path}' was not written.");
    }

    IEnumerator Run()
    {
        if (!ScreenCapture.available)
        {
            Log.Error("The gallery needs the window to take its pictures.");
            Application.Quit();
            yield break;
        }
        foreach (var f in Roster.All)
        {
            LevelsPage(f);
            yield return Shoot("fighter_" + FileName(f.key) + ".png", 0f, Screen.height);
        }
        foreach (var f in Roster.All)
        {
            PosesPage(f);
            yield return Shoot("poses_" + FileName(f.key) + ".png", 0f, Screen.height);
        }
        LineUpPage();
        yield return Shoot("lineup.png", 0f, Screen.height);
        // LineUpPage widened the view and ClearPage does not touch the camera, so the zoom is put
        // back before the next page is laid out.
        Camera.main.orthographicSize = 150f;
        foreach (var f in Roster.All)
        {
            ColoursPage(f);
            yield return Shoot("colours_" + FileName(f.key) + ".png", 0f, Screen.height);
        }
        LookAlikesPage();
        yield return Shoot("lookalikes.png", 0f, Screen.height);
        // No key, or one the roster does not know, falls back to the first roster entry.
        var entry = (fighterKey != null ? Roster.Find(fighterKey) : null) ?? Roster.All[0];
        string skin = entry.skin;
        // A new list, so the two extra idle names are not added to the shared AnimationIndex.All.
        var names = new List<string>(AnimationIndex.All) { "idle_1_1", "idle_2_1" };
        foreach (var anim in names)
        {
            // Checked before StripPage, which reads the animation's duration without a null test.
            if (FighterRig.data.FindAnimation(anim) == null) { Log.Error($"The rig has no animation '{anim}'."); continue; }
            StripPage(skin, anim);
            // Cuts a band from the middle of the screen: at a height of 720 it starts at 210 and
            // ends at 510. StripPage places its label by the same formula, so the two must change
            // together.
            yield return Shoot("anim_" + FileName(entry.key) + "_" + anim + ".png", (Screen.height - StripHeight) * 0.5f, StripHeight);
        }
        while (_pending > 0) yield return null;
        Log.Info($"Gallery written to {outputDir}");
        Application.Quit();
    }

    /// <summary>
    /// Photographs the full-width band that starts at y and is h high, then destroys the page. The
    /// page must be built beforehand, and the next one may only be built once this has ended.
    /// </summary>
    IEnumerator Shoot(string file, float y, float h)
    {
        yield return null;   // the page is posed
        _pending++;
        ScreenCapture.Capture(Path.Combine(outputDir, file), 0f, y, Screen.width, h);
        while (_pending > 0) yield return null;   // the picture is taken after the page is drawn
        ClearPage();
    }

    static string FileName(string s) => s.Replace(' ', '_');

    /// <summary>Every level of a fighter side by side, each in its own skin on a disc of its KI colour.</summary>
    internal void LevelsPage(RosterEntry f)
    {
        int n = f.levels.Length;
        const float step = 130f;
        string title = f.displayName.ToUpperInvariant();
        // The key is added only when it differs from the display name by more than case.
        if (!string.Equals(title, f.key, StringComparison.OrdinalIgnoreCase)) title += "   (" + f.key + ")";
        Label(title, new Vector2(0f, 24f), 40f, Font.display);
        for (int i = 0; i < n; i++)
        {
            var info = CharacterInfo.Load(f.levels[i]);
            // Centres the row on zero: three levels stand at -130, 0 and 130.
            float x = (i - (n - 1) * 0.5f) * step;
            // A level without character info gets a white disc and, below, the fighter's own skin.
            var color = info?.kiColor ?? Color.White;
            AddDisc(new Vector2(x, -95f), color);
            AddPose(info?.animatorController ?? f.skin, AnimationIndex.IDLE, 0.3f, new Vector2(x, -100f), false);
            Label(f.levels[i], new Vector2(x * Pixels(), 650f), 24f, Font.textBold);
        }
    }

    /// <summary>One fighter large, its first level in idle, an attack, a hit and victory, at 300 world units of
    /// view height, so the body, the face and the stance can be judged.</summary>
    void PosesPage(RosterEntry f)
    {
        string skin = f.levels[0];
        Label(f.displayName.ToUpperInvariant() + "   poses", new Vector2(0f, 24f), 40f, Font.display);
        var poses = new (string anim, float time, string label)[]
        {
            (AnimationIndex.IDLE, 0.3f, "idle"), ("Atk_Combo_0", 0.08f, "attack"), ("Hit_Normal_0", 0.12f, "hit"), ("Tranform_2_2", 1.1f, "victory"),
        };
        for (int i = 0; i < poses.Length; i++)
        {
            float x = (i - (poses.Length - 1) * 0.5f) * 128f;
            AddPose(skin, poses[i].anim, poses[i].time, new Vector2(x, -110f), false);
            Label(poses[i].label, new Vector2(x * Pixels(), 660f), 24f, Font.textBold);
        }
    }

    /// <summary>Every fighter's first level side by side at the scale of a zoomed-out fight (350 world units of
    /// view height): the fighters in the first row, the bosses in the second.</summary>
    void LineUpPage()
    {
        // Half the view height, hence 350 units in all. Run restores the usual 150 after the
        // picture.
        Camera.main.orthographicSize = 175f;
        var fighters = new List<RosterEntry>(); var bosses = new List<RosterEntry>();
        foreach (var f in Roster.All) (IsGiant(f) ? bosses : fighters).Add(f);
        Row(fighters, 20f, 40f);
        Row(bosses, -165f, 60f);

        void Row(List<RosterEntry> row, float y, float step)
        {
            // Each idle starts 0.07 s further on than its neighbour's, so the row does not stand
            // in one identical pose.
            for (int i = 0; i < row.Count; i++)
                AddPose(row[i].levels[0], AnimationIndex.IDLE, 0.3f + 0.07f * i, new Vector2((i - (row.Count - 1) * 0.5f) * step, y), false);
        }
    }

    /// <summary>
    /// Decided by the body type of the first level's style; a fighter without a style counts as no
    /// giant.
    /// </summary>
    static bool IsGiant(RosterEntry f) => FighterStyles.Find(f.levels[0])?.body == BodyType.Giant;

    /// <summary>A fighter's first level in its own colours, then in each alternate set, in two rows.</summary>
    void ColoursPage(RosterEntry f)
    {
        string skin = f.levels[0];
        // Index 0 is the fighter's own set, hence the extra one. perRow rounds up, so seven sets
        // split into four and three, the shorter row keeping the same columns.
        int n = FighterStyles.AlternateCount + 1, perRow = (n + 1) / 2;
        Label(f.displayName.ToUpperInvariant() + "   colours", new Vector2(0f, 24f), 40f, Font.display);
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            float x = (col - (perRow - 1) * 0.5f) * 100f, y = row == 0 ? 20f : -115f;
            var worn = FighterStyles.AlternateOf(skin, i);
            AddPose(worn, AnimationIndex.IDLE, 0.3f, new Vector2(x, y), true);
            // World y runs up and label y runs down from the top, so y is subtracted from half the
            // screen. At 720 pixels high and 2.4 pixels per unit, y = 20 gives 360 - 48 + 4 = 316.
            Label(i == 0 ? "own" : "alternate " + i, new Vector2(x * Pixels(), Screen.height * 0.5f - y * Pixels() + 4f), 22f, Font.textBold);
        }
    }

    /// <summary>Look-alike match-ups as the match dresses them, the two fighters overlapping as in a clinch.</summary>
    void LookAlikesPage()
    {
        var pairs = new[] { ("KAIRO", "VOLT"), ("RYNA", "Boss15"), ("BRONK", "Boss1"), ("KAIRO", "KAIRO") };
        Label("LOOK-ALIKES", new Vector2(0f, 24f), 40f, Font.display);
        for (int i = 0; i < pairs.Length; i++)
        {
            var (a, b) = (Roster.Find(pairs[i].Item1), Roster.Find(pairs[i].Item2));
            // A missing fighter leaves its column empty; the other pairs keep their places.
            if (a == null || b == null) continue;
            float x = (i - (pairs.Length - 1) * 0.5f) * 125f;
            string mine = a.levels[0], theirs = b.levels[0];
            // 0 means the opponent keeps its own colours; a higher number picks the alternate set,
            // which the label then names.
            int v = FighterLook.OpponentColours(mine, theirs);
            AddPose(mine, AnimationIndex.IDLE, 0.3f, new Vector2(x - 14f, -100f), false);
            AddPose(FighterStyles.AlternateOf(theirs, v), AnimationIndex.IDLE, 0.9f, new Vector2(x + 14f, -100f), false, mirrored: true);
            Label($"{a.key} / {b.key}" + (v > 0 ? " alt " + v : ""), new Vector2(x * Pixels(), 650f), 22f, Font.textBold);
        }
    }

    /// <summary>Six key frames of one animation across a strip.</summary>
    void StripPage(string skin, string anim)
    {
        var a = FighterRig.data.FindAnimation(anim);
        Label(anim, new Vector2(0f, (Screen.height - StripHeight) * 0.5f + 6f), 26f, Font.textBold);
        for (int i = 0; i < FramesPerStrip; i++)
        {
            // Dividing by one less than the count includes both ends: a 1 s animation is shown at
            // 0, 0.2, 0.4, 0.6, 0.8 and 1 s.
            float t = a.duration * i / (FramesPerStrip - 1);
            // Runs from -225 to 225, which is centred only for six frames; another FramesPerStrip
            // needs a new start or step.
            float x = -225f + i * 90f;
            AddPose(skin, anim, t, new Vector2(x, -48f), true);
        }
    }

    /// <summary>
    /// Converts a pose's world x into a label offset, so it must be read after the page has set the
    /// camera's zoom.
    /// </summary>
    float Pixels() => Camera.main.pixelsPerUnit;

    /// <summary>
    /// Builds a fighter frozen at one moment of an animation. A negative x scale mirrors it.
    /// </summary>
    void AddPose(string skin, string anim, float time, Vector2 at, bool small, bool mirrored = false)
    {
        var holder = new GameObject("Pose");
        holder.transform.position = at;
        float k = small ? 0.9f : 1f;
        holder.transform.localScale = new Vector2(mirrored ? -k : k, k);
        var sa = FighterLook.Build(holder.transform, skin);
        var e = sa.state.SetAnimation(0, anim, anim == AnimationIndex.IDLE);
        // No blending in, so the pose is exactly the one at the given time.
        if (e != null) { e.mixDuration = 0f; e.trackTime = time; }
        FighterStances.Layer(sa.state, FighterStances.Of(skin), anim);
        // The stance plays on its own track and is set to the same time, so both layers show the
        // same moment.
        var layer = sa.state.GetCurrent(FighterStances.Track);
        if (layer != null) { layer.mixDuration = 0f; layer.trackTime = time; }
        // Stops the clock, as the pose must hold over the frames Shoot waits; Refresh then applies
        // the times set above.
        sa.timeScale = 0f;
        sa.Refresh();
        _page.Add(holder);
    }

    void AddDisc(Vector2 at, Color c)
    {
        var go = new GameObject("Disc");
        go.transform.position = at;
        go.AddComponent<GalleryDisc>().color = c;
        _page.Add(go);
    }

    void Label(string text, Vector2 canvasTop, float size, Font font)
    {
        // The first label of a page makes the canvas, which joins _page and so is destroyed with
        // the poses.
        if (_labels == null)
        {
            _labels = UIFactory.CreateCanvas("GalleryLabels", 10);
            _page.Add(_labels.gameObject);
        }
        var t = UIFactory.CreateLabel(_labels.transform, text, size, TextAnchor.MiddleCenter, font);
        t.rectTransform.Place(Anchors.Top, canvasTop, new Vector2(1200f, size * 1.5f));
    }

    void ClearPage()
    {
        foreach (var go in _page) GameObject.Destroy(go);
        _page.Clear();
        // Makes the next page's first label create a new canvas instead of using the destroyed
        // one.
        _labels = null;
    }
}

/// <summary>A soft coloured disc under a pose in the gallery.</summary>
public sealed class GalleryDisc : Renderer
{
    public Color color = Color.White;
    public override void Draw(DrawList list)
    {
        // Both ellipses are in the disc's own space: a tall glow centred 45 units up, behind the
        // body, and a flat one at the feet.
        var m = transform.localToWorldMatrix;
        list.Ellipse(m, new Vector2(0f, 45f), 60f, 70f, color.WithAlpha(0.35f), color.WithAlpha(0f));
        list.Ellipse(m, Vector2.Zero, 50f, 9f, color.WithAlpha(0.6f), color.WithAlpha(0.1f));
    }
}
