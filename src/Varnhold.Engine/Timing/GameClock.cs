namespace Varnhold.Engine.Timing;

/// <summary>
/// The calendar clock the game reads (daily rewards, reminders). Follows the system clock unless a
/// test or tool sets it: <see cref="Set"/> moves it and lets it run on, <see cref="Freeze"/> stops it.
/// </summary>
public static class GameClock
{
    private static TimeSpan _offset;
    private static DateTime? _frozenUtc;

    /// <summary>Current local date and time.</summary>
    public static DateTime Now => UtcNow.ToLocalTime();

    public static DateTime UtcNow => _frozenUtc ?? DateTime.UtcNow + _offset;

    /// <summary>Today's local date at midnight.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>Day of the local year, 1..366.</summary>
    public static int DayOfYear => Now.DayOfYear;

    public static bool IsFrozen => _frozenUtc.HasValue;

    /// <summary>Makes the clock read <paramref name="now"/> (local unless its kind is UTC) and run on from there.</summary>
    public static void Set(DateTime now)
    {
        var utc = ToUtc(now);
        if (_frozenUtc.HasValue) _frozenUtc = utc;
        else _offset = utc - DateTime.UtcNow;
    }

    /// <summary>Stops the clock at <paramref name="now"/> (local unless its kind is UTC), or where it stands.</summary>
    public static void Freeze(DateTime? now = null) => _frozenUtc = now.HasValue ? ToUtc(now.Value) : UtcNow;

    /// <summary>Moves the clock forward (or back) by <paramref name="by"/>, frozen or not.</summary>
    public static void Advance(TimeSpan by)
    {
        if (_frozenUtc.HasValue) _frozenUtc = _frozenUtc.Value + by;
        else _offset += by;
    }

    /// <summary>Back to the system clock.</summary>
    public static void Reset()
    {
        _offset = TimeSpan.Zero;
        _frozenUtc = null;
    }

    private static DateTime ToUtc(DateTime value) => value.Kind == DateTimeKind.Utc
        ? value
        : DateTime.SpecifyKind(value, DateTimeKind.Local).ToUniversalTime();
}
