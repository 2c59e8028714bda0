namespace KiClash.Engine;

/// <summary>Something whose opacity can be faded (0 clear, 1 opaque).</summary>
public interface IFadeable { float alpha { get; set; } }

/// <summary>Something that shows a part of itself, 0 none to 1 all (bars, radial timers).</summary>
public interface IFillable { float fillAmount { get; set; } }

/// <summary>Something with a tint colour.</summary>
public interface IColorable { Color color { get; set; } }
