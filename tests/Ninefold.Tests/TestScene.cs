using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Play;
using Ninefold.Scene;
using Ninefold.Screens;
using Ninefold.Services;

namespace Ninefold.Tests;

/// <summary>The real scene on a headless host, with level files from a folder of fixtures (or the shipped ones).</summary>
public sealed class TestScene
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "fixtures");

    public World World { get; }
    public HeadlessHost Host { get; }
    /// <summary>This scene's managers.</summary>
    public Managers Game => World.Game;

    /// <summary>The scene over level fixtures; ads answer at once unless a scripted network is given.</summary>
    public TestScene(string? content = null, PlayerSettings? settings = null, int seed = 7, IAdNetwork? ads = null, AdsMode adsMode = AdsMode.Instant)
    {
        var resources = new TextResources(content ?? Fixtures);
        World = new World(settings, resources, seed);
        GameScene.Build(World, adsMode, ads);
        Host = new HeadlessHost(World);
    }

    /// <summary>The keys every start of the game writes: the progress store's first-run texts and login time, and the ad counters' day.</summary>
    public static readonly string[] KeysEveryStartWrites =
    [
        "APIcountClickBanner", "APIcountClickInterstitial", "APIcountClickVideo", "LoginDate", "ResetClickAds",
        "UnlockBall", "VideoUnlockBall", "levels",
    ];

    /// <summary>The keys of a settings file, in the file's order.</summary>
    public static IEnumerable<string> SavedKeys(string dir) =>
        System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, PlayerSettings.FileName)))
            .RootElement.EnumerateObject().Select(p => p.Name).ToList();

    /// <summary>The shipped content folder, as the game reads it.</summary>
    public static TestScene Shipped() => new(TextResources.Shipped().Root);

    /// <summary>Enters play as a level button does, and waits until the launcher is ready.</summary>
    public void StartLevel(int level)
    {
        World.Game.CanvasManager.ResetBottomPos();
        World.Game.GameManager.SelectLevel(level);
        Assert.True(Host.StepUntil(() => World.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
    }

    /// <summary>The text an interface label shows.</summary>
    public string TextOf(string uiPath) =>
        (World.Find(uiPath) ?? throw new ArgumentException($"no object {uiPath}")).GetComponent<UiText>()!.Text;

    /// <summary>Where a world point shows on the screen.</summary>
    public Vector2 ScreenOf(Vector3 world) =>
        World.Game.PlayerController.MainCamera.WorldToScreenPoint(world, World.ScreenWidth, World.ScreenHeight);

    /// <summary>The centre of an interface object on the screen.</summary>
    public Vector2 ScreenOf(string uiPath)
    {
        var o = World.Find(uiPath) ?? throw new ArgumentException($"no object {uiPath}");
        var (min, size) = o.GetComponent<UiRect>()!.Rect;
        return Canvas.Of(o)!.CanvasToScreen(min + size / 2, World.ScreenWidth, World.ScreenHeight);
    }

    /// <summary>Presses at a world point, drags a little to it and holds it there for a frame.</summary>
    public void Drag(Vector3 world)
    {
        var at = ScreenOf(world);
        Host.PointerDown(at.X + 3, at.Y + 3);
        Host.Step();
        Host.PointerMove(at.X, at.Y);
        Host.Step();
    }

    /// <summary>Aims at a world point and lets go: a volley when the aim was valid.</summary>
    public void Shoot(Vector3 world)
    {
        Drag(world);
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Presses and releases an interface object (by its path from the canvas) over two frames.</summary>
    public void Tap(string uiPath) => Tap(World.Find(uiPath) ?? throw new ArgumentException($"no object {uiPath}"));

    /// <summary>Presses and releases the middle of an interface object over two frames.</summary>
    public void Tap(SceneObject o)
    {
        var (min, size) = o.GetComponent<UiRect>()!.Rect;
        var at = Canvas.Of(o)!.CanvasToScreen(min + size / 2, World.ScreenWidth, World.ScreenHeight);
        Host.PointerDown(at.X, at.Y);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Steps until the volley is over and the launcher is ready again (or the game has ended).</summary>
    public bool StepUntilReady(float maxSeconds = 120) =>
        Host.StepUntil(() => World.Game.PlayerController is { IsBallMoving: false } p && (p.IsShotable || !p.IsPlaying), maxSeconds);

    /// <summary>Steps until the item bar is back up and takes presses again.</summary>
    public bool StepUntilBarUp(float maxSeconds = 3) =>
        Host.StepUntil(() => World.Find("Canvas/Play/BottomButtons/" + CanvasManager.SwapGuardName) is { ActiveSelf: false }, maxSeconds);

    /// <summary>One ball from a point along a direction, as a volley launches it.</summary>
    public SphereController Launch(Vector2 from, Vector2 dir)
    {
        var ball = World.Game.PoolManger.GetSphere(new Vector3(from, -0.25f));
        ball.AddVelocity(dir);
        return ball;
    }

    /// <summary>A volley under way without firing, so that balls coming back are counted as the launcher does.</summary>
    public void StartTurn(int balls)
    {
        var player = World.Game.PlayerController;
        player.TotalBall = balls;
        player.numReturned = 0;
        player.IsFirstReturn = true;
        player.IsBallMoving = true;
    }

    /// <summary>Lines of the debug log with this text.</summary>
    public int LogCount(string line) => World.Log.Lines.Count(l => l == line);
}
