using System.Globalization;

namespace Velmora.Server.Final;

/// <summary>A day of the week and a local time: when the weekly final starts.</summary>
internal sealed record WeeklySlot(DayOfWeek Day, TimeOnly Time)
{
    /// <summary>Reads "Sunday 21:00"; "off" or an empty text means no weekly final.</summary>
    public static WeeklySlot? Parse(string text)
    {
        string trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.Equals("off", StringComparison.OrdinalIgnoreCase))
            return null;
        string[] parts = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !Enum.TryParse(parts[0], ignoreCase: true, out DayOfWeek day) || int.TryParse(parts[0], out _)
            || !TimeOnly.TryParseExact(parts[1], "HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out TimeOnly time))
            throw new FormatException($"weekly final '{text}' is not a day and a time such as 'Sunday 21:00' (or 'off')");
        return new WeeklySlot(day, time);
    }

    /// <summary>The first start of this slot at or after <paramref name="from"/>, in <paramref name="zone"/>.</summary>
    public DateTimeOffset NextAfter(DateTimeOffset from, TimeZoneInfo zone)
    {
        DateTime local = TimeZoneInfo.ConvertTime(from, zone).DateTime;
        int days = ((int)Day - (int)local.DayOfWeek + 7) % 7;
        for (int week = 0; week < 3; week++)
        {
            DateTime candidate = local.Date.AddDays(days + 7 * week).Add(Time.ToTimeSpan());
            // a start that falls in a clock change's gap moves on by the gap
            while (zone.IsInvalidTime(candidate))
                candidate = candidate.AddMinutes(30);
            var start = new DateTimeOffset(candidate, zone.GetUtcOffset(candidate));
            if (start >= from)
                return start;
        }
        throw new InvalidOperationException("no weekly start within three weeks");
    }

    public override string ToString() => $"{Day} {Time:HH\\:mm}";
}
