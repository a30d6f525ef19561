using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Scene;

namespace Ninefold.Bench.Stress;

/// <summary>
/// The stress scene, the same for every case: the game's board with rows 2 to 8 full (63 bricks that
/// never break: they are topped up before they run low, and their labels stay within the numbers the
/// game keeps as text; a triangle in every fifth column), balls leaving the launcher one every 0.1 s of game
/// time along one direction. The floor loses its tag, so a ball that comes down bounces off it and goes
/// up again instead of ending its flight: the number in flight only grows, to the count asked for.
/// </summary>
public sealed class VolleyScene
{
    public const float ReleaseEvery = 0.1f;
    public const int FirstRow = 2, LastRow = 8;
    const int BrickHp = 60_000, TopUpBelow = 30_000;
    public static readonly Vector2 Direction = Vector2.Normalize(new Vector2(0.55f, 1f));

    public World World { get; }
    readonly Releaser releaser;

    public int InFlight => releaser.Released;

    public VolleyScene(World? world = null, int seed = 1)
    {
        World = world ?? new World(seed: seed);
        if (world == null) GameScene.Build(World);
        var gm = World.Game.GameManager;
        // The play screen, as a level started from the command line shows it.
        World.Game.CanvasManager.ResetBottomPos();
        gm.SelectLevel(0);
        for (int i = 0; i < 60; i++) World.Frame(1f / 60);
        // The level's own bricks and pickups go back to the pools; ours take the whole board.
        gm.BoardTile.Clear();
        gm.BoardItem.Clear();
        World.Game.PoolManger.RecycleAll();
        World.Find("Walls/BotWall")!.Tag = "Untagged";
        // The texts of every count the bricks' labels can show, as a long game would have made them.
        for (int hp = TopUpBelow - 1; hp <= BrickHp; hp++) NumberText.Of(hp);
        releaser = new SceneObject(World, "StressReleaser").Add(new Releaser());
        for (int row = FirstRow; row <= LastRow; row++)
            for (int col = 0; col < 9; col++)
            {
                var tile = gm.PlaceTile(col % 5 == 0 ? 1 + row % 4 : 0, BrickHp, col, row);
                releaser.Bricks.Add(tile);
                tile.GameObject.LocalScale = new Vector3(0.5f); // grown, as after the board's growth
            }
        World.Frame(1f / 60);
    }

    /// <summary>Releases balls until n are in flight, running frames at time scale 4 to get there; the scale is put back.</summary>
    public void FillTo(int n)
    {
        float scale = World.Time.TimeScale;
        World.Time.TimeScale = 4;
        releaser.Target = n;
        while (releaser.Released < n) World.Frame(1f / 60);
        World.Time.TimeScale = scale;
    }

    /// <summary>Leaves the launcher's spot one ball at a time, as a volley does, and keeps the bricks standing.</summary>
    sealed class Releaser : Component
    {
        public int Target, Released;
        public readonly List<TileController> Bricks = new();
        float banked;

        public override void Update()
        {
            foreach (var b in Bricks)
                if (b.hp < TopUpBelow) b.hp = BrickHp;
            if (Released >= Target) { banked = 0; return; }
            banked += World.Time.DeltaTime;
            while (banked >= ReleaseEvery && Released < Target)
            {
                banked -= ReleaseEvery;
                var ball = World.Game.PoolManger.GetSphere(PlayerController.StartPosition);
                ball.AddVelocity(Direction);
                Released++;
            }
        }
    }
}
