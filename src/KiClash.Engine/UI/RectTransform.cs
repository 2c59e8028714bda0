using System.Numerics;

namespace KiClash.Engine;

/// <summary>An interface transform (placeholder until the widgets land).</summary>
public class RectTransform : Transform
{
    public Vector2 anchorMin = new(0.5f, 0.5f), anchorMax = new(0.5f, 0.5f), pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition, sizeDelta = new(100, 100);
}
