/*
 * Exercises the UI layer from the outside: layout, hit testing, focus, text entry, text wrapping,
 * drawing and scrolling. A typical test builds a canvas through the small helpers, writes mouse,
 * key or pad state into the static Input, and lets Frames advance the engine so that the state is
 * noticed. The outcome is then read from the components, from the static UIEvents, or from the
 * DrawList that EngineLoop.Render returns. Order matters, because a press and its release need a
 * frame apiece to be seen as two events. Input and UIEvents are static, so a key or pointer left
 * down carries on into the following steps.
 */
using System.Numerics;
using KiClash.Engine;
using Xunit;

namespace KiClash.Tests;

/// <summary>
/// Coordinates are canvas pixels with the origin at the top left and y growing downwards, on a
/// screen of 1280x720. Expected numbers in the tests are worked out by hand from those units.
/// </summary>
public class UiTests : EngineTest
{
    // ---------------------------------------------------------------- fixtures

    static Canvas NewCanvas(int order = 0, string name = "Canvas") => UIFactory.CreateCanvas(name, order);

    /// <summary>A plain, raycastable box placed by its top-left corner on the canvas.</summary>
    static Image Box(Transform parent, float x, float y, float w, float h, string name = "Box")
    {
        // The corner is measured from the parent's top-left corner, so a box inside another box is
        // offset by it: (300, 200) inside a box at (100, 100) lands at (400, 300).
        var img = GameObject.CreateUI(name, parent).AddComponent<Image>();
        img.rectTransform.Place(Anchors.TopLeft, new Vector2(x, y), new Vector2(w, h));
        return img;
    }

    /// <summary>
    /// A click appends the name to the log, so a test can check which buttons clicked, how often
    /// and in what order. The Image sits on the same object as the Button, which is why a raycast
    /// that hits it returns the button's own gameObject.
    /// </summary>
    static Button ButtonAt(Transform parent, float x, float y, float w, float h, string name, List<string> log)
    {
        var img = Box(parent, x, y, w, h, name);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick += () => log.Add(name);
        return b;
    }

    /// <summary>
    /// One call is one frame's sample of the mouse. Press and release come from the change of down
    /// between calls, so two calls with down true at different points are a held move, not two
    /// presses.
    /// </summary>
    void Pointer(Vector2 p, bool down) { Input.SetMouse(p, down); Frames(1); }
    /// <summary>
    /// Press and release get a frame apiece at the same point; setting both before a single frame
    /// would leave just the last state to be seen.
    /// </summary>
    void Tap(Vector2 p) { Pointer(p, true); Pointer(p, false); }

    /// <summary>
    /// The key is let go for a frame as well, so that a second call with the same key counts as a
    /// new press.
    /// </summary>
    void Key1(Key k) { Input.SetKey(k, true); Frames(1); Input.SetKey(k, false); Frames(1); }

    /// <summary>
    /// The four components are compared one by one with an absolute tolerance, because anchors and
    /// scales are computed in floats. The message carries both rects, as a bare true/false failure
    /// would show neither.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual, float eps = 1e-3f)
        => Assert.True(MathF.Abs(expected.x - actual.x) < eps && MathF.Abs(expected.y - actual.y) < eps &&
                       MathF.Abs(expected.width - actual.width) < eps && MathF.Abs(expected.height - actual.height) < eps,
            $"expected {expected}, got {actual}");

    static void AssertNear(Vector2 expected, Vector2 actual, float eps = 1e-3f)
        => Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    // ---------------------------------------------------------------- layout

    /// <summary>A 400x200 parent with its top-left corner at (100, 50) on the canvas.</summary>
    static RectTransform Parent()
    {
        // The canvas is not returned, but tests can reach it as the result's parent. With this
        // placement the parent's centre is at (300, 150), the number several expectations below
        // start from.
        var c = NewCanvas();
        var p = GameObject.CreateUI("parent", c.transform).rectTransform;
        p.Place(Anchors.TopLeft, new Vector2(100, 50), new Vector2(400, 200));
        return p;
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and anchoredPosition moves the pivot from its
    /// reference point between the anchors. In the nudged row the span is 400x200, so the size is
    /// 380x160; the pivot goes from (300, 150) to (305, 150), and half the size back from there
    /// gives the corner (115, 70).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> canvas rect
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0, 0, 100, 50, 250, 125, 100, 50)]      // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 100, 50, 110, 70, 100, 50)]                  // top-left corner, offset in
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 50, 390, 190, 100, 50)]               // bottom-right corner, offset in
    [InlineData(0, 0, 1, 1, .5f, .5f, 0, 0, 0, 0, 100, 50, 400, 200)]                  // stretched
    [InlineData(0, 0, 1, 1, .5f, .5f, 5, 0, -20, -40, 115, 70, 380, 160)]              // stretched, shrunk, nudged
    [InlineData(0, 0, 1, 0, .5f, 0, 0, 10, 0, 30, 100, 60, 400, 30)]                   // a strip across the top
    [InlineData(.25f, .5f, .75f, .5f, 0, .5f, 0, 0, 0, 20, 200, 140, 200, 20)]         // middle half, left pivot
    [InlineData(.5f, .5f, .5f, .5f, 1, 0, 0, 0, 50, 50, 250, 150, 50, 50)]             // pivot top-right on the centre
    public void Anchors_pivot_and_offsets_place_the_rect(float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY,
        float posX, float posY, float sdX, float sdY, float x, float y, float w, float h)
    {
        var parent = Parent();
        var child = GameObject.CreateUI("child", parent).rectTransform;
        child.anchorMin = new(aMinX, aMinY);
        child.anchorMax = new(aMaxX, aMaxY);
        child.pivot = new(pX, pY);
        child.anchoredPosition = new(posX, posY);
        child.sizeDelta = new(sdX, sdY);
        AssertRect(new Rect(x, y, w, h), child.canvasRect);
        // The local rect has the pivot as its origin, so its corner is minus pivot times size,
        // wherever the child stands. With pivot (0, .5) and size 200x20 it is (0, -10, 200, 20).
        AssertRect(new Rect(-pX * w, -pY * h, w, h), child.rect);
    }

    [Fact]
    public void Nested_layout_follows_a_resized_parent_and_the_canvas_is_the_whole_screen()
    {
        var parent = Parent();
        var canvasRt = parent.parent as RectTransform;
        canvasRt.Place(Anchors.TopLeft, new Vector2(77, 77), new Vector2(10, 10)); // a root canvas ignores this
        AssertRect(new Rect(0, 0, 1280, 720), canvasRt.canvasRect);

        var mid = GameObject.CreateUI("mid", parent).rectTransform;
        // The insets are left, top, right and bottom: 400 - 10 - 30 gives a width of 360 and 200 -
        // 20 - 40 a height of 140.
        mid.Stretch(10, 20, 30, 40);
        var leaf = GameObject.CreateUI("leaf", mid).rectTransform;
        // An off-centre pivot is set before stretching to show that the insets still decide the
        // edges, whichever point of the rect the position refers to.
        leaf.pivot = new Vector2(0, 1);
        leaf.Stretch(5, 5, 5, 5);
        var pinned = GameObject.CreateUI("pinned", mid).rectTransform;
        // The anchor also serves as the pivot here. The bottom-right corner of mid is (470, 210),
        // the offset brings it to (466, 206), and taking off 20x10 gives the corner (446, 196).
        pinned.Place(Anchors.BottomRight, new Vector2(-4, -4), new Vector2(20, 10));

        AssertRect(new Rect(110, 70, 360, 140), mid.canvasRect);
        AssertRect(new Rect(115, 75, 350, 130), leaf.canvasRect);
        AssertRect(new Rect(446, 196, 20, 10), pinned.canvasRect);

        // The parent grows to 600x300: everything inside follows its edges.
        parent.sizeDelta = new Vector2(600, 300);
        // No frame runs between the resize and these checks, so the rects must be worked out on
        // demand. The parent's top-left corner stays, hence the unchanged (110, 70); pinned moves
        // by the full growth of 200 and 100.
        AssertRect(new Rect(110, 70, 560, 240), mid.canvasRect);
        AssertRect(new Rect(115, 75, 550, 230), leaf.canvasRect);
        AssertRect(new Rect(646, 296, 20, 10), pinned.canvasRect);

        // Fixed sizes along one axis whatever the anchors.
        mid.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        // On a stretched axis the width is the span plus sizeDelta, so reaching 100 in a parent
        // 600 wide takes a sizeDelta.x of -500. The height must stay at the 240 it had.
        Assert.Equal(100f, mid.rect.width, 3);
        Assert.Equal(240f, mid.rect.height, 3);

        // Moving under another parent lays out against it.
        var other = GameObject.CreateUI("other", canvasRt).rectTransform;
        other.Place(Anchors.TopLeft, new Vector2(0, 0), new Vector2(100, 100));
        // Passing false keeps the layout values instead of the place on screen, so the insets of 5
        // now apply to the 100x100 parent and leave 90x90.
        leaf.SetParent(other, false);
        AssertRect(new Rect(5, 5, 90, 90), leaf.canvasRect);
    }

    [Fact]
    public void Corners_follow_rotation_and_scale_of_the_base_transform()
    {
        var parent = Parent();
        var child = GameObject.CreateUI("child", parent).rectTransform;
        // This overload takes the anchor and the pivot separately. With both at the centre,
        // scaling and turning happen about (300, 150), so the doubled size reaches from (200, 100)
        // to (400, 200).
        child.Place(Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100, 50));
        child.localScale = new Vector2(2, 2);
        AssertRect(new Rect(200, 100, 200, 100), child.canvasRect);

        child.localScale = Vector2.One;
        child.localRotation = 90f;
        // The caller supplies the array of four, which GetWorldCorners fills. Index 0 follows the
        // rect's own top-left corner even after a turn: its offset (-50, -25) from the centre
        // becomes (25, -50).
        var corners = new Vector2[4];
        child.GetWorldCorners(corners);
        // Centre (300, 150); a quarter turn swaps the extents.
        AssertRect(new Rect(275, 100, 50, 100), child.canvasRect);
        AssertNear(new Vector2(325, 100), corners[0]); // the top-left corner turned (y down) to the top-right
        // Both points tell the turned shape from the unturned one. Unturned, the child covers x
        // 250 to 350 and y 125 to 175, so the first point would be outside and the second inside;
        // after the quarter turn it is the other way round.
        Assert.True(child.ContainsCanvasPoint(new Vector2(300, 105)));
        Assert.False(child.ContainsCanvasPoint(new Vector2(340, 150)));
    }

    // ---------------------------------------------------------------- hit testing and clicks

    [Fact]
    public void Topmost_graphic_takes_the_pointer_across_siblings_groups_and_canvases()
    {
        var log = new List<string>();
        var low = NewCanvas(0, "low");
        var a = ButtonAt(low.transform, 100, 100, 200, 100, "A", log);
        var b = ButtonAt(low.transform, 200, 100, 200, 100, "B", log);
        Frames(1);
        // A spans x 100 to 300 and B spans 200 to 400, so this point is in both. B wins as the
        // later sibling, which is also the one drawn on top.
        var overlap = new Vector2(250, 150);
        Assert.Same(b.gameObject, UIEvents.Raycast(overlap).gameObject);

        // A group that lets the pointer through uncovers A; the group's own graphics no longer count.
        var group = b.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(a.gameObject, UIEvents.Raycast(overlap).gameObject);
        // Tapping as well as raycasting shows that clicks use the same search: the press goes
        // through B and lands on A.
        Tap(overlap);
        Assert.Equal(new[] { "A" }, log);
        group.blocksRaycasts = true;

        // An inactive object and a graphic that is not a raycast target are passed over.
        b.gameObject.SetActive(false);
        Assert.Same(a.gameObject, UIEvents.Raycast(overlap).gameObject);
        b.gameObject.SetActive(true);
        // Just the graphic's flag is cleared; the Button component stays active and interactable.
        // Without a graphic to hit, the pointer does not find it.
        b.GetComponent<Image>().raycastTarget = false;
        Assert.Same(a.gameObject, UIEvents.Raycast(overlap).gameObject);
        b.GetComponent<Image>().raycastTarget = true;

        // A canvas with a higher order is on top although it was made earlier... or later.
        var high = NewCanvas(5, "high");
        var c = ButtonAt(high.transform, 150, 120, 300, 60, "C", log);
        // C covers the overlap point too, so the canvas order alone decides. At -1 it lies under
        // the canvas of order 0 even though it was created later, and at 5 it lies above. A frame
        // follows each change of order before the raycast.
        high.sortingOrder = -1;
        Frames(1);
        Assert.Same(b.gameObject, UIEvents.Raycast(overlap).gameObject);
        high.sortingOrder = 5;
        Frames(1);
        Assert.Same(c.gameObject, UIEvents.Raycast(overlap).gameObject);
        // The canvas covers the whole screen but is not itself a hit; where there is no graphic
        // the result is null, so callers have to expect it.
        Assert.Null(UIEvents.Raycast(new Vector2(1000, 600)));
    }

    [Fact]
    public void Masked_children_take_the_pointer_only_inside_the_mask()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var view = GameObject.CreateUI("view", canvas.transform);
        view.rectTransform.Place(Anchors.TopLeft, new Vector2(100, 100), new Vector2(200, 100));
        view.AddComponent<RectMask>();
        ButtonAt(view.transform, 0, 50, 100, 100, "inner", log); // half of it hangs below the mask
        Frames(1);
        // The button spans y 150 to 250 and the mask ends at 200. Both points are inside the
        // button, so the mask alone makes the difference between 180 and 220.
        Assert.NotNull(UIEvents.Raycast(new Vector2(150, 180)));
        Assert.Null(UIEvents.Raycast(new Vector2(150, 220)));
    }

    [Fact]
    public void Click_needs_release_over_the_pressed_button()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        ButtonAt(canvas.transform, 100, 100, 100, 100, "A", log);
        ButtonAt(canvas.transform, 300, 100, 100, 100, "B", log);
        // A child label bubbles the press to its button.
        var label = UIFactory.CreateLabel(canvas.transform.Find("A"), "go");
        // With the flag on, the label can be the topmost hit in place of the button's own image.
        // The taps on A below then have to climb from the child to the Button on its parent.
        label.raycastTarget = true;
        Frames(1);
        var onA = new Vector2(150, 150); var onB = new Vector2(350, 150); var empty = new Vector2(250, 400);

        Tap(onA);
        Assert.Equal(new[] { "A" }, log);

        // The middle call moves the held pointer onto B. The button under the release is compared
        // with the one that took the press, and since they differ nothing is logged.
        Pointer(onA, true); Pointer(onB, true); Pointer(onB, false);
        Assert.Equal(new[] { "A" }, log); // pressed A, released on B: neither clicks

        // Leaving the button while holding does not cancel the press for good; what counts is
        // where the pointer is at the release.
        Pointer(onA, true); Pointer(empty, true); Pointer(onA, true); Pointer(onA, false);
        Assert.Equal(new[] { "A", "A" }, log); // wandered off and came back

        Pointer(empty, true); Pointer(onB, true); Pointer(onB, false);
        Assert.Equal(new[] { "A", "A" }, log); // a press that began on nothing clicks nothing
    }

    [Fact]
    public void Buttons_that_are_not_interactable_do_not_click_yet_still_cover_what_is_below()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        ButtonAt(canvas.transform, 100, 100, 200, 200, "under", log);
        var top = ButtonAt(canvas.transform, 150, 150, 100, 100, "top", log);
        Frames(1);
        var p = new Vector2(200, 200);

        // The point is inside both buttons. An empty log therefore proves two things: the disabled
        // button did not click, and it did not let the press fall through to the one below.
        top.interactable = false;
        Tap(p);
        Assert.Empty(log);
        // Enter is tried after the tap to show that the tap gave no focus through which the
        // keyboard could click a button either.
        Key1(Key.Enter);
        Assert.Empty(log);

        top.interactable = true;
        // The button's own flag is true again, so the refusal now comes from the group on its
        // ancestor. IsInteractable joins the two, and the state shown to the player has to agree
        // with it.
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Tap(p);
        Assert.Empty(log);
        Assert.False(top.IsInteractable());
        Assert.Equal(SelectionState.Disabled, top.currentState);

        group.interactable = true;
        Tap(p);
        Assert.Equal(new[] { "top" }, log);
    }

    [Fact]
    public void A_tint_that_fades_back_lands_on_its_normal_colour_exactly()
    {
        var log = new List<string>();
        var b = ButtonAt(NewCanvas().transform, 100, 100, 100, 100, "A", log);
        // The highlight is brighter than white, so the tint must not be clamped to 1. The fade of
        // 0.07 seconds is short enough to be over within the frames run below.
        b.colors = new ColorBlock
        {
            normalColor = Color.White, highlightedColor = new Color(1.25f, 1.25f, 1.25f, 1f), pressedColor = Color.White,
            selectedColor = new Color(1.18f, 1.18f, 1.18f, 1f), disabledColor = Color.White, fadeDuration = 0.07f,
        };
        Frames(1);
        Pointer(new Vector2(150, 150), false);
        Frames(30);
        // The comparison has no tolerance: a fade that merely creeps towards its target, without
        // landing on it at the end, would fail here and again on the way back to white.
        Assert.Equal(new Color(1.25f, 1.25f, 1.25f, 1f), b.targetGraphic._tint);
        // Drawings that tell "normal" from "lit" by the tint (the fighter cells' edges) must see it back to white.
        Pointer(new Vector2(500, 500), false);
        Frames(60);
        Assert.Equal(Color.White, b.targetGraphic._tint);
    }

    [Fact]
    public void Hover_and_press_drive_the_button_state_and_pointer_over_ui()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var b = ButtonAt(canvas.transform, 100, 100, 100, 100, "A", log);
        Frames(1);
        // The mouse is first put well off the button, so the Normal state is checked from a known
        // pointer position.
        Pointer(new Vector2(500, 500), false);
        Assert.False(UIEvents.pointerOverUI);
        Assert.Equal(SelectionState.Normal, b.currentState);

        Pointer(new Vector2(150, 150), false);
        Assert.True(UIEvents.pointerOverUI);
        Assert.True(UIEvents.IsPointerOverUI(0));
        Assert.Equal(SelectionState.Highlighted, b.currentState);

        Pointer(new Vector2(150, 150), true);
        Assert.Equal(SelectionState.Pressed, b.currentState);
        // The shrink is eased over several frames, so it is read after ten of them. The bound 0.97
        // lies between the resting size of 1 and the full shrink of 0.94.
        Frames(10);
        Assert.True(b._visualScale < 0.97f);

        // A touch (pointer 1) over the button counts while it is down.
        Pointer(new Vector2(150, 150), false);
        // The mouse is moved away in the same frame in which the touch goes down, so that from
        // here the touch alone can account for the pointer being over the UI.
        Input.SetMouse(new Vector2(500, 500), false);
        Input.SetPointer(1, new Vector2(160, 160), true);
        Frames(1);
        Assert.True(UIEvents.IsPointerOverUI(1));
        Assert.True(UIEvents.IsPointerCapturedByUI(1));
        Input.SetPointer(1, new Vector2(160, 160), false);
        Frames(1);
        // The first entry comes from releasing the mouse over the button just before the touch,
        // the second from lifting the touch.
        Assert.Equal(new[] { "A", "A" }, log);
        // The touch was lifted while over the button, and a lifted touch has no place any more;
        // the mouse is at (500, 500), off the button. If the last touch position were kept, this
        // would still be true.
        Assert.False(UIEvents.pointerOverUI);
    }

    // ---------------------------------------------------------------- keyboard and pad

    /// <summary>A 3x3 grid of buttons, 0 1 2 / 3 4 5 / 6 7 8, 200 apart across and 120 down.</summary>
    List<Button> Grid(Canvas canvas, List<string> log)
    {
        var list = new List<Button>();
        // The index is row * 3 + column, so it also gives the reading order Tab follows. Button 5
        // is in column 2 of row 1 and sits at (700, 270). At 150x80 the boxes leave gaps of 50
        // across and 40 down, so none overlap.
        for (int i = 0; i < 9; i++)
            list.Add(ButtonAt(canvas.transform, 300 + (i % 3) * 200, 150 + (i / 3) * 120, 150, 80, i.ToString(), log));
        return list;
    }

    [Theory]
    [InlineData(4, Key.Right, 5)]
    [InlineData(4, Key.Left, 3)]
    [InlineData(4, Key.Up, 1)]
    [InlineData(4, Key.Down, 7)]
    [InlineData(0, Key.Right, 1)]
    [InlineData(8, Key.Up, 5)]
    [InlineData(2, Key.Right, 2)] // nothing further: focus stays
    [InlineData(6, Key.Down, 6)]
    [InlineData(4, Key.Tab, 5)]
    [InlineData(2, Key.Tab, 3)]   // reading order wraps to the next row
    public void Arrows_move_focus_to_the_geometric_neighbour(int from, Key key, int expected)
    {
        var log = new List<string>();
        var grid = Grid(NewCanvas(), log);
        Frames(1);
        // Focus is set from code first; with nothing focused, the key press would be spent on
        // showing a focus instead of moving it.
        UIEvents.Select(grid[from]);
        Key1(key);
        Assert.Same(grid[expected], UIEvents.selected);
        Assert.True(UIEvents.showFocus);
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Tab)]
    public void With_nothing_focused_the_first_press_shows_the_screens_main_button_and_presses_nothing(Key key)
    {
        var log = new List<string>();
        var grid = Grid(NewCanvas(), log);
        // The default is the middle button, not the first one, so that the result differs from the
        // plain rule that picks the top-left button.
        UIEvents.defaultSelection = grid[4];
        Frames(1);
        Key1(key);
        Assert.Same(grid[4], UIEvents.selected);
        Assert.True(UIEvents.showFocus);
        // This matters most for the Enter case: the press that reveals the focus is used up by
        // that, and it takes a second one to click.
        Assert.Empty(log);
        Key1(Key.Enter);
        Assert.Equal(new[] { "4" }, log);

        // A main button that is out of reach (hidden) leaves the old rule: arrows take the first, Enter nothing.
        UIEvents.Select(null);
        // The selection is cleared first and the default is then hidden, so neither the old focus
        // nor the main button can answer the next key. Enter must leave the selection null, while
        // an arrow falls back to the first button.
        grid[4].gameObject.SetActive(false);
        Frames(1);
        Key1(Key.Enter);
        Assert.Null(UIEvents.selected);
        Key1(Key.Down);
        Assert.Same(grid[0], UIEvents.selected);
    }

    [Fact]
    public void Navigation_skips_what_cannot_be_used_and_stays_on_the_topmost_canvas()
    {
        var log = new List<string>();
        var menu = NewCanvas(0, "menu");
        var grid = Grid(menu, log);
        // The middle button stays visible and in place but can't be used, so navigation has to
        // look past it along the same line.
        grid[4].interactable = false;
        Frames(1);

        // Nothing focused: the first arrow picks the top-left one.
        Key1(Key.Down);
        Assert.Same(grid[0], UIEvents.selected);
        UIEvents.Select(grid[3]);
        Key1(Key.Right);
        Assert.Same(grid[5], UIEvents.selected); // over the locked middle to the next in line, not up or down a row
        // The pad's cross has to follow the same path as the arrow keys: down from button 5 at the
        // right end of the middle row is 8. The button is released for a frame so that it does not
        // repeat.
        Input.SetPadButton(PadButton.DpadDown, true); Frames(1); Input.SetPadButton(PadButton.DpadDown, false); Frames(1);
        Assert.Same(grid[8], UIEvents.selected);
        // The pad's A and the space bar both click the focused button, one entry each in the log.
        Input.SetPadButton(PadButton.A, true); Frames(1); Input.SetPadButton(PadButton.A, false); Frames(1);
        Key1(Key.Space);
        Assert.Equal(new[] { "8", "8" }, log);

        // A popup above takes the focus; the menu below is out of reach until it closes.
        var popup = NewCanvas(10, "popup");
        var ok = ButtonAt(popup.transform, 500, 500, 200, 80, "ok", log);
        var cancel = ButtonAt(popup.transform, 750, 500, 200, 80, "cancel", log);
        // The popup has the higher order, which takes the menu's buttons out of reach although
        // they are still active and visible.
        Frames(1);
        Key1(Key.Enter);
        Assert.Equal(new[] { "8", "8" }, log); // focus was on the covered menu: no click
        // Left picks the first button of the popup, not something to the left. Without a usable
        // focus an arrow's direction is ignored and the press is spent on choosing a starting
        // point.
        Key1(Key.Left);
        Assert.Same(ok, UIEvents.selected);
        Key1(Key.Right);
        Assert.Same(cancel, UIEvents.selected);
        popup.gameObject.SetActive(false);
        // No frame runs after the popup is closed, so the selection must already read as null once
        // its button is inactive, not at the next update.
        Assert.Null(UIEvents.selected);
        Key1(Key.Up);
        Assert.Same(grid[0], UIEvents.selected);
    }

    // ---------------------------------------------------------------- input field

    [Fact]
    public void Input_field_types_within_its_rules_and_ends_with_enter()
    {
        var canvas = NewCanvas();
        var field = UIFactory.CreateInputField(canvas.transform, "Name");
        field.rectTransform.Place(Anchors.TopLeft, new Vector2(100, 100), new Vector2(300, 60));
        // The limit and the content type are set before anything is typed, as both decide which
        // characters get in.
        field.characterLimit = 5;
        field.contentType = InputField.ContentType.Alphanumeric;
        var changes = new List<string>(); var ended = new List<string>();
        field.onValueChanged += changes.Add;
        field.onEndEdit += ended.Add;
        Frames(1);
        Assert.True(field.placeholder.enabled);

        Tap(new Vector2(200, 130));
        Assert.True(field.isFocused);
        Assert.True(UIEvents.textInputActive);
        // The characters queue up and are taken in together by the one frame below. The space and
        // the exclamation mark are refused, then a, b, 1, c and d reach the limit of 5, so e and f
        // are dropped.
        foreach (var ch in "ab !1cdef") Input.TypeChar(ch);
        Frames(1);
        Assert.Equal("ab1cd", field.text);
        Assert.Equal("ab1cd", field.textComponent.text);
        Assert.False(field.placeholder.enabled);

        Key1(Key.Backspace);
        Key1(Key.Backspace);
        Assert.Equal("ab1", field.text);
        Input.TypeChar(' '); Frames(1); // space types nothing here and does not count as a click
        Key1(Key.Enter);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "ab1" }, ended);
        // There is one entry for each accepted character and one for each Backspace. Refused
        // characters raise nothing, and neither does ending the edit.
        Assert.Equal(new[] { "a", "ab", "ab1", "ab1c", "ab1cd", "ab1c", "ab1" }, changes);

        // Enter on the focused field edits again; Escape puts back the text it started with.
        Key1(Key.Enter);
        Assert.True(field.isFocused);
        Input.TypeChar('z'); Frames(1);
        Assert.Equal("ab1z", field.text);
        Key1(Key.Escape);
        Assert.False(field.isFocused);
        Assert.Equal("ab1", field.text);
        // Escape does not raise onEndEdit, so the list still has the one entry from Enter.
        // Listeners thus never hear of the abandoned "ab1z" as a result.
        Assert.Single(ended);

        // A click elsewhere ends the edit and keeps the text.
        Tap(new Vector2(200, 130));
        Input.TypeChar('q'); Frames(1);
        // The press lands on nothing. That alone closes the edit, and unlike Escape it reports the
        // current text.
        Tap(new Vector2(900, 600));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "ab1", "ab1q" }, ended);
    }

    /// <summary>Bounds of the vertices drawn in exactly this colour, or null.</summary>
    static Rect? Drawn(DrawList list, Color c)
    {
        // The colour is turned into bytes first, because vertices store bytes; comparing floats
        // with them would miss through rounding.
        var k = Color32.From(c);
        // The bounds start inside out, so the first matching vertex sets both corners. If none
        // matches they stay meaningless, which is why the flag decides between a rect and null.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var v in list.vertices)
            if (v.color.r == k.r && v.color.g == k.g && v.color.b == k.b && v.color.a == k.a)
            { min = Vector2.Min(min, v.pos); max = Vector2.Max(max, v.pos); any = true; }
        return any ? Rect.MinMaxRect(min.X, min.Y, max.X, max.Y) : null;
    }

    [Fact]
    public void Caret_blinks_after_the_text_and_the_focus_outline_follows_keyboard_focus_only()
    {
        var canvas = NewCanvas();
        var field = UIFactory.CreateInputField(canvas.transform);
        field.rectTransform.Place(Anchors.TopLeft, new Vector2(100, 100), new Vector2(300, 60));
        // Magenta is used so that the caret can be told from the field, the text and the button by
        // colour alone in the vertex list.
        field.caretColor = new Color(1, 0, 1, 1);
        var log = new List<string>();
        var button = ButtonAt(canvas.transform, 100, 300, 200, 60, "b", log);
        Frames(1);
        Tap(new Vector2(200, 130));
        Frames(20); // the press shrink wears off
        Input.TypeChar('a'); Input.TypeChar('b');
        Frames(1);
        // Text area inset 14 px, 26 px letters: "ab" ends 26 px in; the line is centred in the 48 px area.
        var caret = Drawn(EngineLoop.Render(), field.caretColor);
        Assert.NotNull(caret);
        AssertRect(new Rect(141, 117, 2, 26), caret.Value);
        // Half a second later the blink is in its dark phase, and then no caret vertices are
        // drawn, rather than transparent ones in the same colour.
        host.RunSeconds(0.5f);
        Assert.Null(Drawn(EngineLoop.Render(), field.caretColor));

        // A clicked field shows no focus outline; focus from the keyboard or code does.
        Assert.Null(Drawn(EngineLoop.Render(), UIEvents.focusColor));
        // Enter closes the edit before the focus moves on; the missing caret further down confirms
        // that it stopped being drawn.
        Key1(Key.Enter);
        UIEvents.focusColor = new Color(0, 1, 0, 1);
        UIEvents.Select(button);
        Frames(1);
        var list = EngineLoop.Render();
        Assert.Null(Drawn(list, field.caretColor));
        // The outline pulses; compare positions only.
        var outline = Rect.MinMaxRect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        bool found = false;
        // Alpha is left out of the match, unlike in Drawn, so the result does not depend on how
        // far the pulse has got in this frame.
        foreach (var v in list.vertices)
            if (v.color.g == 255 && v.color.r == 0 && v.color.b == 0)
            {
                outline = Rect.MinMaxRect(MathF.Min(outline.xMin, v.pos.X), MathF.Min(outline.yMin, v.pos.Y),
                    MathF.Max(outline.xMax, v.pos.X), MathF.Max(outline.yMax, v.pos.Y));
                found = true;
            }
        Assert.True(found);
        // The button is at (100, 300) with 200x60; the outline stands 4 pixels outside on each
        // side, which adds 8 to both width and height.
        AssertRect(new Rect(96, 296, 208, 68), outline, 0.01f);
    }

    /// <summary>
    /// A limit of 0 means no limit. In "-12-3a4" the first minus is kept because it leads, the
    /// second is refused because digits already precede it, and the letter is no digit, which
    /// leaves "-1234".
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Integer, 0, "-12-3a4", "-1234")]
    [InlineData(InputField.ContentType.Integer, 3, "987654", "987")]
    [InlineData(InputField.ContentType.Standard, 0, "Ki Clash!", "Ki Clash!")]
    [InlineData(InputField.ContentType.Alphanumeric, 0, "R2-D2 x", "R2D2x")]
    public void Input_field_filters_text_set_from_code_and_typed(InputField.ContentType type, int limit, string input, string expected)
    {
        var canvas = NewCanvas();
        var field = UIFactory.CreateInputField(canvas.transform);
        field.contentType = type;
        field.characterLimit = limit;
        field.text = input;
        Assert.Equal(expected, field.text);

        // The same input now goes through the typing path, so the text is emptied first; otherwise
        // the characters would be added to the result of the setter. ActivateInputField starts the
        // edit without a click, so the field needs no placement.
        field.text = "";
        field.ActivateInputField();
        foreach (var ch in input) Input.TypeChar(ch);
        Frames(1);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Ctrl_v_pastes_within_the_rules_and_a_pad_s_buttons_leave_the_edit()
    {
        var canvas = NewCanvas();
        var field = UIFactory.CreateInputField(canvas.transform);
        field.characterLimit = 8;
        var ended = new List<string>();
        field.onEndEdit += ended.Add;
        // The clipboard is a static delegate shared by whatever runs later, so it is put back in
        // the finally block even when an assertion fails.
        var old = Input.clipboard;
        try
        {
            Input.clipboard = () => "AB\tCD\n1234567";
            field.ActivateInputField();
            Key1(Key.V); // V alone pastes nothing
            Assert.Equal("", field.text);
            // Control is held around the whole key press, so V is seen with the modifier down.
            Input.SetKey(Key.LeftControl, true);
            Key1(Key.V);
            Input.SetKey(Key.LeftControl, false);
            Frames(1);
            // The refused characters must not count towards the limit. Without the tab and the
            // line break the text has 11 characters, and the first 8 are kept; counting them would
            // have ended it at "ABCD12".
            Assert.Equal("ABCD1234", field.text); // tab and line break left out, cut at the limit

            // A clipboard that can't be read is simulated by a delegate that throws. The paste has
            // to absorb the exception and leave the text alone, since otherwise it would escape
            // through the frame.
            Input.clipboard = () => throw new InvalidOperationException("no clipboard here");
            field.text = "XY";
            Input.SetKey(Key.RightControl, true);
            Key1(Key.V);
            Input.SetKey(Key.RightControl, false);
            Assert.Equal("XY", field.text);
        }
        finally { Input.clipboard = old; }

        // A pad's A keeps the text; B puts back the text the edit started with.
        Input.SetPadButton(PadButton.A, true); Frames(1); Input.SetPadButton(PadButton.A, false); Frames(1);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "XY" }, ended);
        // Starting a new edit takes "XY" as the text to go back to, so B drops just the Z typed
        // after this point.
        field.ActivateInputField();
        Input.TypeChar('Z'); Frames(1);
        Assert.Equal("XYZ", field.text);
        Input.SetPadButton(PadButton.B, true); Frames(1); Input.SetPadButton(PadButton.B, false); Frames(1);
        Assert.False(field.isFocused);
        Assert.Equal("XY", field.text);
    }

    [Fact]
    public void A_pad_types_with_its_cross_when_the_field_lets_it()
    {
        var canvas = NewCanvas();
        var field = UIFactory.CreateInputField(canvas.transform);
        field.characterLimit = 3;
        // Pressing and releasing in separate frames makes each call one step; a button held over
        // several calls would not count as new presses.
        void Pad(PadButton b) { Input.SetPadButton(b, true); Frames(1); Input.SetPadButton(b, false); Frames(1); }

        field.ActivateInputField();
        Pad(PadButton.DpadDown);
        Assert.Equal("", field.text); // no pad characters: the cross types nothing

        // The order of the string is the order of the steps: down goes forwards, up goes
        // backwards, and both wrap. That gives A, then C by going back from the start, then A by
        // going on from the end.
        field.padCharacters = "ABC";
        Pad(PadButton.DpadDown);          // an empty text gets the first character
        Assert.Equal("A", field.text);
        Pad(PadButton.DpadUp);            // and steps round backwards
        Assert.Equal("C", field.text);
        Pad(PadButton.DpadDown);
        Assert.Equal("A", field.text);
        // Right appends a new character, which begins as the first of the set, and Down then steps
        // it from A to B. The character before it is not touched.
        Pad(PadButton.DpadRight);
        Pad(PadButton.DpadDown);
        Assert.Equal("AB", field.text);   // only the last character changes
        // There is room for one more character only, so of these two presses one adds the A and
        // the other finds the text at its limit of 3.
        Pad(PadButton.X);
        Pad(PadButton.DpadRight);         // the limit holds
        Assert.Equal("ABA", field.text);
        // Left and Y each take away one character: "ABA" becomes "AB" and then "A".
        Pad(PadButton.DpadLeft);
        Pad(PadButton.Y);
        Assert.Equal("A", field.text);
        // Text set from code may hold characters outside the pad's set; the set limits just what
        // the cross can produce.
        field.text = "Az";
        Pad(PadButton.DpadDown);          // a character outside the set becomes the first
        Assert.Equal("AA", field.text);
        Assert.True(field.isFocused);
        // A finishes the edit and keeps the text, here as well as in a field without pad
        // characters.
        Pad(PadButton.A);
        Assert.False(field.isFocused);
        Assert.Equal("AA", field.text);
    }

    // ---------------------------------------------------------------- text

    static Text TextIn(float width, float height, string s, float size = 20f)
    {
        // The text box starts at the canvas origin, so positions in the draw commands can be read
        // directly as offsets within the box. Wrapping is on unless a test turns it off.
        var canvas = NewCanvas();
        var t = GameObject.CreateUI("text", canvas.transform).AddComponent<Text>();
        t.rectTransform.Place(Anchors.TopLeft, Vector2.Zero, new Vector2(width, height));
        t.fontSize = size;
        t.text = s;
        return t;
    }

    // Headless metrics at size 20: a lower-case letter is 10 px, a space 5.6 px.
    [Theory]
    [InlineData("aaaa aaaa aaaa aaaa", 100, 2)]
    [InlineData("aaaa aaaa aaaa aaaa", 80, 4)]
    [InlineData("aaaa aaaa aaaa aaaa", 1000, 1)]
    [InlineData("aaaaaaaaaaaaaaaaaaaa", 100, 2)]     // a long word breaks anywhere
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaa", 100, 3)]
    [InlineData("aa aaaaaaaaaaaaaaaa", 100, 3)]      // the long word starts its own line
    [InlineData("aaaa\naaaa", 1000, 2)]
    [InlineData("aaaa\n\naaaa", 1000, 3)]            // an empty line stays
    [InlineData("", 100, 0)]
    public void Text_wraps_at_words_within_the_rect_width(string s, float width, int lines)
    {
        // Two words of four letters take 80 + 5.6 = 85.6 px, so they share a line at a width of
        // 100 but not at 80. A word of 25 letters is 250 px wide and breaks into 10, 10 and 5. The
        // height of 400 leaves room for the lines in these rows.
        var t = TextIn(width, 400, s);
        Assert.Equal(lines, t.lineCount);
        Assert.True(t.textWidth <= width + 1e-3f);
    }

    [Fact]
    public void Text_lines_are_kept_until_something_changes_and_best_fit_shrinks_the_size()
    {
        var t = TextIn(100, 50, "aaaa aaaa aaaa aaaa");
        // The space at which the line was broken belongs to neither line.
        Assert.Equal("aaaa aaaa", t.GetLine(0));
        var first = t.GetLine(1);
        // The check is on identity, not on equal text: building a new string per call would
        // allocate in each frame that draws the text.
        Assert.Same(first, t.GetLine(1)); // no new strings while nothing changed

        // At 80 px the pair of words at 85.6 no longer fits, so a changed size must discard the
        // kept lines without being told to.
        t.rectTransform.sizeDelta = new Vector2(80, 50);
        Assert.Equal(4, t.lineCount);

        // 40 px would need four lines far taller than 50 px; at 23 px two words fit a line and two lines fit.
        t.rectTransform.sizeDelta = new Vector2(100, 50);
        t.fontSize = 40;
        t.bestFit = true;
        // At 23 px the pair is 85.6 * 23 / 20 = 98.4 wide and fits in 100. At 24 it is 102.7,
        // which would force one word per line and make the text too tall, so 23 is the largest
        // whole size that works.
        Assert.Equal(23f, t.resolvedFontSize);
        Assert.Equal(2, t.lineCount);

        // A single line that is too wide shrinks in proportion when it may not wrap.
        t.wrap = false;
        t.text = "aaaaaaaaaa"; // 200 px at 40
        Assert.Equal(20f, t.resolvedFontSize, 3);
    }

    [Fact]
    public void Text_draws_aligned_lines_with_shadow_and_outline_copies()
    {
        var t = TextIn(200, 100, "aaaa aaaa", 20);
        t.alignment = TextAnchor.MiddleCenter;
        var list = EngineLoop.Render();
        // Without shadow or outline a single line is a single text command, which Single insists
        // on.
        var cmd = Single(list, DrawKind.Text);
        // 85.6 px wide, 20 tall, centred in 200x100.
        AssertNear(new Vector2((200 - 85.6f) / 2, 40), cmd.position);
        Assert.Equal("aaaa aaaa", cmd.text);

        t.alignment = TextAnchor.LowerRight;
        t.shadowColor = new Color(0, 0, 0, 0.5f);
        t.outlineWidth = 2;
        list = EngineLoop.Render();
        int n = 0;
        // The copies are separate commands of the same kind, so counting by kind covers them: 1
        // shadow, 8 outline copies and 1 text.
        foreach (ref readonly var c in list.commands) if (c.kind == DrawKind.Text) n++;
        Assert.Equal(10, n); // shadow, eight outline copies, the text
        // The real text has to come last, or its copies would cover it. Its position is that of
        // the lower-right alignment without any shadow or outline offset, and its full alpha shows
        // that the shadow's half alpha did not leak into it.
        var last = list.commands[list.commandCount - 1];
        AssertNear(new Vector2(200 - 85.6f, 80), last.position);
        Assert.Equal(255, last.color.a);
    }

    // ---------------------------------------------------------------- drawing

    static DrawCommand Single(DrawList list, DrawKind kind)
    {
        // The count is checked after the loop, so both a missing command and a second one fail the
        // test instead of quietly returning a wrong or empty one.
        DrawCommand found = default; int n = 0;
        foreach (ref readonly var c in list.commands) if (c.kind == kind) { found = c; n++; }
        Assert.Equal(1, n);
        return found;
    }

    /// <summary>Vertex colours of the frame, in draw order, one per shape of six vertices.</summary>
    static List<Color32> QuadColors(DrawList list)
    {
        var r = new List<Color32>();
        var v = list.vertices;
        // Stepping by six relies on each shape being two triangles. That holds for the plain boxes
        // used here, but a radial fill, for example, would throw the sampling off.
        for (int i = 0; i < v.Length; i += 6) r.Add(v[i].color);
        return r;
    }

    [Fact]
    public void Canvases_draw_by_order_then_hierarchy_with_group_alpha_and_grey()
    {
        // The canvas with the higher order is created first, so creation order and sorting order
        // disagree and the test can tell which one counts.
        var top = NewCanvas(3, "top");
        var blue = Box(top.transform, 0, 0, 10, 10); blue.color = Color.Blue;
        var bottom = NewCanvas(1, "bottom");
        var red = Box(bottom.transform, 0, 0, 10, 10); red.color = Color.Red;
        var green = Box(red.transform, 0, 0, 5, 5); green.color = Color.Green;
        var hidden = Box(red.transform, 0, 0, 5, 5); hidden.gameObject.SetActive(false);
        var list = EngineLoop.Render();
        var colors = QuadColors(list);
        // Three of the four boxes are drawn; the inactive one contributes no vertices. Red comes
        // before green because a parent is drawn before its children, and blue is last through its
        // canvas order.
        Assert.Equal(3, colors.Count);
        Assert.Equal((255, 0, 0), (colors[0].r, colors[0].g, colors[0].b));
        Assert.Equal((0, 255, 0), (colors[1].r, colors[1].g, colors[1].b));
        Assert.Equal((0, 0, 255), (colors[2].r, colors[2].g, colors[2].b));

        // The group sits on red but its alpha must reach the child green as well. Half of 255 is
        // 127.5, which ends up as 128 in both.
        red.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        green.grayscale = true;
        // Grey is asked for in two ways, by a flag on green and by a material on blue, and both
        // must lead to the same conversion by luminance. That is why blue comes out much darker,
        // at 29, than green at 150.
        blue.material = Material.Grayscale;
        colors = QuadColors(EngineLoop.Render());
        Assert.Equal(128, colors[0].a);
        Assert.Equal((150, 150, 150, 128), (colors[1].r, colors[1].g, colors[1].b, colors[1].a)); // green's luminance
        Assert.Equal((29, 29, 29, 255), (colors[2].r, colors[2].g, colors[2].b, colors[2].a));

        // Disabling the canvas component removes its whole tree from the frame, leaving blue as
        // the one shape.
        bottom.enabled = false;
        Assert.Single(QuadColors(EngineLoop.Render()));
    }

    [Fact]
    public void Grey_sprites_use_a_cached_grey_copy_of_their_texture()
    {
        var tex = new Texture2D(2, 1, "tiny");
        tex.SetPixel(0, 0, Color.Red);
        // The second pixel is half transparent so that the test can see whether alpha survives the
        // conversion to grey.
        tex.SetPixel(1, 0, new Color(0, 0, 1, 0.5f));
        var img = Box(NewCanvas().transform, 0, 0, 20, 10);
        img.sprite = new Sprite(tex);
        Assert.Equal(tex.id, Single(EngineLoop.Render(), DrawKind.Triangles).textureId);

        img.material = Material.Grayscale;
        // The grey version is a texture of its own with its own id, so the coloured one stays
        // intact for other images that use it.
        int grayId = Single(EngineLoop.Render(), DrawKind.Triangles).textureId;
        Assert.NotEqual(tex.id, grayId);
        var gray = Texture2D.Get(grayId);
        var p0 = gray.GetPixel(0, 0);
        Assert.Equal(p0.r, p0.g); Assert.Equal(p0.g, p0.b);
        Assert.Equal(0.5f, gray.GetPixel(1, 0).a, 2);
        // The same id on the next render shows that the copy is reused; a new one per frame would
        // pile up textures.
        Assert.Equal(grayId, Single(EngineLoop.Render(), DrawKind.Triangles).textureId);
    }

    [Fact]
    public void Masks_clip_children_and_restore_the_outer_clip()
    {
        var canvas = NewCanvas();
        var outer = Box(canvas.transform, 100, 100, 400, 300, "outer");
        outer.gameObject.AddComponent<RectMask>();
        // On the canvas this box runs from (400, 300) to (600, 500), while the outer mask ends at
        // (500, 400). The overlap is 100x100.
        var inner = Box(outer.transform, 300, 200, 200, 200, "inner"); // reaches past the outer mask
        inner.gameObject.AddComponent<RectMask>();
        Box(inner.transform, 0, 0, 10, 10);
        Box(outer.transform, 0, 0, 10, 10); // after the inner mask: back in the outer clip
        var list = EngineLoop.Render();

        var clips = new List<(DrawKind kind, Rect r)>();
        foreach (ref readonly var c in list.commands)
            if (c.kind is DrawKind.ClipOn or DrawKind.ClipOff) clips.Add((c.kind, new Rect(c.x, c.y, c.w, c.h)));
        // Four commands mean that leaving the inner mask sets the outer rect again rather than
        // turning clipping off. Clipping ends just once, after the outer mask's last child.
        Assert.Equal(4, clips.Count);
        AssertRect(new Rect(100, 100, 400, 300), clips[0].r);
        AssertRect(new Rect(400, 300, 100, 100), clips[1].r); // the inner mask cut by the outer one
        AssertRect(new Rect(100, 100, 400, 300), clips[2].r);
        Assert.Equal(DrawKind.ClipOff, clips[3].kind);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f, 100, 100, 150, 140)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.5f, 200, 100, 300, 140)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Bottom, 0.5f, 100, 120, 300, 140)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.25f, 100, 100, 300, 110)]
    public void Linear_fills_cover_their_share_from_the_origin(Image.FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1)
    {
        // The box spans x 100 to 300 and y 100 to 140. A quarter from the left is 50 px and ends
        // at x 150; half from the bottom is 20 px and starts at y 120.
        var img = Box(NewCanvas().transform, 100, 100, 200, 40);
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        var v = EngineLoop.Render().vertices;
        // Six vertices are one trimmed rect: a partial fill cuts the shape and does not add a
        // second one for the empty share.
        Assert.Equal(6, v.Length);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in v) { min = Vector2.Min(min, p.pos); max = Vector2.Max(max, p.pos); }
        AssertNear(new Vector2(x0, y0), min);
        AssertNear(new Vector2(x1, y1), max);
    }

    /// <summary>
    /// Starting at the top of a square, the corners come at 1/8, 3/8, 5/8 and 7/8 of the turn. The
    /// fan needs one triangle more than the corners it has passed, so 0.7 passes three and takes
    /// four. At exactly 0.125 the corner is the end point and adds none; an empty fill draws
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 2)]   // top to right: the top-right corner in between
    [InlineData(0.125f, true, 1)]  // just to that corner
    [InlineData(0.7f, true, 4)]    // past three corners
    [InlineData(0.999f, true, 5)]  // all four corners
    [InlineData(1f, true, 2)]      // full: the plain rect
    [InlineData(0.25f, false, 2)]
    [InlineData(0f, true, 0)]
    public void Radial_fill_fans_from_the_centre_to_the_border(float amount, bool clockwise, int triangles)
    {
        // The box has to be square: the corners lie at odd eighths and the areas match the fill
        // amount only because of that symmetry.
        var img = Box(NewCanvas().transform, 100, 100, 100, 100);
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillOrigin = (int)Image.Origin360.Top;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        var v = EngineLoop.Render().vertices;
        Assert.Equal(triangles * 3, v.Length);
        if (amount == 0.25f)
        {
            // A quarter from the top covers the quarter on the side it turns to (y down: clockwise is to the right).
            foreach (var p in v)
            {
                Assert.InRange(p.pos.Y, 100 - 1e-3f, 150 + 1e-3f);
                if (clockwise) Assert.InRange(p.pos.X, 150 - 1e-3f, 200 + 1e-3f);
                else Assert.InRange(p.pos.X, 100 - 1e-3f, 150 + 1e-3f);
            }
        }
        // For 0.7 the product is 5.6 and for 0.999 it is 7.992, so these two stop here after the
        // triangle count.
        if (MathF.Abs(amount * 8 - MathF.Round(amount * 8)) > 1e-3f) return; // the area follows the angle only at each eighth
        float area = 0;
        for (int i = 0; i < v.Length; i += 3)
        {
            var a = v[i].pos; var b = v[i + 1].pos; var c = v[i + 2].pos;
            // This is half the cross product of two edges. The absolute value makes the sum
            // independent of the winding, which differs between clockwise and anticlockwise fills.
            // For 0.125 the one triangle gives 50 * 50 / 2 = 1250.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        Assert.Equal(10000f * amount, area, 0);
    }

    [Fact]
    public void Pressed_button_shrinks_as_drawn_without_touching_its_transform()
    {
        var log = new List<string>();
        var b = ButtonAt(NewCanvas().transform, 100, 100, 200, 100, "A", log);
        // The child covers the button exactly. The bounds below include its vertices, so they come
        // out right only if children shrink together with the button.
        Box(b.transform, 0, 0, 200, 100, "child");
        // The pointer is pressed and not released, so the button is still held down when it is
        // drawn.
        Pointer(new Vector2(200, 150), true);
        Frames(20);
        var v = EngineLoop.Render().vertices;
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var p in v) { min = Vector2.Min(min, p.pos); max = Vector2.Max(max, p.pos); }
        AssertNear(new Vector2(100 + 200 * 0.03f, 100 + 100 * 0.03f), min, 0.1f); // 0.94 about the centre
        AssertNear(new Vector2(300 - 200 * 0.03f, 200 - 100 * 0.03f), max, 0.1f);
        // The shrink is applied while drawing. Were it written to the transform, it would
        // overwrite a scale set by the owner and change layout and hit testing during a press.
        Assert.Equal(Vector2.One, b.transform.localScale);
    }

    // ---------------------------------------------------------------- toggles and scrolling

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        var canvas = NewCanvas();
        // The group exists from the start but neither toggle belongs to it yet, so the first two
        // taps show a free toggle going on and off again.
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(canvas.transform, "a", true);
        var b = UIFactory.CreateToggle(canvas.transform, "b");
        a.rectTransform.Place(Anchors.TopLeft, new Vector2(100, 100), new Vector2(300, 50));
        b.rectTransform.Place(Anchors.TopLeft, new Vector2(100, 200), new Vector2(300, 50));
        var changes = new List<bool>();
        b.onValueChanged += changes.Add;
        Frames(1);
        Tap(new Vector2(200, 225));
        Assert.True(b.isOn);
        Assert.True(b.graphic.enabled);
        Tap(new Vector2(200, 225));
        Assert.False(b.isOn);
        Assert.Equal(new[] { true, false }, changes);

        // At this point a is on and b is off, so joining the group breaks no rule. The next tap
        // then has to switch a off as a consequence of b going on.
        a.group = group; b.group = group;
        Tap(new Vector2(200, 225));
        Assert.True(b.isOn);
        Assert.False(a.isOn);
        Tap(new Vector2(200, 225)); // the one that is on stays on
        Assert.True(b.isOn);
        Assert.Same(b, group.active);
    }

    [Fact]
    public void Scroll_view_moves_with_wheel_and_drag_and_a_drag_cancels_the_click()
    {
        var log = new List<string>();
        var canvas = NewCanvas();
        var scroll = UIFactory.CreateScrollView(canvas.transform, out var content);
        scroll.rectTransform.Place(Anchors.TopLeft, new Vector2(100, 100), new Vector2(400, 312)); // viewport 300 tall
        // Without inertia the list stops with the pointer, which makes the offset after the drag
        // an exact number.
        scroll.inertia = false;
        // The scroll range is the content height less the viewport height, 1000 - 300 = 700.
        content.sizeDelta = new Vector2(0, 1000);
        for (int i = 0; i < 10; i++)
        {
            var row = UIFactory.CreateButton(content, "row " + i, null);
            // The loop variable is shared by the handlers created in the loop, so without this
            // copy they would log the value it has at the end.
            int k = i;
            row.onClick += () => log.Add("row " + k);
            row.rectTransform.Place(Anchors.Top, new Vector2(0, i * 100), new Vector2(300, 90));
        }
        Frames(1);
        Assert.Equal(700f, scroll.scrollRange);
        // The normalized position runs against the offset: 1 is the top of the list with offset 0,
        // and 0 is its end.
        Assert.Equal(1f, scroll.verticalNormalizedPosition);

        // The wheel acts on what is under the pointer, so the mouse is moved over the list first.
        // A negative amount moves towards the end of the list.
        Input.SetMouse(new Vector2(300, 200), false);
        Input.AddWheel(-2);
        Frames(1);
        Assert.Equal(2 * scroll.scrollSensitivity, scroll.scrollOffset);
        scroll.scrollOffset = 0;

        // A drag on a row scrolls the list and the row does not click.
        Pointer(new Vector2(300, 350), true);
        // The pointer goes up in steps of 10 px, one per frame, for 200 px altogether. The offset
        // of 200 shows that the distance spent on recognising the drag is not lost.
        for (int y = 340; y >= 150; y -= 10) Pointer(new Vector2(300, y), true);
        Pointer(new Vector2(300, 150), false);
        Assert.Equal(200f, scroll.scrollOffset, 2);
        Assert.Empty(log);

        // A tap clicks the row now under it; the list stops at its end.
        Tap(new Vector2(300, 150)); // 44 px into the view, 244 px into the list: row 2
        Assert.Equal(new[] { "row 2" }, log);
        scroll.verticalNormalizedPosition = 0;
        Assert.Equal(700f, scroll.scrollOffset);
        // The setter clamps to the range, so callers can pass a value past the end.
        scroll.scrollOffset = 5000;
        Assert.Equal(700f, scroll.scrollOffset);
    }

    // ---------------------------------------------------------------- steady state

    [Fact]
    public void A_static_screen_allocates_nothing_per_frame_once_warm()
    {
        // This host replaces the inherited one within the test. Rendering is switched on so that
        // building the draw list is part of what is measured.
        var host = new HeadlessHost(render: true);
        var canvas = NewCanvas();
        var panel = UIFactory.CreatePanel(canvas.transform);
        panel.rectTransform.sizeDelta = new Vector2(600, 500);
        // The scene mixes the costlier cases: wrapped text with outline copies, buttons, a toggle,
        // a field being edited, and linear and radial fills.
        var title = UIFactory.CreateLabel(panel.transform, "Choose your fighter and get ready to clash", 40, TextAnchor.UpperCenter, Font.display);
        title.outlineWidth = 2;
        title.rectTransform.Stretch(20, 20, 20, 380);
        var play = UIFactory.CreateButton(panel.transform, "Play");
        play.rectTransform.anchoredPosition = new Vector2(0, -40);
        var quit = UIFactory.CreateButton(panel.transform, "Quit");
        quit.rectTransform.anchoredPosition = new Vector2(0, 50);
        var toggle = UIFactory.CreateToggle(panel.transform, "Sound", true);
        toggle.rectTransform.anchoredPosition = new Vector2(0, 130);
        var field = UIFactory.CreateInputField(panel.transform, "Name");
        field.rectTransform.anchoredPosition = new Vector2(0, 200);
        var bar = UIFactory.CreateBar(canvas.transform, UITheme.accentHot);
        bar.fillAmount = 0.6f;
        var timer = Box(canvas.transform, 20, 20, 60, 60);
        timer.type = Image.Type.Filled; timer.fillMethod = Image.FillMethod.Radial360; timer.fillAmount = 0.7f;
        field.text = "Rin";
        field.ActivateInputField();
        Input.SetMouse(new Vector2(640, 320), false); // hovering over Play

        // The warm-up lets lists grow to their final size, lets text lines be built and kept, and
        // lets the hover fade finish, so these one-time costs stay out of the measurement.
        host.Run(120);
        Assert.True(field.isFocused);
        // The counter covers this thread alone, so work on other threads does not disturb it.
        // Nothing that allocates may stand between the two readings except the frames themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(300);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // This guards against an empty success: a scene that drew next to nothing would pass the
        // allocation check as well.
        Assert.True(EngineLoop.drawList.commandCount > 10);
    }
}
