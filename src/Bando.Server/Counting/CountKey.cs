using System.Globalization;

namespace Bando.Server.Counting;

/// <summary>One counted path on one UTC day ("yyyy-MM-dd").</summary>
public readonly record struct CountKey(string Day, string Path)
{
    public static string DayOf(DateTimeOffset t) => t.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

/// <summary>The stored count of one path on one day.</summary>
public sealed record DailyCount(string Day, string Path, long Count);
