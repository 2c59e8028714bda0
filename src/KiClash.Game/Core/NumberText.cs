namespace KiClash;

/// <summary>The texts of the small whole numbers a screen shows often (counters, seconds left), each made once on
/// first use, so drawing a number that changes does not make a new string every time.</summary>
public static class NumberText
{
    public const int Cached = 1000;
    static readonly string[] _texts = new string[Cached];

    /// <summary>"0" to "999" from the cache; other numbers are written out each time.</summary>
    public static string Of(int n)
        => (uint)n < Cached ? _texts[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
