using Ninefold.Platform;

namespace Ninefold.Bricks;

/// <summary>The pickup that gives the player one more ball; it shows the ball the player shoots with.</summary>
public sealed class AddBallItem : MapItem
{
    public bool IsDropping;
    public float PlayerY;
    public MeshRenderer BallMesh = null!;
    public List<Material> BallMat = new();

    public void ChangeBallMat(int Id) => BallMesh.Material = BallMat[Id];
}
