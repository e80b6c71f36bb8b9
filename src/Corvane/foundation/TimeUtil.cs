namespace Corvane.Utils;

/// <summary>Seconds since 1970-01-01 on the local wall clock.</summary>
public static class TimeUtil
{
    /// <summary>1970-01-01 00:00:00.000, with no time zone attached.</summary>
    public static readonly DateTime StartDateTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The clock read for the local time now.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Whole seconds from <see cref="StartDateTime"/> to the local time now, rounded half to even; fails after 2038-01-19.</summary>
    public static int GetSecond() => SecondsAt(Clock.GetLocalNow().DateTime);

    /// <summary>Like <see cref="GetSecond"/>, as a 64-bit count that keeps going after 2038.</summary>
    internal static long GetLongSecond() => LongSecondsAt(Clock.GetLocalNow().DateTime);

    /// <summary>Whole seconds from <see cref="StartDateTime"/> to <paramref name="local"/>, as calendar values; fails outside 32 bits.</summary>
    internal static int SecondsAt(DateTime local) => checked((int)LongSecondsAt(local));

    /// <summary>Whole seconds from <see cref="StartDateTime"/> to <paramref name="local"/>, as calendar values, rounded half to even.</summary>
    internal static long LongSecondsAt(DateTime local) => (long)Math.Round((local - StartDateTime).TotalSeconds, MidpointRounding.ToEven);
}
