using System.Globalization;
using System.Text;

namespace Korvane;

/// <summary>
/// Game time stamps and time texts. Time stamps count seconds since 1 January 2015, taken in UTC so that
/// daylight-saving changes do not move them, plus an optional offset to a server clock, kept by the running engine.
/// </summary>
public static class TimeUtils
{
    public static readonly DateTime Epoch = new(2015, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    sealed class ServerOffset
    {
        public double Seconds;
    }

    static double ServerOffsetSeconds => Runtime.HasCurrent ? Runtime.Current.TryService<ServerOffset>()?.Seconds ?? 0 : 0;

    /// <summary>Aligns <see cref="CurrentSeconds"/> with a server's clock given in seconds since the epoch.</summary>
    public static void Setup(double serverSeconds) =>
        Runtime.Current.Service(static _ => new ServerOffset()).Seconds = serverSeconds - (DateTime.UtcNow - Epoch).TotalSeconds;

    public static void ClearServerOffset()
    {
        if (Runtime.HasCurrent) Runtime.Current.TryService<ServerOffset>()?.Seconds = 0;
    }

    /// <summary>Whole seconds since the epoch, on the server's clock once <see cref="Setup"/> ran.</summary>
    public static long CurrentSeconds => (long)((DateTime.UtcNow - Epoch).TotalSeconds + ServerOffsetSeconds);

    public static long ToSeconds(DateTime time) => (long)(time.ToUniversalTime() - Epoch).TotalSeconds;

    public static DateTime FromSeconds(long seconds) => Epoch.AddSeconds(seconds);

    public static DateTime Midnight(DateTime day) => day.Date;

    /// <summary>The first <paramref name="weekday"/> after the day of <paramref name="from"/>, at midnight.</summary>
    public static DateTime NextWeekday(DateTime from, DayOfWeek weekday)
    {
        int days = ((int)weekday - (int)from.DayOfWeek + 7) % 7;
        return from.Date.AddDays(days == 0 ? 7 : days);
    }

    /// <summary>Midnight of the first day of the week holding <paramref name="day"/>.</summary>
    public static DateTime StartOfWeek(DateTime day, DayOfWeek firstDay = DayOfWeek.Monday)
    {
        int diff = ((int)day.DayOfWeek - (int)firstDay + 7) % 7;
        return day.Date.AddDays(-diff);
    }

    public static string FormatDate(DateTime time) => time.ToString("dd/MMM/yyyy", CultureInfo.InvariantCulture);

    public static string FormatClock(DateTime time) => time.ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>"0s" for 0; otherwise the two largest non-zero units of days, hours, minutes and seconds ("1d:2h", "3m4s").</summary>
    public static string FormatTime(long seconds)
    {
        if (seconds <= 0) return "0s";
        long days = seconds / 86400, hours = seconds / 3600 % 24, minutes = seconds / 60 % 60, secs = seconds % 60;
        var sb = new StringBuilder();
        int units = 0;
        var inv = CultureInfo.InvariantCulture;
        if (days > 0) { sb.Append(string.Format(inv, "{0:0}d:", days)); units++; }
        if (hours > 0 && units < 2) { sb.Append(string.Format(inv, "{0:0}h", hours)); units++; }
        if (minutes > 0 && units < 2) { sb.Append(string.Format(inv, "{0:0}m", minutes)); units++; }
        if (secs > 0 && units < 2) sb.Append(string.Format(inv, "{0}s", secs));
        return sb.ToString();
    }
}
