/*
 * Replaces one of four text keys in a played game's settings with a mutated value, writes the file
 * and starts a DynamicDataManager on it twice. Cases derives the mutation from a seed, working on
 * characters or, through Pieces, on list entries; Rig holds the folder and gives each start its
 * own World. The test compares the file before and after the first start with the values in
 * memory, using Joined, Beyond and Canonical to work out the text expected. The second start must
 * then leave the file's bytes unchanged.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using CsCheck;
using Ninefold.Platform;
using Ninefold.Progress;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// One stored text of a played game's progress, mutated: after the load every value is one the game
/// can play with, the file holds it in good form, and only that key (with the start's own writes and
/// what hangs on the key) has changed. A second start finds nothing to repair.
/// </summary>
public sealed class ProgressTextFuzzTests
{
    const ulong Seed = 0x9e0ce55;
    /// <summary>
    /// These match the entry counts of the lists in Played: 6 in levels, 12 in UnlockBall and 2 in
    /// VideoUnlockBall. Change them together, or the unmutated lists no longer count as sound.
    /// </summary>
    const int Levels = 6, Balls = 12, VideoBalls = 2;
    /// <summary>
    /// The clock stands still, so both starts write the same LoginDate and the entries in Dates
    /// keep their distance from it.
    /// </summary>
    static readonly DateTimeOffset Now = new(2025, 3, 10, 9, 30, 0, TimeSpan.FromHours(1));

    static readonly JsonObject Played = JsonNode.Parse($$"""
        {"EndlessHighScore":1250,"Item0":0,"Item1":7,"LoginDate":"{{Now.AddHours(-1).ToString("o", CultureInfo.InvariantCulture)}}",
         "NumGem":212,"Rate":1,"UnlockBall":"1-0-1-0-0-0-0-0-0-0-0-1-","UseBall":2,"VideoDay":2,"VideoUnlockBall":"1-0-","Vol":0,
         "levels":"3/2/1/0/-1/-1/"}
        """)!.AsObject();

    static readonly string[] Keys = ["levels", "UnlockBall", "VideoUnlockBall", "LoginDate"];

    /// <summary>What the mutated key holds: a text, a number in its place, or nothing.</summary>
    sealed record Case(string Key, JsonNode? Value, string How)
    {
        public override string ToString() => $"{Key} := {Value?.ToJsonString() ?? "(absent)"} ({How})";
    }

    /// <summary>
    /// Edges around Now and around what a date can hold: 2025-03-09T09:30 at +01:00 is exactly 24
    /// hours before Now and the entry after it one tick less, while 0001-01-01 at +14:00 falls
    /// before the earliest UTC time. Others name no real date, such as 30 February, or are written
    /// in another form.
    /// </summary>
    static readonly string[] Dates =
    [
        "0001-01-01T00:00:00.0000000+00:00", "0001-01-01T00:00:00.0000000+14:00", "9999-12-31T23:59:59.9999999+00:00",
        "9999-12-31T23:59:59.9999999-14:00", "2025-03-09T09:30:00.0000000+01:00", "2025-03-09T09:30:00.0000001+01:00",
        "2025-03-10T09:29:59.9999999+01:00", "2025-03-11T09:30:00.0000000+01:00", "2030-01-01T00:00:00.0000000+00:00",
        "2025-02-30T09:30:00.0000000+01:00", "2025-03-09T09:30:00+01:00", "2025-03-09T08:30:00.0000000Z",
        "2025-03-09T09:30:00.0000000", "2025-03-09 09:30:00.0000000+01:00", "3/9/2025 9:30:00 AM", "2025-03-09T24:00:00.0000000+01:00",
        "2025-03-09T09:30:00.0000000+15:00", "+002025-03-09T09:30:00.0000000+01:00", "o", "",
    ];

    static string Pieces(string text, char sep, Random r, List<string> how)
    {
        // The lists end with their separator, so the last piece is empty and may be picked too:
        // "1-0-" gives "1", "0" and "". Dropping that piece takes away the closing separator. An
        // empty text still splits into one piece, so there is an index to pick.
        var pieces = text.Split(sep).ToList();
        int i = r.Next(pieces.Count);
        switch (r.Next(7))
        {
            case 0: pieces[i] = Mutants.EdgeNumbers[r.Next(Mutants.EdgeNumbers.Length)]; how.Add($"piece {i} := {pieces[i]}"); break;
            case 1: pieces[i] = Mutants.OddTexts[r.Next(Mutants.OddTexts.Length)] + pieces[i]; how.Add($"piece {i} given a prefix"); break;
            case 2: pieces.RemoveAt(i); how.Add($"piece {i} dropped"); break;
            case 3:
                int times = r.Next(3) == 0 ? 20_000 : r.Next(1, 4);
                pieces.InsertRange(i, Enumerable.Repeat(pieces[i], times));
                how.Add($"piece {i} repeated {times} times");
                break;
            case 4: pieces = pieces.Take(r.Next(pieces.Count)).ToList(); how.Add($"cut to {pieces.Count} pieces"); break;
            // With '-' as separator a negative number also adds a piece: -3 in place of the 0 in
            // "1-0-" gives "1--3-", which splits into "1", "", "3" and "".
            case 5: pieces[i] = r.Next(-3, 5).ToString(CultureInfo.InvariantCulture); how.Add($"piece {i} := {pieces[i]}"); break;
            default:
                var other = sep == '/' ? '-' : '/';
                how.Add($"separators {sep} -> {other}");
                return string.Join(other, pieces);
        }
        return string.Join(sep, pieces);
    }

    static readonly Gen<Case> Cases = Gen.Select(Gen.Int[0, Keys.Length - 1], Gen.Int, (k, seed) =>
    {
        var r = new Random(seed);
        var key = Keys[k];
        var how = new List<string>();
        // Three draws in 20 replace the whole value; the rest fall through to the mutations below.
        switch (r.Next(20))
        {
            case 0: return new Case(key, null, "dropped");
            case 1: return new Case(key, JsonValue.Create(r.Next(-2, 3)), "a number");
            case 2: return new Case(key, JsonValue.Create("o"), "o");
        }
        var text = (string)Played[key]!;
        if (key == "LoginDate" && r.Next(2) == 0)
        {
            text = Dates[r.Next(Dates.Length)];
            how.Add("another date");
        }
        // One to three rounds, each working on the result of the one before. A date has no
        // entries, so it gets character mutations only; a list gets them in about a third of its
        // rounds.
        int n = r.Next(1, 4);
        for (int m = 0; m < n; m++)
            text = key == "LoginDate" || r.Next(3) == 0 ? Mutants.Chars(text, r, how) : Pieces(text, key == "levels" ? '/' : '-', r, how);
        return new Case(key, JsonValue.Create(text), string.Join("; ", how));
    });

    sealed class Rig : IDisposable
    {
        public readonly FuzzFolder Root = new();
        public string Data => Root.File("data");
        public string SettingsFile => Root.File("data", PlayerSettings.FileName);
        public readonly TextResources Content;
        public World World = null!;

        public Rig()
        {
            Directory.CreateDirectory(Data);
            var levels = Root.File("content", "mapDatas");
            Directory.CreateDirectory(levels);
            for (int i = 0; i < Levels; i++) File.WriteAllText(Path.Combine(levels, $"levelData{i}.json"), "{}");
            Content = new TextResources(Root.File("content"));
        }

        public DynamicDataManager Start()
        {
            // The settings are opened from disk again, so a second start knows of the progress
            // only what the first one left in the file.
            World = new World(PlayerSettings.Open(Data), Content) { Now = () => Now };
            var o = new SceneObject(World, "DynamicDataManager");
            // Switched off while the component is added, so that it wakes with both counts already
            // set.
            o.SetActive(false);
            var store = o.Add(new DynamicDataManager());
            store.numBall = Balls;
            store.numBallVideo = VideoBalls;
            o.SetActive(true);
            return store;
        }

        public void Dispose() => Root.Dispose();
    }

    /// <summary>Each key's value in the file: a text as itself, a number as "#" and its digits.</summary>
    static Dictionary<string, string> Saved(string file) =>
        JsonDocument.Parse(File.ReadAllBytes(file)).RootElement.EnumerateObject().ToDictionary(p => p.Name,
            p => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "#" + p.Value.GetRawText());

    /// <summary>
    /// The separator follows the last value too, as in Played: 1 and 0 with '-' give "1-0-".
    /// </summary>
    static string Joined(IEnumerable<int> values, char sep) => string.Concat(values.Select(v => v.ToString(CultureInfo.InvariantCulture) + sep));

    /// <summary>The entries of a stored star text past the levels installed, each with its "/": kept by every write.</summary>
    static string Beyond(Case c)
    {
        if (c.Key != "levels" || c.Value is not JsonValue v || !v.TryGetValue<string>(out var text) || text == "o") return "";
        var pieces = text.Split('/');
        // The empty piece after a closing "/" is no entry. "3/2/1/0/-1/-1/2/5/" splits into 9
        // pieces, so end is 8 and the two past the 6 levels come back as "2/5/". For a shorter
        // text the count to take is zero or negative, which yields nothing.
        int end = pieces[^1] == "" ? pieces.Length - 1 : pieces.Length;
        return string.Concat(pieces.Skip(Levels).Take(end - Levels).Select(p => p + "/"));
    }

    /// <summary>The values of a text exactly as the game writes it with count entries, or null.</summary>
    static List<int>? Canonical(string text, char sep, int count)
    {
        var pieces = text.Split(sep);
        if (pieces.Length != count + 1 || pieces[^1] != "") return null;
        var values = new List<int>();
        foreach (var p in pieces[..^1])
        {
            // Writing the number back must give the same text, so "03", "+3" and "-0" are refused
            // although they parse.
            if (!int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) || v.ToString(CultureInfo.InvariantCulture) != p) return null;
            values.Add(v);
        }
        return values;
    }

    static (List<int> Stars, List<int> Balls, int Equipped, List<int> Videos, int VideoDay) State(DynamicDataManager s) =>
        ([.. s.LevelNumStar], [.. s.UnlockedBall], s.UseBallId, [.. s.numVideoBall], s.numVideoOneDay);

    [Fact]
    public void A_mutated_progress_text_loads_as_sound_values_and_only_its_key_is_rewritten()
    {
        Fuzz.Run(Cases, () => new Rig(), (rig, c) =>
        {
            JsonObject file;
            lock (Played) file = Played.DeepClone().AsObject(); // a parsed node fills itself in on first reading
            // A null value means the key is absent. Any other value is cloned, because a JsonNode
            // can have only one parent and the case keeps its own node.
            if (c.Value == null) file.Remove(c.Key);
            else file[c.Key] = c.Value.DeepClone();
            File.WriteAllText(rig.SettingsFile, file.ToJsonString());
            var before = Saved(rig.SettingsFile);

            var s = rig.Start();

            Assert.Equal(Levels, s.LevelNumStar.Count);
            Assert.All(s.LevelNumStar, n => Assert.InRange(n, -1, 3));
            Assert.True(s.LevelNumStar[0] >= 0, "the first level is locked");
            // Locked levels hold -1 and must not lower the sum: 3/2/1/0/-1/-1/ makes 6 stars.
            Assert.Equal(s.LevelNumStar.Where(n => n > 0).Sum(), s.NumStar);
            Assert.Equal(Balls, s.UnlockedBall.Count);
            Assert.All(s.UnlockedBall, n => Assert.InRange(n, 0, 1));
            Assert.Equal(1, s.UnlockedBall[0]);
            Assert.Equal(1, s.UnlockedBall[s.UseBallId]);
            Assert.Equal(VideoBalls, s.numVideoBall.Count);
            Assert.All(s.numVideoBall, n => Assert.True(n >= 0));
            Assert.True(s.numVideoOneDay >= 0);

            var after = Saved(rig.SettingsFile);
            Assert.Equal(Now.ToString("o", CultureInfo.InvariantCulture), after["LoginDate"]);
            // The gem videos' period is written where the file of an older version had none.
            var mayChange = new HashSet<string> { c.Key, "LoginDate", "VideoPeriodStart" };
            if (c.Key == "LoginDate") mayChange.Add("VideoDay");
            // Played has ball 2 in use, so a mutation that locks it forces another ball into use.
            if (c.Key == "UnlockBall") mayChange.Add("UseBall");
            var changed = after.Keys.Union(before.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k)).ToList();
            Assert.All(changed, k => Assert.Contains(k, mayChange));

            // A list in the file is the one in memory, as the game writes it; one that was already so is left alone.
            var lists = new (string Key, char Sep, List<int> Values)[]
            {
                ("levels", '/', s.LevelNumStar), ("UnlockBall", '-', s.UnlockedBall), ("VideoUnlockBall", '-', s.numVideoBall),
            };
            foreach (var (key, sep, values) in lists)
            {
                // Indexing after throws if the key is missing, so a list dropped from the file
                // must have been written anew.
                if (before.GetValueOrDefault(key) != after[key])
                    Assert.Equal(Joined(values, sep) + (key == "levels" ? Beyond(c) : ""), after[key]);
                // A text that is canonical and within range must load as it stands and stay
                // untouched. 3/2/1/0/-1/-1/ qualifies; without its last "/" it does not, nor with
                // -1 first, since level 0 must be open.
                if (c.Key == key && c.Value is JsonValue v && v.TryGetValue<string>(out var given)
                    && Canonical(given, sep, values.Count) is { } sound
                    && (key != "levels" || sound.All(n => n is >= -1 and <= 3) && sound[0] >= 0)
                    && (key != "UnlockBall" || sound.All(n => n is 0 or 1) && sound[0] == 1)
                    && (key != "VideoUnlockBall" || sound.All(n => n >= 0)))
                {
                    Assert.Equal(sound, values);
                    Assert.Equal(before[key], after[key]);
                }
            }

            // The next start reads the file as it was left, with nothing to repair and nothing to write.
            var state = State(s);
            var bytes = File.ReadAllBytes(rig.SettingsFile);
            var again = rig.Start();
            // Start has replaced rig.World, so lines logged by the first start's repairs do not
            // count here.
            Assert.DoesNotContain(rig.World.Log.Lines, l => l.StartsWith(ProgressReader.LogPrefix, StringComparison.Ordinal));
            Assert.Equivalent(state, State(again), strict: true);
            Assert.Equal(bytes, File.ReadAllBytes(rig.SettingsFile));
        }, Seed, threads: 8, print: c => c.ToString());
    }
}
