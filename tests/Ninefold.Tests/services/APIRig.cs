using Ninefold.Platform;
using Ninefold.Scene;
using Ninefold.Services;

namespace Ninefold.Tests.Services;

/// <summary>The facade as the scene builds it, on a scripted network, at a fixed local time.</summary>
sealed class APIRig
{
    public static readonly DateTimeOffset Noon = new(2025, 3, 14, 12, 0, 0, TimeSpan.Zero);

    public World World { get; }
    public HeadlessHost Host { get; }
    public ScriptedAdNetwork Net { get; }
    public API Api { get; }

    public APIRig(ScriptedAdNetwork? net = null, PlayerSettings? settings = null, DateTimeOffset? now = null)
    {
        World = new World(settings);
        var at = now ?? Noon;
        World.Now = () => at;
        Net = net ?? new ScriptedAdNetwork();
        Api = AdScene.Build(World, Net);
        Host = new HeadlessHost(World);
    }

    public int Clicks(string key) => World.Settings.GetInt(key);

    /// <summary>How often the analytics event was logged.</summary>
    public int Events(string name) => World.Log.Lines.Count(l => l == "analytics: " + name);
}
