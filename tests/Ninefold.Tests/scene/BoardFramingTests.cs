using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;
using Ninefold.Screens;

namespace Ninefold.Tests.Scene;

/// <summary>
/// What the camera shows of the board in perspective, in canvas units (y up) of a window of each
/// shape: piles and bobbing pickups inside the frame's front edge, and nothing of the board over
/// the score above it or the item bar below it.
/// </summary>
public sealed class BoardFramingTests
{
    /// <summary>Portrait as the canvas, narrower, and a wide window with letterbox bars.</summary>
    public static TheoryData<int, int> Windows => new() { { 720, 1280 }, { 540, 1200 }, { 1600, 900 } };

    const int FullPile = 40;

    sealed class View(TestScene s, int width, int height)
    {
        readonly Camera camera = s.Game.PlayerController.MainCamera;
        readonly Ninefold.Platform.Ui.Canvas canvas = Ninefold.Platform.Ui.Canvas.Of(s.World.Find("Canvas/Play")!)!;

        public Vector2 Canvas(Vector3 world) =>
            canvas.ScreenToCanvas(camera.WorldToScreenPoint(world, width, height), width, height);

        /// <summary>Every corner of every piece of a brick's pile, and of a box around its label.</summary>
        public IEnumerable<Vector2> Corners(TileController tile)
        {
            foreach (var piece in tile.StackObject)
            {
                var ren = piece.GameObject.GetComponent<MeshRenderer>()!;
                var m = piece.GameObject.WorldMatrix;
                var h = ren.Size / 2;
                for (int i = 0; i < 8; i++)
                    yield return Canvas(Vector3.Transform(new Vector3(i % 2 == 0 ? -h.X : h.X, i / 2 % 2 == 0 ? -h.Y : h.Y, i / 4 == 0 ? -h.Z : h.Z), m));
            }
        }

        public IEnumerable<Vector2> Ball(Vector3 centre, float radius)
        {
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
                yield return Canvas(centre + d * radius + new Vector3(0, 0, -radius));
        }
    }

    static TileController Pile(TestScene s, int col, int row)
    {
        var tile = s.Game.GameManager.PlaceTile(0, FullPile, col, row);
        tile.GameObject.LocalScale = new Vector3(0.5f);
        return tile;
    }

    [Theory, MemberData(nameof(Windows))]
    public void Piles_and_bobbing_pickups_of_every_column_stay_inside_the_frame(int width, int height)
    {
        var s = new TestScene();
        s.StartLevel(0);
        var v = new View(s, width, height);
        // The frame's front edge, where the walls' inner faces end nearest the camera.
        var rimLeft = v.Canvas(new Vector3(-GameScene.WallX, 0, GameScene.FrameFront)).X;
        var rimRight = v.Canvas(new Vector3(GameScene.WallX, 0, GameScene.FrameFront)).X;
        var rimTop = v.Canvas(new Vector3(0, GameScene.WallTop, GameScene.FrameFront)).Y;

        var points = new List<(string What, Vector2 At)>();
        for (int row = 0; row <= 9; row++)
            foreach (int col in new[] { 0, 4, 8 })
            {
                var tile = Pile(s, col, row);
                Assert.Equal(4, tile.StackObject.Count);
                points.AddRange(v.Corners(tile).Select(p => ($"pile ({col}, {row})", p)));
                var pickup = (AddBallItem)s.Game.GameManager.PlaceItem(0, col, row);
                // At the top of its bob, nearest the camera.
                var ball = pickup.BallMesh.GameObject;
                ball.LocalPosition = new Vector3(0, 0, -1);
                points.AddRange(v.Ball(ball.Position, pickup.BallMesh.Size.X / 2).Select(p => ($"pickup ({col}, {row})", p)));
            }
        foreach (var (what, p) in points)
            Assert.True(p.X > rimLeft && p.X < rimRight && p.Y < rimTop, $"{what} at {p} leaves the frame ({rimLeft}, {rimRight}, top {rimTop})");

        // The frame itself is in view, and below the stars of the score.
        var outer = v.Canvas(new Vector3(GameScene.WallX + GameScene.RimWidth, GameScene.WallTop + GameScene.RimWidth, GameScene.FrameFront));
        var (min, _) = s.World.Find("Canvas/Play/LevelScore/StarOn0")!.GetComponent<UiRect>()!.Rect;
        Assert.InRange(outer.X, 360, 720);
        Assert.True(outer.Y < min.Y, $"the frame's top {outer.Y} reaches the stars at {min.Y}");
    }

    [Theory, MemberData(nameof(Windows))]
    public void The_losing_row_and_the_launcher_counts_stay_above_the_item_bar(int width, int height)
    {
        var s = new TestScene();
        s.StartLevel(0);
        var v = new View(s, width, height);
        float barTop = Top(s.World.Find("Canvas/Play/BottomButtons")!);
        var skip = s.Game.CanvasManager.SkipTurnButton.GameObject;
        skip.SetActive(true); // parked and switched off between turns; measured where a volley shows it
        float skipTop = Top(skip, CanvasManager.ShownY);

        float lowest = float.MaxValue;
        for (int col = 0; col < 9; col++)
            lowest = MathF.Min(lowest, v.Corners(Pile(s, col, -1)).Min(p => p.Y));
        Assert.True(lowest > barTop, $"the losing row reaches down to {lowest}, the item bar up to {barTop}");

        var player = s.Game.PlayerController;
        foreach (var label in new[] { player.ShotNumText, player.ReturnNumText })
        {
            float bottom = v.Canvas(label.GameObject.Position - new Vector3(0, label.Height / 2, 0)).Y;
            Assert.True(bottom > MathF.Max(barTop, skipTop), $"{label.GameObject.Name} reaches down to {bottom}, the bar up to {barTop}");
        }
    }

    /// <summary>The top of a rectangle and everything on it, at rest; optionally at another anchored y.</summary>
    static float Top(SceneObject o, float? y = null)
    {
        var rect = o.GetComponent<UiRect>()!;
        if (y is { } at) rect.AnchoredPosition = rect.AnchoredPosition with { Y = at };
        var rects = new List<UiRect>();
        o.GetComponentsInChildren(rects);
        return rects.Where(r => r.GameObject.ActiveInHierarchy).Max(r => r.Rect.Min.Y + r.Rect.Size.Y);
    }
}
