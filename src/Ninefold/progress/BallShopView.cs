using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>The ball tab's spinning preview of the equipped ball: a body turns, and the picture is painted anew from its turn.</summary>
public sealed class BallShopView : Component
{
    /// <summary>Radians per second the preview spins at, about x and y.</summary>
    static readonly Vector3 Spin = new(1, 1, 0);

    public Rigidbody rigi = null!;
    /// <summary>The picture the ball is painted into.</summary>
    public UiRawImage Preview = null!;
    /// <summary>Paints a look, turned, over the whole texture; the scene gives the painter of the ball looks.</summary>
    public Action<UiTexture, int, Quaternion> Paint = null!;

    Quaternion paintedTurn;
    int paintedLook = -1;

    public override void OnEnable() => rigi.angularVelocity = Spin;

    // After the body has turned this frame.
    public override void LateUpdate()
    {
        if (Preview.Texture is not { } texture) return;
        var turn = rigi.GameObject.Rotation;
        int look = World.Game.DynamicDataManager.UseBallId;
        if (look == paintedLook && turn == paintedTurn) return;
        Paint(texture, look, turn);
        (paintedLook, paintedTurn) = (look, turn);
    }
}
