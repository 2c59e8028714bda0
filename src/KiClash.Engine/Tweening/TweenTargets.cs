namespace KiClash.Engine;

/// <summary>Something with an opacity a tween can fade (0 invisible, 1 opaque).</summary>
public interface IFadeable
{
    float alpha { get; set; }
}

/// <summary>Something filled part way, like a bar or a radial gauge (0 empty, 1 full).</summary>
public interface IFillable
{
    float fillAmount { get; set; }
}

/// <summary>Something with a colour a tween can change.</summary>
public interface IColorable
{
    Color color { get; set; }
}

/// <summary>Lets a sprite be faded and coloured like an interface widget: alpha and colour go to the
/// renderer's <see cref="SpriteRenderer.color"/>.</summary>
public sealed class SpriteTint : IFadeable, IColorable
{
    public readonly SpriteRenderer renderer;

    public SpriteTint(SpriteRenderer renderer)
    {
        this.renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    public float alpha
    {
        get => renderer.color.a;
        set => renderer.color.a = value;
    }

    public Color color
    {
        get => renderer.color;
        set => renderer.color = value;
    }
}
