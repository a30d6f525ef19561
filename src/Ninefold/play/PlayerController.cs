using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Progress;

namespace Ninefold.Play;

/// <summary>The launcher at the bottom of the board and the keeper of the turn.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController Ins = null!;

    public static readonly Vector3 StartPosition = new(0, -2f, -0.25f);
    /// <summary>Balls of a level game: up to this level index 35, after it 50.</summary>
    const int FewBallsUpToLevel = 50;

    public bool IsShotable;
    public int TotalBall = 50;
    public int numShot;
    public int numReturned;
    public SceneObject ShotStartSphere = null!;
    public TextLabel ShotNumText = null!;
    public TextLabel ReturnNumText = null!;
    public bool IsAimLine;
    public bool IsBallMoving;
    public bool IsPlaying;
    public MeshRenderer Sphere = null!;
    public List<Material> BallMaterial = new();
    public int BallId;
    public bool IsShotting;
    public bool IsUsingItem;

    public override void Awake()
    {
        Ins = this;
        IsShotable = true;
        IsAimLine = false;
        IsBallMoving = false;
    }

    /// <summary>Puts the launcher back at its start and blocks play.</summary>
    public void ResetPlayerPos()
    {
        GameObject.Position = StartPosition;
        StopAllRoutines();
        IsPlaying = false;
        ShotNumText.Enabled = true;
        Sphere.Enabled = true;
        ShotStartSphere.SetActive(false);
    }

    /// <summary>Gives the player the balls of a new game (type 0 level, 1 endless) and allows shooting.</summary>
    public void ResetPlayer(int type)
    {
        TotalBall = type != 0 ? 1 : GameManager.Ins.Level <= FewBallsUpToLevel ? 35 : 50;
        ShotNumText.Text = TotalBall.ToString();
        ReturnNumText.Text = TotalBall.ToString();
        IsAimLine = false;
        IsShotable = true;
        IsBallMoving = false;
        IsPlaying = true;
        IsShotting = false;
        IsUsingItem = false;
        SetPlayerBall(DynamicDataManager.Ins.UseBallId);
    }

    public void SetPlayerBall(int Id)
    {
        BallId = Id;
        var look = BallMaterial[DynamicDataManager.Ins.UseBallId];
        Sphere.Material = look;
        var marker = ShotStartSphere.GetComponent<MeshRenderer>();
        if (marker != null) marker.Material = look;
    }
}
