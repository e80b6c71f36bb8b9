namespace Corvane.Utils;

/// <summary>Seconds since 1970-01-01 on the local wall clock.</summary>
public static class TimeUtil
{
    /// <summary>1970-01-01 00:00:00.000, with no time zone attached.</summary>
    public static readonly DateTime StartDateTime = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Whole seconds from <see cref="StartDateTime"/> to the local time now, rounded half to even.</summary>
    public static int GetSecond() => SecondsAt(DateTime.Now);

    /// <summary>Whole seconds from <see cref="StartDateTime"/> to <paramref name="local"/>, as calendar values; fails outside 32 bits.</summary>
    internal static int SecondsAt(DateTime local) =>
        checked((int)Math.Round((local - StartDateTime).TotalSeconds, MidpointRounding.ToEven));
}
