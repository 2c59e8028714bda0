using System.Numerics;

namespace KiClash.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Tints a selectable's target graphic takes in each state (multiplied with its colour; above 1 brightens).</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    /// <summary>Seconds a change of tint takes.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(1.4f, 1.4f, 1.4f, 1f),
        pressedColor = new Color(0.75f, 0.75f, 0.75f, 1f),
        selectedColor = new Color(1.3f, 1.3f, 1.3f, 1f),
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f),
        fadeDuration = 0.08f,
    };

    public readonly Color this[SelectionState s] => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Selected => selectedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };
}

/// <summary>
/// Base of the things a player can point at, focus and activate: buttons, toggles, input fields. It follows
/// the pointer (hover, press), tints its <see cref="targetGraphic"/> per state, shrinks a little while held,
/// and takes keyboard or pad focus from <see cref="UIEvents"/>. Everything runs on real time, so menus
/// work while the game is paused. Subclasses overriding OnEnable, OnDisable or Update call the base.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool _interactable = true;
    public bool interactable { get => _interactable; set => _interactable = value; }
    /// <summary>The graphic the state tints go to; the object's own graphic when unset.</summary>
    public Graphic targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>Drawn scale while held (1 for none).</summary>
    public float pressScale = 0.94f;
    /// <summary>Draws the focus outline when keyboard or pad focus is here.</summary>
    public bool drawFocus = true;

    bool _hover, _pressed;
    float _flashUntil = -1f;
    Color _tint = Color.White;
    internal float _visualScale = 1f;
    bool _snap = true;

    public bool isPointerInside => _hover;
    public bool isPointerDown => _pressed;
    public bool isSelected => UIEvents.selected == this;

    internal override void Attach(RectTransform rt)
    {
        if (rt._selectable == null) rt._selectable = this;
        else Log.Warning($"'{gameObject.name}' already has a selectable; {GetType().Name} gets no focus.");
    }

    internal override void Detach(RectTransform rt) { if (rt._selectable == this) rt._selectable = null; }

    Graphic target
    {
        get
        {
            if (targetGraphic == null && rectTransform != null) targetGraphic = rectTransform._graphic;
            return targetGraphic;
        }
    }

    /// <summary>Interactable, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
            if (t is RectTransform rt && rt._group != null && rt._group.isActiveAndEnabled && !rt._group.interactable) return false;
        return true;
    }

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if ((_pressed && _hover) || Time.unscaledTime < _flashUntil) return SelectionState.Pressed;
            if (_hover) return SelectionState.Highlighted;
            if (isSelected && UIEvents.showFocus) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    protected override void OnEnable() { _snap = true; }

    protected override void OnDisable()
    {
        _hover = _pressed = false;
        _visualScale = 1f;
        _snap = true;
        if (targetGraphic != null) targetGraphic._tint = Color.White;
        if (UIEvents.selected == this) UIEvents.Select(null);
    }

    protected override void Update() => Animate(Time.unscaledDeltaTime);

    void Animate(float dt)
    {
        var state = currentState;
        var goal = colors[state];
        float scaleGoal = state == SelectionState.Pressed ? pressScale : 1f;
        if (_snap || colors.fadeDuration <= 0f) { _tint = goal; _snap = false; }
        else
        {
            _tint = Color.Lerp(_tint, goal, dt / colors.fadeDuration);
            // The easing only ever nears its goal: land on it, so a tint that is back to normal is normal exactly.
            if (Color.Near(_tint, goal, 0.002f)) _tint = goal;
        }
        _visualScale = MathF.Abs(_visualScale - scaleGoal) < 0.002f ? scaleGoal : Mathf.Lerp(_visualScale, scaleGoal, dt * 30f);
        var g = target;
        if (g != null) g._tint = _tint;
    }

    /// <summary>Shows the pressed state for a moment (a keyboard or pad press).</summary>
    protected void Flash() => _flashUntil = Time.unscaledTime + 0.12f;

    public virtual void OnPointerEnter(PointerEventData e) => _hover = true;
    public virtual void OnPointerExit(PointerEventData e) => _hover = false;
    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) _pressed = true; }
    public virtual void OnPointerUp(PointerEventData e) => _pressed = false;

    /// <summary>Keyboard or pad focus arrived.</summary>
    public virtual void OnSelect() { }
    /// <summary>Focus left.</summary>
    public virtual void OnDeselect() { }
    /// <summary>Enter, Space or the pad's A while focused.</summary>
    public virtual void OnSubmit() { }

    /// <summary>Makes this the focused selectable.</summary>
    public void Select() => UIEvents.Select(this);

    /// <summary>Extra drawing after the subtree (a caret); <paramref name="corr"/> carries the press shrink of the
    /// selectables above: a child's canvas matrix is its localToWorldMatrix times it.</summary>
    internal virtual void DrawOverlay(DrawList list, in Matrix3x2 corr, float alpha) { }
}

/// <summary>A push button: click or tap, or Enter / Space / pad A while focused, raises <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised when the button is clicked.</summary>
    public event Action onClick;
    /// <summary>Played on every button or toggle click (the game hooks its click sound here).</summary>
    public static Action clickSound;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) Press();
    }

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        Flash();
        Press();
    }

    /// <summary>Clicks from code, as a tap would (nothing happens when not interactable).</summary>
    public void Click() { if (IsInteractable()) Press(); }

    void Press()
    {
        clickSound?.Invoke();
        onClick?.Invoke();
    }

    /// <summary>Removes every click listener.</summary>
    public void ClearListeners() => onClick = null;
}

/// <summary>An on/off switch. <see cref="graphic"/> (the check mark) is shown while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    Graphic _graphic;
    ToggleGroup _group;

    public event Action<bool> onValueChanged;

    public Graphic graphic { get => _graphic; set { _graphic = value; ShowGraphic(); } }

    public bool isOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Toggles in one group act as radio buttons: turning one on turns the others off.</summary>
    public ToggleGroup group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnOthersOff(this);
        }
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (value) _group?.TurnOthersOff(this);
        if (notify) onValueChanged?.Invoke(value);
    }

    void ShowGraphic() { if (_graphic != null) _graphic.enabled = _isOn; }

    void Flip()
    {
        if (!IsInteractable()) return;
        if (_isOn && _group != null && !_group.allowSwitchOff) return;
        Button.clickSound?.Invoke();
        isOn = !_isOn;
    }

    public void OnPointerClick(PointerEventData e) => Flip();

    public override void OnSubmit()
    {
        if (!IsInteractable()) return;
        Flash();
        Flip();
    }

    protected override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    /// <summary>When false the toggle that is on cannot be turned off by clicking it.</summary>
    public bool allowSwitchOff;
    readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        for (int i = 0; i < _toggles.Count; i++)
            if (_toggles[i] != on && _toggles[i].isOn) _toggles[i].isOn = false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle active
    {
        get { for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return _toggles[i]; return null; }
    }
}
