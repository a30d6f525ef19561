/*
 * Turns a Recording into JSON bytes and back, and lets one back in only after checking its
 * content. Read loads the text under the size limit and hands it to Parse, which deserializes it,
 * compares the format version and then runs Fault. A failure at any of these stages gives a null
 * recording with the reason in problem, which WatchBest.Import shows to the player. Fault walks
 * the acts in playing order, because each frame number is judged against the one before it.
 */
using System.Text;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Replay;

/// <summary>
/// A replay file: one recording as compact JSON. What is read is outside input: every value is checked
/// before a game is played from it.
/// </summary>
public static class ReplayFile
{
    /// <summary>Far more than the longest game makes (about 100 bytes a turn).</summary>
    public const long MaxBytes = 16 << 20;
    /// <summary>A longer wait between two acts is no game: a playback would step for ever. An hour of frames.</summary>
    const double MostSecondsBetweenActs = 3600;
    static readonly string[] Outcomes = ["win", "loss", "unfinished"];

    public static string ToJson(Recording r) => Json.Write(r);

    /// <summary>Written whole or not at all, by the game's atomic write.</summary>
    public static void Write(string path, Recording r) => AtomicFile.Write(path, Encoding.UTF8.GetBytes(ToJson(r)));

    /// <summary>The recording in a file, or null with the reason in problem.</summary>
    public static Recording? Read(string path, out string? problem)
    {
        string text;
        try { text = RegularFile.ReadAllText(path, MaxBytes); }
        catch (RegularFile.RefusedException e) { problem = e.Message; return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read it: {RegularFile.Reason(e)}";
            return null;
        }
        return Parse(text, out problem);
    }

    /// <summary>The recording of a text, or null with the reason in problem.</summary>
    public static Recording? Parse(string text, out string? problem)
    {
        Recording? r;
        try { r = Json.Read<Recording>(text); }
        catch (JsonException) { problem = "it is not a replay file"; return null; }
        if (r == null) { problem = "it holds no game"; return null; }
        // Tested before Fault, so a newer format is refused for its version and not for some field
        // it fills differently.
        if (r.version > Recording.CurrentVersion)
        {
            problem = $"it comes from a newer version of the game (replay format {r.version}, this one reads up to {Recording.CurrentVersion})";
            return null;
        }
        problem = Fault(r);
        return problem == null ? r : null;
    }

    /// <summary>
    /// Gives the first fault found, or null when the recording passes. The order of the checks
    /// matters: later ones use r.random, r.turns and the frame length without testing them again.
    /// </summary>
    static string? Fault(Recording r)
    {
        if (r.version < 1) return $"its format {r.version} is unknown";
        if (r.mode is not (Recording.LevelMode or Recording.EndlessMode or Recording.DailyMode)) return "its mode is not level, endless or daily";
        if (r.IsDaily != (r.date != null)) return "only a daily game has a date";
        if (r.IsDaily && (r.Date == null || r.level != 0)) return $"its date '{r.date}' is no day";
        if (r.random == null || r.turns == null || r.after == null) return "a part of it is missing";
        if (r.level < 0 || (r.Endless && r.level != 0)) return $"level index {r.level} is not one of its mode";
        if (!r.Endless && string.IsNullOrEmpty(r.levelHash)) return "it does not say which level file it was played on";
        if (r.random.draws is < 0 or > Board.GameSnapshots.MaxDraws) return $"{r.random.draws} random draws is not 0 to {Board.GameSnapshots.MaxDraws}";
        // A negated range, so that NaN, which fails both comparisons, is refused too. The lower
        // bound also keeps the division below away from zero.
        if (!(r.frameSeconds >= 1f / 1000 && r.frameSeconds <= GameTime.MaxRealStep)) return "its frame length is not 1 ms to 1/3 s";
        // The longest wait in frames: at 0.25 s a frame, 3600 / 0.25 gives 14400. The shortest
        // frame allowed gives about 3.6 million, well within an int.
        int mostGap = (int)(MostSecondsBetweenActs / r.frameSeconds);
        if (r.start is { } c && !(double.IsFinite(c.time) && c.time >= 0 && double.IsFinite(c.realtime) && c.realtime >= 0
                                  && float.IsFinite(c.delta) && c.delta >= 0 && c.unscaledDelta is >= 0 and <= GameTime.MaxRealStep))
            return "its starting clock is no clock";
        if (r.stops == null) return "a part of it is missing";
        if (r.stops.Count % 2 != 0) return "its still frames do not come in runs";
        // Pairs of first and last still frame; the even count makes i + 1 a valid index. A run
        // starts at frame 1 or later and shares no frame with the one before: 5, 8, 9, 9 passes,
        // but 5, 8, 8, 10 fails at the second 8.
        for (int i = 0, lastStill = 0; i < r.stops.Count; i += 2)
        {
            if (r.stops[i] <= lastStill || r.stops[i + 1] < r.stops[i]) return "its still frames are out of order";
            lastStill = r.stops[i + 1];
        }
        int last = 0, undos = 0;
        // Keeps one timeline over acts, turns, skips, undos and the end: last moves only when a
        // frame is accepted. Equal frames pass, and a negative first frame fails because last
        // starts at 0. As frame is at least last by the subtraction, it cannot overflow.
        string? Next(int frame, string what)
        {
            if (frame < last) return $"{what} comes before the act it follows";
            if (frame - last > mostGap) return $"{what} comes more than an hour after the act before it";
            last = frame;
            return null;
        }
        string? Acts(List<RecordedAct>? acts, string where)
        {
            if (acts == null) return $"the acts {where} are missing";
            foreach (var a in acts)
            {
                if (a == null) return $"an act {where} is null";
                if (a.act == RecordedAct.Continue) { if (!r.Endless) return "a level game has no continue"; }
                else if (a.act != RecordedAct.Item) return $"act '{a.act}' is unknown";
                else if (a.id != RecordedAct.Boost && Progress.ItemKinds.Recorded(a.id) == null) return $"item {a.id} does not exist";
                if (Next(a.frame, $"an act {where}") is { } fault) return fault;
            }
            return null;
        }
        for (int i = 0; i < r.turns.Count; i++)
        {
            var t = r.turns[i];
            string name = $"turn {i + 1}";
            if (t == null) return $"{name} is null";
            if (Acts(t.before, "before " + name) is { } fault) return fault;
            // Huge but finite components can make the length overflow to infinity, which the upper
            // bound refuses.
            if (!float.IsFinite(t.x) || !float.IsFinite(t.y) || !(new System.Numerics.Vector2(t.x, t.y).Length() is > 1e-6f and <= 1000f))
                return $"{name} fires in no direction";
            if (string.IsNullOrEmpty(t.hash)) return $"{name} has no board to check against";
            if (Next(t.frame, name) is { } late) return late;
            if (t.skips == null) return $"the skips of {name} are missing";
            // earlySkips holds indexes into skips: with two skips, only 0 and 1 pass.
            if (t.earlySkips != null && t.earlySkips.Any(k => k < 0 || k >= t.skips.Count)) return $"{name} marks a skip it does not hold";
            foreach (int skip in t.skips)
                if (Next(skip, $"a skip of {name}") is { } badSkip) return badSkip;
            if (t.undone is int undone)
            {
                if (r.Endless) return "an endless game has no undo";
                // Counted over the whole recording, not per turn, so an undo in a second turn is
                // refused.
                if (++undos > 1) return "it takes back more than one volley";
                if (Next(undone, $"the undo of {name}") is { } badUndo) return badUndo;
            }
        }
        if (Acts(r.after, "after the last turn") is { } after) return after;
        if (r.end is { } e)
        {
            if (!Outcomes.Contains(e.outcome)) return $"its outcome '{e.outcome}' is unknown";
            if (e.turns != r.turns.Count) return $"it ends after {e.turns} turns but holds {r.turns.Count}";
            if (e.score < 0) return "its score is below 0";
            // Null is outside 0 to 3, so the end of a level must carry stars, while an endless one
            // must carry none.
            if (r.Endless ? e.stars != null : e.stars is not (>= 0 and <= 3)) return "its stars are not 0 to 3 in a level, none in endless";
            if (string.IsNullOrEmpty(e.hash)) return "its end has no board to check against";
            if (Next(e.frame, "its end") is { } late) return late;
        }
        return null;
    }
}
