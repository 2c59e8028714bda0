using System.Numerics;

namespace KiClash.Engine;

/// <summary>
/// A vertical scrolling list: <see cref="content"/> (anchored to the top of the <see cref="viewport"/>, its height
/// the list's length) moves with a drag, the mouse wheel and keyboard focus, then glides to a stop.
/// Put a <see cref="RectMask"/> on the viewport so the list is cut at its edges.
/// </summary>
public class ScrollRect : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform content;
    /// <summary>The visible window; this object's rect when unset.</summary>
    public RectTransform viewport;
    /// <summary>Pixels per wheel step.</summary>
    public float scrollSensitivity = 60f;
    public bool inertia = true;
    /// <summary>Share of the glide speed left after one second.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Scrolls to keep the item that holds the focus (the content's child it is in) whole in view.</summary>
    public bool followFocus = true;

    public event Action<float> onValueChanged;

    float _velocity;
    bool _dragging, _moved;

    RectTransform view => viewport ?? rectTransform;

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float scrollRange => content == null ? 0f : MathF.Max(0f, content.rect.height - view.rect.height);

    /// <summary>Pixels scrolled from the top.</summary>
    public float scrollOffset
    {
        get => content == null ? 0f : -content.anchoredPosition.Y;
        set
        {
            if (content == null) return;
            float v = Mathf.Clamp(value, 0f, scrollRange);
            var p = content.anchoredPosition;
            if (-p.Y == v) return;
            content.anchoredPosition = new Vector2(p.X, -v);
            onValueChanged?.Invoke(verticalNormalizedPosition);
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get { float r = scrollRange; return r <= 0f ? 1f : 1f - scrollOffset / r; }
        set => scrollOffset = (1f - Mathf.Clamp01(value)) * scrollRange;
    }

    public float velocity => _velocity;

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _velocity = 0f; }

    public void OnDrag(PointerEventData e)
    {
        scrollOffset -= e.delta.Y;
        _moved = true;
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) _velocity = Mathf.Lerp(_velocity, -e.delta.Y / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        _velocity = 0f;
        scrollOffset -= e.scrollDelta * scrollSensitivity;
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (_dragging && !_moved) _velocity = 0f; // a finger held still stops the glide
        _moved = false;
        if (!_dragging && _velocity != 0f)
        {
            if (!inertia) _velocity = 0f;
            else
            {
                _velocity *= MathF.Pow(decelerationRate, dt);
                if (MathF.Abs(_velocity) < 5f) _velocity = 0f;
                float before = scrollOffset;
                scrollOffset = before + _velocity * dt;
                if (scrollOffset == before) _velocity = 0f;
            }
        }
        if (followFocus && UIEvents.showFocus) KeepFocusInView();
    }

    void KeepFocusInView()
    {
        var sel = UIEvents.selected;
        if (sel == null || sel.transform == content || !sel.transform.IsChildOf(content)) return;
        // A button inside a card keeps the whole card in view, not only itself.
        Transform item = sel.transform;
        while (item.parent != null && item.parent != content) item = item.parent;
        if (item is not RectTransform itemRect) return;
        var vr = view.canvasRect;
        var sr = itemRect.canvasRect;
        const float margin = 8f;
        if (sr.yMin < vr.yMin + margin) scrollOffset -= vr.yMin + margin - sr.yMin;
        else if (sr.yMax > vr.yMax - margin) scrollOffset += sr.yMax - (vr.yMax - margin);
    }
}
