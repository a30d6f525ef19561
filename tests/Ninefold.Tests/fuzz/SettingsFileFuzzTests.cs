using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// Mutated settings files: one that reads loads every value and survives the next write (a number
/// that is no whole 32-bit number as a damaged value of its key, which the write leaves out); one that does not
/// is moved aside byte for byte, reported, and the store starts empty. No other file changes.
/// </summary>
public sealed class SettingsFileFuzzTests
{
    const ulong Seed = 0x5e771495;
    /// <summary>
    /// Twice the fewest inputs measured to reach every line and branch of the game that 10,000 reach
    /// (500, of 500, 1,000, 2,500, 5,000 tried): more only repeat what these already try.
    /// </summary>
    const int Size = 1_000;

    /// <summary>Every key the game keeps, as a player's file after some weeks of play.</summary>
    const string Full = """
        {"APIcountClickBanner":1,"APIcountClickInterstitial":0,"APIcountClickVideo":2,"EndlessHighScore":1250,
        "Item0":0,"Item1":7,"LoginDate":"2025-03-09T21:04:11.5000000+01:00","NumGem":212,"Rate":1,"RemoveAds":0,
        "ResetClickAds":"3/9/2025","UnlockBall":"1-0-1-0-0-0-0-0-0-0-0-1-","UseBall":2,"VideoDay":1,
        "VideoUnlockBall":"1-0-","Vol":0,"levels":"3/2/1/0/-1/-1/-1/"}
        """;

    static readonly IReadOnlyList<(string, string)> Sources =
    [
        ("full", Full),
        .. new[] { "played.json", "damaged.json", "stars-3-2-0-locked.json" }
            .Select(f => (f, File.ReadAllText(Path.Combine(TestScene.Fixtures, "settings", f)))),
    ];

    /// <summary>Files beside the settings that no load may touch, an older set-aside file among them.</summary>
    static readonly (string Name, byte[] Bytes)[] Neighbours =
    [
        (PlayerSettings.FileName + ".unreadable-20250101T000000Z", "{\"old\":"u8.ToArray()),
        ("analytics.jsonl", "{\"event\":\"video_open\"}\n"u8.ToArray()),
        ("remote-config.json", "{}"u8.ToArray()),
    ];

    /// <summary>A number of the file that is no whole 32-bit number, as written.</summary>
    sealed record Damaged(string Raw);

    /// <summary>Each key's value as the file holds it, the last of a key given twice.</summary>
    static Dictionary<string, object> Values(byte[] file)
    {
        using var doc = JsonDocument.Parse(PlayerSettings.WithoutBom(file));
        var values = new Dictionary<string, object>();
        foreach (var p in doc.RootElement.EnumerateObject())
            values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()!
                : p.Value.TryGetInt32(out var n) ? n : new Damaged(p.Value.GetRawText());
        return values;
    }

    static void AssertHolds(PlayerSettings s, Dictionary<string, object> values)
    {
        foreach (var (k, v) in values)
        {
            Assert.True(s.HasKey(k), k);
            if (v is int i) Assert.Equal(i, s.GetInt(k, i ^ 1));
            else if (v is Damaged d)
            {
                Assert.Equal(d.Raw, s.DamagedNumber(k));
                Assert.Equal(-7, s.GetInt(k, -7));
            }
            else Assert.Equal((string)v, s.GetString(k, "\u0001"));
        }
    }

    [Fact]
    public void A_mutated_settings_file_loads_or_is_moved_aside_byte_for_byte_and_reported()
    {
        Fuzz.Run(Mutants.Json(Sources), () => new FuzzFolder(), (dir, m) =>
        {
            dir.Clear();
            var file = dir.File(PlayerSettings.FileName);
            File.WriteAllBytes(file, m.Bytes);
            foreach (var (name, bytes) in Neighbours) File.WriteAllBytes(dir.File(name), bytes);
            var before = dir.Snapshot();
            var log = new DebugLog();

            var s = PlayerSettings.Open(dir.Path, log);

            if (s.Problem == null)
            {
                Assert.Null(s.SetAsidePath);
                Assert.Equal(m.Bytes, File.ReadAllBytes(file));
                var values = Values(m.Bytes);
                AssertHolds(s, values);
                // The next write keeps every good value, and the file it leaves reads back the same.
                s.SetInt("fuzz-probe", 1);
                values["fuzz-probe"] = 1;
                foreach (var k in values.Where(kv => kv.Value is Damaged).Select(kv => kv.Key).ToList()) values.Remove(k);
                var again = PlayerSettings.Open(dir.Path);
                Assert.Null(again.Problem);
                AssertHolds(again, values);
                Assert.Equal(values.Count, Values(File.ReadAllBytes(file)).Count);
                Assert.Empty(FuzzFolder.Changed(before, dir.Snapshot(), f => f == PlayerSettings.FileName));
                return;
            }
            var aside = s.SetAsidePath;
            Assert.True(aside != null, s.Problem);
            Assert.Contains(Path.GetFileName(aside), s.Problem);
            Assert.Contains(log.Lines, l => l.Contains(s.Problem));
            Assert.Equal(m.Bytes, File.ReadAllBytes(aside));
            Assert.False(File.Exists(file));
            Assert.False(s.HasKey("NumGem"));
            // A new player's first write makes a new file and leaves the old one where it was put.
            s.SetInt("NumGem", 5);
            Assert.Equal(5, PlayerSettings.Open(dir.Path).GetInt("NumGem"));
            var asideName = Path.GetFileName(aside);
            Assert.Empty(FuzzFolder.Changed(before, dir.Snapshot(), f => f == PlayerSettings.FileName || f == asideName));
        }, Seed, count: Size, threads: 4, print: m => m.ToString());
    }
}
