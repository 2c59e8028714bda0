/*
 * Puts the same questions to two hosts of the controls sheet, the HelpView page and the
 * HelpDialog. Hosts feeds a name to a theory, Show opens that host and returns its root, and All
 * collects the texts, panels and glyphs below it for the checks. The check of the bindings needs
 * no screen and compares ControlsSheet.Rows with GameControls.defaultBindings. The last theory
 * concerns the dialog alone and closes it in five ways, with and without another dialog beneath.
 */
using KiClash.Engine;
using KiClash.Ui;
using Xunit;

namespace KiClash.Tests;

/// <summary>The controls sheet on the help page and in the help dialog: what it teaches and that it fits.</summary>
public class HelpSheetTests : UiTest
{
    /// <summary>
    /// The names become the host argument of the theories. Show takes "page" for the view and
    /// anything else for the dialog.
    /// </summary>
    public static TheoryData<string> Hosts() => new() { "page", "dialog" };

    /// <summary>Shows the page (through the view manager) or the dialog, settled at full size; returns its root.</summary>
    GameObject Show(string host)
    {
        // Both managers are touched before the frames run, so that they have had a few frames
        // before a view or dialog is asked of them.
        _ = views;
        _ = DialogManager.I;
        Frames(3);
        if (host == "page") ViewManager.SwitchView(ViewIndex.HelpView);
        else DialogManager.Show(DialogIndex.HelpDialog);
        Settle();
        // The parameter hides the inherited member called host, so that one has to be reached
        // through base.
        base.host.RunSeconds(0.5f); // the dialog's pop-in
        return host == "page" ? views.currentView.gameObject : DialogManager.CurrentDialog().gameObject;
    }

    /// <summary>
    /// Searches from the given root downwards. Passing a panel limits the result to that panel, and
    /// the layout check relies on this to tie each glyph and text to its own box.
    /// </summary>
    static List<T> All<T>(GameObject root) where T : Component
    {
        var list = new List<T>();
        root.GetComponentsInChildren(list, true);
        return list;
    }

    [Theory]
    [MemberData(nameof(Hosts))]
    public void It_names_transforming_the_ultimate_and_when_the_teleport_strike_works(string host)
    {
        var root = Show(host);
        // The texts are compared as whole strings, so a move or note has to stand in a label of
        // its own and not as part of a longer one.
        var texts = All<Text>(root).ConvertAll(t => t.text);
        foreach (var m in ControlsSheet.ChargeMoves) Assert.Contains(m.action, texts);
        foreach (var (name, line) in ControlsSheet.Notes)
        {
            Assert.Contains(name, texts);
            Assert.Contains(line, texts);
        }
        // Looks at the table and not the screen: one single line named TELEPORT has to hold all
        // four words, in this letter case.
        Assert.Contains(ControlsSheet.Notes, n => n.name == "TELEPORT" && n.line.Contains("open") && n.line.Contains("ultimate")
            && n.line.Contains("hard hit") && n.line.Contains("KI"));
        Assert.Empty(errors);
    }

    [Fact]
    public void The_moves_made_of_bound_controls_take_their_inputs_from_the_binding_table()
    {
        // Keeps the order of the binding table. The comparisons below are ordered, so the sheet
        // must list its inputs in that order too.
        List<InputBinding> Bound(string control, bool pad) => GameControls.defaultBindings
            .Where(b => b.control == control && b.input.isGamepad == pad).Select(b => b.input).ToList();
        var rows = ControlsSheet.Rows();
        var actions = rows.ConvertAll(r => r.action);
        // Right after charging, which both start from.
        int charge = rows.FindIndex(r => r.control == GameControls.Charge);
        Assert.Equal(new[] { "Transform (full KI)", "Ultimate" }, actions.GetRange(charge + 1, 2));
        var transform = rows[charge + 1];
        var ultimate = rows[charge + 2];
        foreach (bool pad in new[] { false, true })
        {
            // Each way to transform is one input, and Single throws if a way has none or more than
            // one.
            Assert.Equal(Bound(GameControls.Charge, pad), (pad ? transform.pads : transform.keys).Select(w => w.Single()));
            // Every charge input with every KI input of the same device, charge first.
            var expected = Bound(GameControls.Charge, pad).SelectMany(c => Bound(GameControls.Ki, pad), (c, k) => (c, k)).ToList();
            // With no charge or no KI input for a device the expected list would be empty, and an
            // empty sheet would pass the next comparison.
            Assert.NotEmpty(expected);
            // The pairs run through the KI inputs for one charge input before the next: charge
            // inputs a and b with KI inputs c and d give (a,c), (a,d), (b,c), (b,d).
            Assert.Equal(expected, (pad ? ultimate.pads : ultimate.keys).Select(w => (w[0], w[1])));
        }
        Assert.Equal(actions.Count, actions.Distinct().Count());
    }

    /// <summary>
    /// Goes from the outside in: panels lie on the screen and apart from each other, then the
    /// glyphs of a panel lie in it and apart, then its texts lie in it and fit their own width.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hosts))]
    public void Nothing_spills_out_of_its_panel_or_off_a_1280_by_720_screen(string host)
    {
        var root = Show(host);
        var screen = new Rect(0f, 0f, 1280f, 720f);
        // Single throws when a panel name is missing or used twice, so renaming a panel in the
        // sheet has to be followed here.
        var panels = new[] { "ControlsTable", "TouchControls", "MoveNotes", "MenuKeys" }
            .Select(n => All<PanelSkin>(root).Single(p => p.gameObject.name == n).rectTransform).ToList();
        for (int i = 0; i < panels.Count; i++)
        {
            var r = panels[i].canvasRect;
            Assert.True(Inside(r, screen), $"{panels[i].gameObject.name} at {r}");
            // Starting at i + 1 takes each pair once and never compares a panel with itself.
            for (int j = i + 1; j < panels.Count; j++)
                Assert.False(r.Overlaps(panels[j].canvasRect), $"{panels[i].gameObject.name} overlaps {panels[j].gameObject.name}");
        }
        foreach (var panel in panels)
        {
            var box = panel.canvasRect;
            var glyphs = All<InputGlyph>(panel.gameObject);
            foreach (var g in glyphs) Assert.True(Inside(g.rectTransform.canvasRect, box), $"{g.gameObject.name} out of {panel.gameObject.name}");
            // Glyphs may touch. Each box is first drawn in by one unit on every side, so boxes
            // from 0 to 10 and from 9 to 19 become 1 to 9 and 10 to 18 and pass.
            for (int i = 0; i < glyphs.Count; i++)
                for (int j = i + 1; j < glyphs.Count; j++)
                    Assert.False(Shrunk(glyphs[i].rectTransform.canvasRect).Overlaps(Shrunk(glyphs[j].rectTransform.canvasRect)),
                        $"two inputs overlap in {panel.gameObject.name}");
            foreach (var t in All<Text>(panel.gameObject))
            {
                var r = t.rectTransform.canvasRect;
                Assert.True(Inside(r, box), $"'{t.text}' out of {panel.gameObject.name}");
                // A single line that does not shrink to fit must fit as it is.
                if (!t.wrap && !t.bestFit && !string.IsNullOrEmpty(t.text))
                    Assert.True(t.font.Measure(t.text, t.fontSize).X <= r.width + 1f, $"'{t.text}' is wider than its room");
            }
        }
    }

    /// <summary>
    /// Crosses the five ways with a dialog beneath or none, ten cases in all.
    /// </summary>
    public static TheoryData<string, bool> DialogWaysOut()
    {
        var data = new TheoryData<string, bool>();
        foreach (var way in new[] { "Escape", "Enter", "pad B", "click GOT IT", "click close" })
        {
            data.Add(way, false);
            data.Add(way, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(DialogWaysOut))]
    public void Every_way_out_of_the_help_dialog_closes_it_alone(string way, bool overAnother)
    {
        _ = views;
        _ = DialogManager.I;
        Frames(3);
        Settle();
        // Opened first so that it lies under the help dialog and shows whether one press closes
        // more than it should.
        if (overAnother) DialogManager.Show(DialogIndex.MessageDialog, new MessageDialogParams { msg = "below" });
        DialogManager.Show(DialogIndex.HelpDialog);
        host.RunSeconds(0.5f);
        var help = (HelpDialog)DialogManager.CurrentDialog();
        switch (way)
        {
            case "Escape": Tap(Key.Escape); break;
            case "Enter": Tap(Key.Enter); break;
            case "pad B":
                Input.SetPadConnected(true);
                // A press is a frame with the button down and then one with it up. The pad is
                // connected before and disconnected after.
                Input.SetPadButton(PadButton.B, true); Frames(1); Input.SetPadButton(PadButton.B, false); Frames(1);
                Input.SetPadConnected(false);
                break;
            default:
                // Serves both click cases; the GOT IT button is the dialog's default selection.
                Click(way == "click close" ? help.closeButton : help.defaultSelection);
                break;
        }
        Assert.Equal(overAnother ? 1 : 0, DialogManager.openCount);
        // With nothing open CurrentDialog gives null, which is turned into None so that both cases
        // share one comparison.
        Assert.Equal(overAnother ? DialogIndex.MessageDialog : DialogIndex.None, DialogManager.CurrentDialog()?.dialogID ?? DialogIndex.None);
        // No view was opened, so still finding the empty one means that the key or click did not
        // reach the view manager.
        Assert.IsType<EmptyView>(views.currentView);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Allows one unit over each edge for rounding: on a 1280 wide screen a right edge at 1281
    /// passes and one at 1281.5 does not.
    /// </summary>
    static bool Inside(Rect r, Rect box) =>
        r.x >= box.x - 1f && r.y >= box.y - 1f && r.xMax <= box.xMax + 1f && r.yMax <= box.yMax + 1f;

    /// <summary>
    /// Moves every side in by one unit, so width and height each lose two.
    /// </summary>
    static Rect Shrunk(Rect r) => new(r.x + 1f, r.y + 1f, r.width - 2f, r.height - 2f);
}
