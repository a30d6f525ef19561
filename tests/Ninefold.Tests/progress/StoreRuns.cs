using System.Text.Json;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Progress;

/// <summary>
/// A data folder and a content folder of blank level files. Each Start is one run of the game as far
/// as the store goes: a new World over the same data folder, on the test's clock.
/// </summary>
sealed class StoreRuns : IDisposable
{
    public static readonly DateTimeOffset Day0 = new(2025, 3, 10, 9, 30, 0, TimeSpan.FromHours(1));

    readonly TempDir data = new(), content = new();

    public DateTimeOffset Clock = Day0;
    public World World { get; private set; } = null!;
    public string SettingsFile => data.File(PlayerSettings.FileName);

    public StoreRuns(int levels = 4) => Levels(levels);

    public void Dispose()
    {
        data.Dispose();
        content.Dispose();
    }

    /// <summary>The store counts the files only, so an empty object does for a level.</summary>
    public void Levels(int count)
    {
        var dir = Path.Combine(content.Path, "mapDatas");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        for (int i = 0; i < count; i++) File.WriteAllText(Path.Combine(dir, $"levelData{i}.json"), "{}");
    }

    public void Store(string json) => File.WriteAllText(SettingsFile, json);
    public void StoreFixture(string name) => File.Copy(Fixture(name), SettingsFile, overwrite: true);
    public static string Fixture(string name) => Path.Combine(TestScene.Fixtures, "settings", name);

    /// <summary>Starts a run: the store's configured fields are set before it is enabled, as the scene does.</summary>
    public DynamicDataManager Start(int balls = 3, int videoBalls = 2, bool unlockLevels = false, bool gemTest = false)
    {
        var clock = Clock;
        World = new World(PlayerSettings.Open(data.Path), new TextResources(content.Path)) { Now = () => clock };
        var o = new SceneObject(World, "DynamicDataManager");
        o.SetActive(false);
        var store = o.Add(new DynamicDataManager());
        store.numBall = balls;
        store.numBallVideo = videoBalls;
        store.UnlockLevels = unlockLevels;
        store.GemTest = gemTest;
        o.SetActive(true);
        return store;
    }

    /// <summary>The value of key in the file on disk, or null when it is not there.</summary>
    public JsonElement? Saved(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(SettingsFile));
        return doc.RootElement.TryGetProperty(key, out var v) ? v.Clone() : null;
    }

    public string? SavedText(string key) => Saved(key)?.GetString();

    /// <summary>The store's repair lines of this run.</summary>
    public List<string> Repairs() => World.Log.Lines.Where(l => l.StartsWith("progress: ")).ToList();
}
