using System.Collections;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Physics;

namespace Ninefold.Play;

/// <summary>The launcher at the bottom of the board: aiming, the volley, the balls coming back. The turn it moves is kept by <see cref="Turn"/>.</summary>
public sealed partial class PlayerController : Component
{

    public static readonly Vector3 StartPosition = new(0, -2f, -0.25f);
    /// <summary>Balls of a level game: up to this level index 35, after it 50.</summary>
    const int FewBallsUpToLevel = 50;
    /// <summary>Game seconds between two balls of a volley.</summary>
    const float ShotInterval = 0.1f;
    /// <summary>Real seconds of a volley between two raises of the time scale, and the raise.</summary>
    const float SpeedUpEvery = 6f, SpeedUpBy = 0.25f;
    static readonly Wait SpeedUpWait = Wait.Realtime(SpeedUpEvery);

    /// <summary>Aiming: the pointer's ray reaches this far; the aim line is cast with this radius.</summary>
    const float RayLength = 100f, AimRadius = 0.1f;
    /// <summary>Aim dots per scene unit of line.</summary>
    const float DotsPerUnit = 4f;
    /// <summary>Game seconds a bonus takes to count up.</summary>
    const float BonusSeconds = 2f;

    public int RaycastMask;
    public int AimMask;
    public Vector3 OldMousePos;
    /// <summary>Between turns, free of a volley, an advance and an item: read from the turn.</summary>
    public bool IsShotable => World.Game.Turn.IsShotable;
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
    /// <summary>A game is under way and nothing over it stops play: read from the turn.</summary>
    public bool IsPlaying => World.Game.Turn.IsPlaying;
    public MeshRenderer Sphere = null!;
    public List<Material> BallMaterial = new();
    public int BallId;
    public bool IsShotting;
    public ParticleSystem AddBallItemFX = null!;
    /// <summary>The add-balls bonus is under way: read from the turn's phase.</summary>
    public bool IsUsingItem => World.Game.Turn.Phase == TurnPhase.Bonus;
    /// <summary>Volleys fired in this game.</summary>
    public int Turn;
    /// <summary>The game's main camera, through which the pointer is projected onto the aiming surface.</summary>
    public Camera MainCamera = null!;

    readonly List<RaycastHit2D> reflected = new();

    public override void Awake()
    {
        World.Game.PlayerController = this;
        World.Game.DynamicDataManager.EquippedBall.Watch(this, ShowEquippedBall);
        RaycastMask = World.LayerMask.GetMask("ControllRaycast");
        AimMask = World.LayerMask.GetMask("Wall", "Tile");
    }

    /// <summary>The balls a level game starts with, by level index.</summary>
    public static int BallsForLevel(int level) => level <= FewBallsUpToLevel ? 35 : 50;

    /// <summary>Puts the launcher back at its start and blocks play.</summary>
    public void ResetPlayerPos()
    {
        GameObject.Position = StartPosition;
        PlaceCount();
        StopAllRoutines();
        World.Game.Turn.Enter();
        // Shown from here on while the bricks grow: the labels must not show the last game's counts.
        ShowCount(BallsOfGame(World.Game.GameManager.GameType));
        ShotNumText.Enabled = true;
        Sphere.Enabled = true;
        ShotStartSphere.SetActive(false);
    }

    int BallsOfGame(int type) => type != 0 ? 1 : BallsForLevel(World.Game.GameManager.Level);

    /// <summary>Gives the player the balls of a new game (type 0 level, 1 endless) and allows shooting.</summary>
    public void ResetPlayer(int type)
    {
        TotalBall = BallsOfGame(type);
        ShowCount(TotalBall);
        IsAimLine = false;
        keyLine = false;
        IsBallMoving = false;
        World.Game.Turn.Start();
        // The board handing over the launcher is no panel closing: the first press counts.
        interruptedAt = double.NegativeInfinity;
        IsShotting = false;
        Turn = 0;
        SetPlayerBall(World.Game.DynamicDataManager.UseBallId);
    }

    void ShowEquippedBall() => SetPlayerBall(World.Game.DynamicDataManager.UseBallId);

    public void SetPlayerBall(int Id)
    {
        BallId = Id;
        var look = BallMaterial[World.Game.DynamicDataManager.UseBallId];
        Sphere.Material = look;
        if (MarkerLook is { } marker) marker.Material = look;
    }

    MeshRenderer? MarkerLook => ShotStartSphere.GetComponent<MeshRenderer>();

    /// <summary>Starts a volley of TotalBall balls along ShotDir.</summary>
    public void Shot()
    {
        World.Game.Recorder.Shot(World, ShotDir);
        World.Game.GameManager.KeepShot(ShotDir);
        numShot = TotalBall;
        Turn++;
        World.Game.Turn.Fire();
        ShotNumText.ShowNumber(TotalBall);
        ShotNumText.Enabled = true;
        ShotStartSphere.SetActive(false);
        numReturned = 0;
        IsFirstReturn = true;
        IsBallMoving = true;
        World.Game.CanvasManager.BottomButtonsDown();
        StartRoutine((volleys ??= new(() => new Shotting(this))).Take());
        RunSpeedUp(NextSpeedUp());
    }

    // Those of earlier volleys too: one that wakes in a later volley speeds that one up.
    readonly List<Routine> speedUpRuns = new();

    void RunSpeedUp(IEnumerator steps)
    {
        speedUpRuns.RemoveAll(static r => r.IsDone);
        speedUpRuns.Add(StartRoutine(steps));
    }

    AddTimeScale NextSpeedUp() => (speedUps ??= new(() => new AddTimeScale(this))).Take();

    /// <summary>Real seconds until each speed-up still waiting wakes, oldest first.</summary>
    public List<double> SpeedUpWaits()
    {
        var left = new List<double>();
        foreach (var r in speedUpRuns)
            if (r.RealtimeWake is double at) left.Add(at - World.Time.Realtime);
        return left;
    }

    /// <summary>A speed-up of a volley before, waiting realSeconds more; from its wake on it runs as any other.</summary>
    public void ResumeSpeedUp(double realSeconds)
    {
        RunSpeedUp(ResumedSpeedUp(World.Time.Realtime + realSeconds));
    }

    IEnumerator ResumedSpeedUp(double wakeAt)
    {
        yield return Wait.RealtimeAt(wakeAt);
        if (!IsBallMoving) yield break;
        SpeedUp();
        yield return NextSpeedUp();
    }

    // Kept for the next turn; a volley started before the last one ended gets steps of its own.
    StepsPool<Shotting>? volleys;
    StepsPool<AddTimeScale>? speedUps;

    /// <summary>One ball every ShotInterval of game time until all are out.</summary>
    sealed class Shotting(PlayerController p) : RoutineSteps
    {
        float t;

        protected override void FirstStep()
        {
            p.IsShotting = true;
            t = 0;
        }

        protected override bool Step()
        {
            if (p.numShot >= 1)
            {
                t += p.World.Time.DeltaTime;
                if (t > ShotInterval)
                {
                    t = 0;
                    p.FireOne();
                }
                return true;
            }
            p.AllFired();
            return false;
        }
    }

    void FireOne()
    {
        var ball = World.Game.PoolManger.GetSphere(GameObject.Position);
        var look = ball.GameObject.GetComponent<MeshRenderer>();
        if (look != null) look.Material = BallMaterial[BallId];
        ball.AddVelocity(new Vector2(ShotDir.X, ShotDir.Y));
        numShot--;
        ShotNumText.ShowNumber(numShot);
    }

    void AllFired()
    {
        if (IsFirstReturn) Sphere.Enabled = false;
        else JoinMarker();
        ShotNumText.Enabled = false;
        IsShotting = false;
        World.Game.Turn.AllFired();
    }

    /// <summary>A long volley speeds up every few real seconds until its last ball is back.</summary>
    sealed class AddTimeScale(PlayerController p) : RoutineSteps
    {
        bool waited;

        protected override void FirstStep() => waited = false;

        protected override bool Step()
        {
            if (!p.IsBallMoving) return false;
            if (waited) p.SpeedUp();
            Current = SpeedUpWait;
            waited = true;
            return true;
        }
    }

    void SpeedUp()
    {
        if (World.Game.Turn.SpeedUp(SpeedUpBy)) World.Game.CanvasManager.SpeedUpFX();
    }

    /// <summary>The first ball down fixes where the next volley starts; every ball goes back there.</summary>
    public Vector3 BallTouchBot(Vector3 Pos)
    {
        if (IsFirstReturn)
        {
            IsFirstReturn = false;
            ShotStartSphere.Position = StartPosition with { X = Pos.X };
            ShotStartSphere.SetActive(true);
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
        PlaceCount();
    }

    /// <summary>Scene units from the launcher's centre to its count, which stands level with it.</summary>
    public const float CountBeside = 0.34f;

    /// <summary>
    /// The count stands beside the launcher, on the side towards the middle of the board: above it, it
    /// would cover the hit points of a brick in the lowest row.
    /// </summary>
    void PlaceCount()
    {
        float side = GameObject.Position.X > 0 ? -1 : 1;
        var at = ShotNumText.GameObject.LocalPosition;
        if (at.X != side * CountBeside || at.Y != 0) ShotNumText.GameObject.LocalPosition = at with { X = side * CountBeside, Y = 0 };
    }

    /// <summary>Counts one ball back; the last one ends the turn.</summary>
    public void BallReturn()
    {
        numReturned++;
        ReturnNumText.ShowNumber(numReturned);
        EndTurnIfAllBack();
    }

    void EndTurnIfAllBack()
    {
        if (numReturned != TotalBall || !IsBallMoving) return;
        ReturnNumText.ShowNumber(numReturned); // a skip that ends the turn counted balls no return showed
        IsBallMoving = false;
        World.Game.Turn.Advance();
        World.Game.GameManager.MoveDown();
        ShotNumText.Enabled = false;
        World.Game.CanvasManager.BottomButtonsUp();
        World.Game.ScoreManager.numDestroyedThisTurn = 0;
        World.Game.Turn.TurnEnded();
    }

    /// <summary>
    /// The skip: every ball in flight heads home, and the ones not yet fired count as back. When every
    /// ball fired is already home (they came straight back off a low brick) no return is left to end
    /// the turn, so the skip ends it.
    /// </summary>
    public void OnSkipTurnClick()
    {
        World.Game.Recorder.Skip(World);
        World.Game.GameManager.KeepSkip();
        if (IsFirstReturn) ShotStartSphere.SetActive(true);
        World.Game.PoolManger.MoveBack();
        numReturned += numShot;
        numShot = 0;
        World.Game.SoundManager.OnUIButtonClick();
        EndTurnIfAllBack();
    }

    // ---- aiming ----

    /// <summary>While the pointer is held above the launcher the aim line follows it; the release fires.</summary>
    public override void Update()
    {
        var input = World.Input;
        PlaceCount(); // a restored game puts the launcher where it was
        WatchPress(input);
        if (!World.Game.Turn.CanAim) return;
        // A press refused at its start never aims, and its release never fires.
        bool ours = !pressRefused && !World.Ui.PointerOwned;
        if (input.Held)
        {
            if (!ours) return;
            // The mouse takes over from the keyboard's line as soon as it is pressed.
            if (input.Pressed && keyLine) DeactiveLine();
            var screen = new Vector3(input.Position, 0);
            if (screen == OldMousePos) return;
            var p = GameObject.Position;
            var (origin, direction) = MainCamera.ScreenPointToRay(input.Position, World.ScreenWidth, World.ScreenHeight);
            if (World.Physics.Raycast3D(origin, direction, RayLength, RaycastMask, out var hit) && hit.Point.Y > p.Y)
            {
                var aim = new Vector3(hit.Point.X, hit.Point.Y, StartPosition.Z);
                DrawAim(new Vector2(aim.X - p.X, aim.Y - p.Y));
                ShotDir = aim - p;
            }
            else DeactiveLine();
            OldMousePos = screen;
        }
        else if (input.Released)
        {
            // Leaving the window while held is a release outside the play area: nothing fires.
            if (IsAimLine && ours && !input.ReleasedOutside && World.Game.Turn.CanFire) Shot();
            DeactiveLine();
        }
    }

    /// <summary>Real seconds after play comes back from a panel or a card in which a new press is not taken.</summary>
    const float SettleSeconds = 0.4f;
    double interruptedAt = double.NegativeInfinity;
    bool pressRefused;

    /// <summary>
    /// A press that began on the interface belongs to it. One that began while a panel, the shop or a
    /// card held play, or in the moment one closed (a quick second tap on the button that closed it),
    /// was meant for them: it never reaches the board either.
    /// </summary>
    void WatchPress(PointerInput input)
    {
        if (World.Game.Turn.Interrupted) interruptedAt = World.Time.Realtime;
        if (input.Pressed) pressRefused = World.Ui.PointerOwned || World.Time.Realtime - interruptedAt < SettleSeconds;
    }

    /// <summary>The aim line: launcher to the first wall or brick, and one bounce from there.</summary>
    public void DrawAim(Vector2 Direct)
    {
        DeactiveLine();
        IsAimLine = true;
        if (!FirstAimHit(Direct, out var first))
        {
            DeactiveLine();
            return;
        }
        var p1 = first.Point;
        DrawLine(LauncherPoint, p1);
        var r = Vector2.Reflect(Vector2.Normalize(Direct), Vector2.Normalize(first.Normal));
        int n = World.Physics.CircleCastAll(p1, AimRadius, r, RayLength, AimMask, reflected);
        if (n == 0) return;
        // The second cast starts on the surface it leaves; that first hit is not where the bounce goes.
        var next = n >= 2 && reflected[0].Collider.GameObject == first.Collider.GameObject ? reflected[1] : reflected[0];
        DrawLine(p1, next.Point);
    }

    Vector2 LauncherPoint => new(GameObject.Position.X, GameObject.Position.Y);

    /// <summary>The first wall or brick the aim line meets along a direction from the launcher.</summary>
    public bool FirstAimHit(Vector2 direct, out RaycastHit2D hit) =>
        World.Physics.CircleCast(LauncherPoint, AimRadius, direct, RayLength, AimMask, out hit);

    /// <summary>Dots a quarter of a unit apart from StartPos, none on EndPos.</summary>
    public void DrawLine(Vector2 StartPos, Vector2 EndPos)
    {
        var d = EndPos - StartPos;
        int n = (int)MathF.Round(d.Length() * DotsPerUnit, MidpointRounding.ToEven);
        for (int i = 0; i < n; i++) World.Game.PoolManger.GetLineDot(StartPos + d * i / n);
    }

    public void DeactiveLine()
    {
        World.Game.PoolManger.ResetLineDot();
        IsAimLine = false;
        keyLine = false;
    }

    // ---- the add-balls bonus ----

    /// <summary>
    /// A bonus only between turns while the launcher is ready: one during a volley would keep it from
    /// ending, and one before a new game hands over the launcher would be undone by its ball count.
    /// </summary>
    public bool CanTakeBonus => !IsUsingItem && World.Game.Turn.CanFire && !IsBallMoving;

    public void OnItemAddBallUse()
    {
        if (!CanTakeBonus) return;
        World.Game.GameManager.SpendItem(0);
        StartBonus(20);
    }

    public void OnItemVideo()
    {
        if (!CanTakeBonus) return;
        StartBonus(5);
    }

    void StartBonus(int numAdd)
    {
        World.Game.SoundManager.PlayVFX(4);
        World.Game.Turn.Bonus();
        StartRoutine(ItemAddBall(numAdd));
    }

    IEnumerator ItemAddBall(int numAdd)
    {
        AddBallItemFX.GameObject.SetActive(true);
        AddBallItemFX.Play();
        bonusAdd = numAdd;
        yield return World.Tweens.Take().Run(0, 1, BonusSeconds).Each(countUp ??= CountUp);
        TotalBall += numAdd;
        numReturned = TotalBall;
        ShowCount(TotalBall);
        while (AddBallItemFX.IsPlaying) yield return null;
        AddBallItemFX.GameObject.SetActive(false);
        World.Game.Turn.Done();
        // The balls gained are the game's now: a resumed game has them too.
        World.Game.GameManager.KeepSnapshot();
    }

    int bonusAdd;
    Action<float>? countUp;

    /// <summary>The count rises from the balls held to the bonus added, a fraction f of the way.</summary>
    void CountUp(float f) => ShowCount((int)MathF.Round(TotalBall + bonusAdd * f, MidpointRounding.ToEven));

    void ShowCount(int n)
    {
        ShotNumText.ShowNumber(n);
        ReturnNumText.ShowNumber(n);
    }
}
