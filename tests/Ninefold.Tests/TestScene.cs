using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Tests;

/// <summary>The real scene on a headless host, with level files from a folder of fixtures (or the shipped ones).</summary>
public sealed class TestScene
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");

    public World World { get; }
    public HeadlessHost Host { get; }

    public TestScene(string? content = null, PlayerSettings? settings = null, int seed = 7)
    {
        var resources = new TextResources(content ?? Fixtures);
        World = new World(settings, resources, seed);
        GameScene.Build(World);
        Host = new HeadlessHost(World);
    }

    /// <summary>The shipped content folder, as the game reads it.</summary>
    public static TestScene Shipped() => new(TextResources.Shipped().Root);
}
