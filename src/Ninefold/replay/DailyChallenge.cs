using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Replay;

/// <summary>
/// The daily challenge: the level made from the player's local date, one scored attempt a day and any
/// number of practice ones. The scored days and their stars are kept in the settings, oldest first.
/// Dates only move forward: a scored attempt is open only on a date later than every day scored
/// before, so a clock set back (or set forward and back again) gives no second scored attempt.
/// </summary>
public sealed class DailyChallenge(PlayerSettings settings)
{
    /// <summary>The scored days, as "yyyy-MM-dd:stars" joined by ';'.</summary>
    public const string DaysKey = "DailyDays";

    public static DateOnly Today(World world) => DateOnly.FromDateTime(world.Now().DateTime);

    static string Text(DateOnly day) => day.ToString(Recording.DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The days scored, each with the stars its attempt won (0 for one lost or left).</summary>
    public SortedDictionary<DateOnly, int> Days()
    {
        var days = new SortedDictionary<DateOnly, int>();
        foreach (var entry in settings.GetString(DaysKey).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            // A damaged entry is left out rather than trusted.
            if (parts.Length == 2 && DateOnly.TryParseExact(parts[0], Recording.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int stars) && stars is >= 0 and <= 3)
                days[d] = stars;
        }
        return days;
    }

    void Save(SortedDictionary<DateOnly, int> days) =>
        settings.SetString(DaysKey, string.Join(";", days.Select(p => $"{Text(p.Key)}:{p.Value}")));

    /// <summary>Why today has no scored attempt (taken already, or the clock is behind the last one), or null.</summary>
    public string? NoScoredAttempt(DateOnly today)
    {
        var days = Days();
        if (days.ContainsKey(today)) return "TODAY'S SCORED ATTEMPT IS PLAYED";
        if (days.Count > 0 && days.Keys.Last() > today) return "THE CLOCK IS BEHIND THE LAST DAY PLAYED";
        return null;
    }

    /// <summary>Takes today's scored attempt, before the game starts: a game left or closed has used it.</summary>
    public bool TakeScored(DateOnly today)
    {
        if (NoScoredAttempt(today) != null) return false;
        var days = Days();
        days[today] = 0;
        Save(days);
        return true;
    }

    /// <summary>The scored attempt of the day won: its stars.</summary>
    public void Won(DateOnly day, int stars)
    {
        var days = Days();
        if (!days.TryGetValue(day, out int had) || stars <= had) return;
        days[day] = stars;
        Save(days);
    }

    /// <summary>Days scored one after another up to today, or up to yesterday while today is still open.</summary>
    public int Streak(DateOnly today)
    {
        var days = Days();
        var day = days.ContainsKey(today) ? today : today.AddDays(-1);
        int streak = 0;
        while (days.ContainsKey(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return streak;
    }

    /// <summary>The day's level as the game plays it; won hears the stars of a win.</summary>
    public static PlayedLevel Level(DateOnly day, Action<World> back, Action<int>? won = null) =>
        new("DAILY " + day.ToString("d MMM", CultureInfo.InvariantCulture).ToUpperInvariant(), DailyLevel.For(day), back, won) { Daily = day };

    /// <summary>SHA-256 of the level as made: a replay of a day whose rule has changed since is refused.</summary>
    public static string Hash(Datas level) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Json.Write(level))));
}
