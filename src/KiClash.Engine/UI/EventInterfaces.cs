using System.Numerics;

namespace KiClash.Engine;

/// <summary>The state of one pointer (the mouse or a finger) as the interface sees it. One object per pointer,
/// reused every frame: read it inside the handler, do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary>0 is the mouse, 1 and up are touches.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Canvas pixels (1280x720, y down).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Wheel steps this frame (positive: away from the player, scroll up).</summary>
    public float scrollDelta { get; internal set; }
    /// <summary>The graphic's object under the pointer (null over nothing).</summary>
    public GameObject pointerEnter { get; internal set; }
    /// <summary>The object that took the press (a down or click handler), null when none.</summary>
    public GameObject pointerPress { get; internal set; }
    /// <summary>The object taking drag events for this press.</summary>
    public GameObject pointerDrag { get; internal set; }
    /// <summary>The object that was hit when the press began.</summary>
    public GameObject pressHit { get; internal set; }
    public bool isDown { get; internal set; }
    public bool dragging { get; internal set; }
    /// <summary>Cleared when a drag starts somewhere else, so letting go then does not click.</summary>
    public bool eligibleForClick { get; internal set; }

    internal void Clear()
    {
        delta = default; pressPosition = default; scrollDelta = 0;
        pointerEnter = pointerPress = pointerDrag = pressHit = null;
        isDown = dragging = eligibleForClick = false;
    }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>Release over the same object that took the press.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
