using System.Collections;
using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Progress;
using Ninefold.Screens;

namespace Ninefold.Play;

/// <summary>The launcher at the bottom of the board and the keeper of the turn.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController Ins = null!;

    public static readonly Vector3 StartPosition = new(0, -2f, -0.25f);
    /// <summary>Balls of a level game: up to this level index 35, after it 50.</summary>
    const int FewBallsUpToLevel = 50;
    /// <summary>Game seconds between two balls of a volley.</summary>
    const float ShotInterval = 0.1f;
    /// <summary>Real seconds of a volley between two raises of the time scale, and the raise.</summary>
    const float SpeedUpEvery = 6f, SpeedUpBy = 0.25f;
    const float LaunchY = -2f, LaunchZ = -0.25f;

    public bool IsShotable;
    public Vector3 ShotDir;
    public int TotalBall = 50;
    public int numShot;
    public int numReturned;
    public SceneObject ShotStartSphere = null!;
    public TextLabel ShotNumText = null!;
    public TextLabel ReturnNumText = null!;
    public bool IsFirstReturn;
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
        if (MarkerLook is { } marker) marker.Material = look;
    }

    MeshRenderer? MarkerLook => ShotStartSphere.GetComponent<MeshRenderer>();

    /// <summary>Starts a volley of TotalBall balls along ShotDir.</summary>
    public void Shot()
    {
        numShot = TotalBall;
        IsShotable = false;
        ShotNumText.Text = TotalBall.ToString();
        ShotNumText.Enabled = true;
        ShotStartSphere.SetActive(false);
        numReturned = 0;
        IsFirstReturn = true;
        IsBallMoving = true;
        StartRoutine(Shotting());
        StartRoutine(AddTimeScale());
    }

    IEnumerator Shotting()
    {
        IsShotting = true;
        float t = 0;
        while (numShot >= 1)
        {
            t += World.Time.DeltaTime;
            if (t > ShotInterval)
            {
                t = 0;
                var ball = PoolManger.Ins.GetSphere(GameObject.Position);
                var look = ball.GameObject.GetComponent<MeshRenderer>();
                if (look != null) look.Material = BallMaterial[BallId];
                ball.AddVelocity(new Vector2(ShotDir.X, ShotDir.Y));
                numShot--;
                ShotNumText.Text = numShot.ToString();
            }
            yield return null;
        }
        if (IsFirstReturn) Sphere.Enabled = false;
        else JoinMarker();
        ShotNumText.Enabled = false;
        IsShotting = false;
    }

    /// <summary>A long volley speeds up every few real seconds until its last ball is back.</summary>
    IEnumerator AddTimeScale()
    {
        while (IsBallMoving)
        {
            yield return Wait.Realtime(SpeedUpEvery);
            if (!IsBallMoving) yield break;
            if (World.Time.TimeScale > 0) World.Time.TimeScale += SpeedUpBy;
        }
    }

    /// <summary>The first ball down fixes where the next volley starts; every ball goes back there.</summary>
    public Vector3 BallTouchBot(Vector3 Pos)
    {
        if (IsFirstReturn)
        {
            IsFirstReturn = false;
            ShotStartSphere.Position = new Vector3(Pos.X, LaunchY, LaunchZ);
            ShotStartSphere.SetActive(true);
            if (MarkerLook is { } marker) marker.Enabled = true;
            if (!IsShotting)
            {
                JoinMarker();
                Sphere.Enabled = true;
            }
        }
        return ShotStartSphere.Position;
    }

    void JoinMarker()
    {
        GameObject.Position = ShotStartSphere.Position;
        ShotStartSphere.LocalPosition = Vector3.Zero;
    }

    /// <summary>Counts one ball back; the last one ends the turn.</summary>
    public void BallReturn()
    {
        numReturned++;
        ReturnNumText.Text = numReturned.ToString();
        if (numReturned != TotalBall || !IsBallMoving) return;
        IsBallMoving = false;
        GameManager.Ins.MoveDown();
        ShotNumText.Enabled = false;
        ScoreManager.Ins.numDestroyedThisTurn = 0;
        if (World.Time.TimeScale != 1f) World.Time.TimeScale = 1f;
        if (MarkerLook is { Enabled: false } marker) marker.Enabled = true;
    }

    /// <summary>The skip: every ball in flight heads home, and the ones not yet fired count as back.</summary>
    public void OnSkipTurnClick()
    {
        if (IsFirstReturn) ShotStartSphere.SetActive(true);
        PoolManger.Ins.MoveBack();
        numReturned += numShot;
        numShot = 0;
        SoundManager.Ins.OnUIButtonClick();
    }
}
