using System.Numerics;
using KiClash.Engine;

namespace KiClash;

/// <summary>Places its object across by the screen's shape: local x = (width ÷ height) × 125 when it starts,
/// so an icon keeps its place beside content that widens with the screen. y stays as it was.</summary>
public sealed class MenuIcon : Behaviour
{
    public const float Step = 125f;

    protected override void Start()
    {
        var p = transform.localPosition;
        float aspect = Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
        transform.localPosition = new Vector2(aspect * Step, p.Y);
    }
}
