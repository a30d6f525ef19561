using System.Numerics;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Tools;

/// <summary>
/// What the two bots that play like people share: the shots a person lines up by eye (straight at a
/// piece of the board, or off a side wall at it) and a hand that misses by a Gaussian angle.
/// </summary>
public static class PersonAim
{
    /// <summary>Where a ball's centre turns at a side wall: the wall's face less the ball's radius.</summary>
    const float BankX = GameScene.WallX - Templates.BallRadius;
    /// <summary>The hand never fires below the launcher's line, however far it misses.</summary>
    const float LowestDegrees = 1f, HighestDegrees = 179f;

    public enum Bank { None, Left, Right }

    /// <summary>The centre of a cell on the board, in the scene.</summary>
    public static Vector2 CellCentre(World world, Vector2 boardPos)
    {
        var gm = world.Game.GameManager;
        var p = Vector3.Transform(gm.GetLocalPos((int)boardPos.X, (int)boardPos.Y), gm.boardTrans.WorldMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The direction from the launcher at a point, straight or off a side wall (the point seen in that wall as in a mirror).</summary>
    public static Vector2 At(World world, Vector2 target, Bank bank = Bank.None)
    {
        var from = world.Game.PlayerController.GameObject.Position;
        float x = bank switch
        {
            Bank.Left => -2 * BankX - target.X,
            Bank.Right => 2 * BankX - target.X,
            _ => target.X,
        };
        return Vector2.Normalize(new Vector2(x - from.X, target.Y - from.Y));
    }

    /// <summary>The bricks still standing, lowest row first.</summary>
    public static List<TileController> Standing(World world) =>
        world.Game.GameManager.BoardTile.Where(t => !t.IsDead).OrderBy(t => t.BoardPos.Y).ToList();

    /// <summary>The direction turned by a Gaussian error of sigma degrees drawn from random, kept above the launcher's line.</summary>
    public static Vector2 Miss(Vector2 dir, float sigmaDegrees, GameRandom random)
    {
        float degrees = MathF.Atan2(dir.Y, dir.X) * 180f / MathF.PI + sigmaDegrees * Gaussian(random);
        return SimBot.Direction(Math.Clamp(degrees, LowestDegrees, HighestDegrees));
    }

    /// <summary>A standard normal draw (Box-Muller), two samples of the stream.</summary>
    public static float Gaussian(GameRandom random)
    {
        float u1 = 1f - random.Value(), u2 = random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(2f * MathF.PI * u2);
    }
}
