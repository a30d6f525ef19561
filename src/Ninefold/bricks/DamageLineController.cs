using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>A pooled line that shows a damage line across the board for a moment.</summary>
public sealed class DamageLineController : Component
{
    /// <summary>Seconds of game time a line shows: the row line longer than the others.</summary>
    const float RowLineSeconds = 0.5f, OtherLineSeconds = 0.1f;

    public LineRenderer line = null!;
    public List<Material> DamageMats = new();

    readonly Vector3[] ends = new Vector3[2];
    Action? disable;

    /// <summary>Where the rays that find the bricks of a row or a column start: just inside the left wall, just above the floor.</summary>
    public static Vector2 RowRayStart(Vector3 at) => new(-2.4f, at.Y);
    public static Vector2 ColumnRayStart(Vector3 at) => new(at.X, -2.2f);

    /// <summary>
    /// How far in front of the board a line is drawn: before the top of a full pile of four pieces,
    /// which stands about 0.55 out and would hide the line wherever it crosses one.
    /// </summary>
    public const float InFront = 0.75f;

    /// <summary>A fresh line across the whole board along at's row or column, in front of every pile.</summary>
    public static void AcrossRow(World world, Vector3 at, int Id) =>
        world.Game.PoolManger.GetLineDamage().DrawLine(new Vector3(-4, at.Y, at.Z - InFront), new Vector3(4, at.Y, at.Z - InFront), Id);

    public static void AcrossColumn(World world, Vector3 at, int Id) =>
        world.Game.PoolManger.GetLineDamage().DrawLine(new Vector3(at.X, -6, at.Z - InFront), new Vector3(at.X, 8, at.Z - InFront), Id);

    public void DrawLine(Vector3 StartPos, Vector3 EndPos, int Id)
    {
        line.Material = DamageMats[Id];
        ends[0] = StartPos;
        ends[1] = EndPos;
        line.SetPositions(ends);
        Invoke(disable ??= Disable, Id == 1 ? RowLineSeconds : OtherLineSeconds);
    }

    void Disable()
    {
        line.PositionCount = 0;
        GameObject.SetActive(false);
    }
}
