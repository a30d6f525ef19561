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

    public void DrawLine(Vector3 StartPos, Vector3 EndPos, int Id)
    {
        line.Material = DamageMats[Id];
        ends[0] = StartPos;
        ends[1] = EndPos;
        line.SetPositions(ends);
        Invoke(Disable, Id == 1 ? RowLineSeconds : OtherLineSeconds);
    }

    void Disable()
    {
        line.PositionCount = 0;
        GameObject.SetActive(false);
    }
}
