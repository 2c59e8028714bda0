namespace KiClash;

/// <summary>The game's wall clock: daily resets, the free-spin cooldown and the menu countdowns read it.</summary>
public static class DateTimeHelper
{
    /// <summary>When set, replaces the device clock (tests move time with it).</summary>
    public static Func<DateTime> clockOverride { get => GameContext.current.clockOverride; set => GameContext.current.clockOverride = value; }

    /// <summary>The device's current local date and time.</summary>
    public static DateTime GetTimeNow() => clockOverride?.Invoke() ?? DateTime.Now;
}
