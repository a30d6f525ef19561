using System.Numerics;
using Ninefold.Board;
using Ninefold.Bricks;
using Ninefold.Platform;
using Ninefold.Platform.Physics;
using Ninefold.Platform.Ui;
using Ninefold.Play;
using Ninefold.Progress;
using Ninefold.Screens;
using Ninefold.Services;

namespace Ninefold.Scene;

/// <summary>Builds the whole scene in one place, the same for tests, tools and the window.</summary>
public static class GameScene
{
    /// <summary>Parent of the board; with it here row 0 stands at y −1.6, clear of the launcher.</summary>
    public static readonly Vector3 BoardPosition = new(0, 0.6f, 0);
    /// <summary>Inner faces of the walls, scene units.</summary>
    public const float WallX = 2.475f, WallTop = 3.625f, FloorTop = -2.1f;
    /// <summary>
    /// Where the camera stands and how much it sees: the board, its frame and the losing row below the
    /// floor fit between the score above and the item bar below, piles and bobbing pickups included.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0, 0.58f, -10.7f);
    public const float CameraFieldOfView = 56f;
    /// <summary>
    /// The frame's walls run from the board's back to this z, just in front of the nearest a pickup's
    /// ball bobs (z −1.37): seen in perspective, piles and pickups near a wall lean outwards, and
    /// stay inside the frame's front edge.
    /// </summary>
    public const float FrameFront = -1.4f, FrameBack = -0.15f, RimWidth = 0.06f;

    /// <summary>
    /// The tray the frame encloses, for the board's sparks: whatever stays in it shows inside the frame's
    /// front edge on screen, and one that leaves it dies on the wall. Behind the back nothing shows anyway.
    /// </summary>
    public static readonly (Vector3 Min, Vector3 Max) Tray = (new Vector3(-WallX, FloorTop, FrameFront), new Vector3(WallX, WallTop, 1f));

    /// <summary>
    /// Builds the scene; tests and tools get the ad network that answers at once, or their own. In two
    /// phases: every object is made and every manager entered, and only then does anything wake, so
    /// the order of the steps below matters only where one hands another what it built.
    /// </summary>
    public static void Build(World world, AdsMode ads = AdsMode.Instant, IAdNetwork? adNetwork = null)
    {
        using var building = world.Building();
        Layers.Apply(world);
        var camera = new SceneObject(world, "Main Camera") { LocalPosition = CameraPosition };
        var view = camera.Add(new Camera { FieldOfView = CameraFieldOfView, KeepWidth = KeepWidth });
        BuildFrame(world);

        BuildWalls(world);
        var board = new SceneObject(world, "Board") { LocalPosition = BoardPosition };

        var pool = new SceneObject(world, "PoolManger");
        var pm = new PoolManger
        {
            LineDotTemplate = Templates.LineDot(),
            SphereTemplate = Templates.Ball(),
            LineTemplate = Templates.DamageLine(),
        };
        for (int t = 0; t < TileKinds.Count; t++) pm.TileTemplates.Add(Templates.Tile(t));
        for (int i = 0; i < PickupKinds.Count; i++) pm.ItemTemplates.Add(Templates.Item(i));
        for (int f = 0; f < TileKinds.Effects; f++) pm.FXTemplates.Add(Templates.Effect(f));
        for (int s = 0; s < TileKinds.Pieces; s++) pm.TileStackTemplates.Add(Templates.TileStack(s));
        world.Game.PoolManger = pool.Add(pm);

        world.Game.DynamicDataManager = new SceneObject(world, "DynamicDataManager").Add(new DynamicDataManager());
        world.Game.Options = new SceneObject(world, "Options").Add(new OptionsController());
        world.Game.ScoreManager = new SceneObject(world, "ScoreManager").Add(new ScoreManager());
        world.Game.SoundManager = SoundScene.Build(world);

        BuildLauncher(world, view);
        BuildAimingSurface(world);

        var canvas = new SceneObject(world, "Canvas");
        canvas.Add(new Canvas());
        var (home, soundToggle) = HomeScreen.Build(canvas);
        var quit = QuitPanel.Build(home);
        var levelSelect = LevelSelectScreen.Build(world, canvas);
        var editor = EditorScreen.Build(world, canvas, w => w.Game.CanvasManager.MapSelectUI.SetActive(true));
        var myLevels = MyLevelsScreen.Build(canvas, w => w.Game.CanvasManager.MapSelectUI.SetActive(true));
        world.Game.EditorController = editor;
        world.Game.MyLevelsController = myLevels;
        var play = PlayScreen.Build(world, canvas);
        var panels = Panels.Build(play.Screen);
        world.Game.KeptGameAsk = KeptGamePanel.Build(canvas);
        // Over every screen; the not-enough panel over the shop.
        var shop = ShopPanel.Build(canvas);
        // Over the shop and the panels; the question over the options (a reset of the progress asks).
        var options = OptionsScreen.Build(canvas);
        var help = HelpPanel.Build(canvas);
        HelpPanel.BuildHint(play.Screen);
        ConfirmPanel.Build(canvas);
        world.Game.CanvasManager = new SceneObject(world, "CanvasManager").Add(new CanvasManager
        {
            GameplayUI = play.Screen,
            MapSelectUI = levelSelect,
            MainUI = home,
            SpeedUpImage = play.SpeedUp,
            BottomButtons = play.BottomButtons,
            SkipTurnButton = play.SkipTurnButton,
            MusicToggle = soundToggle,
            mainMix = world.Audio.Mixer,
            WinPanel = panels.Win,
            LosePanel = panels.Lose,
            ShopPanel = shop.Shop,
            NotEnoughPanel = shop.NotEnough,
            PausePanel = panels.Pause,
            RatePanel = panels.Rate,
            ContinuePanel = panels.Continue,
            OptionsPanel = options,
            HelpPanel = help,
        });
        var caption = play.Caption;

        var gm = new SceneObject(world, "GameManager");
        world.Game.GameManager = gm.Add(new GameManager
        {
            boardTrans = board,
            LevelText = caption,
            WarningImg = BuildWarning(world),
            BombFX = BuildBombFX(world),
            Pro = EndlessRows.Pro(),
            Stages = EndlessRows.Stages(),
        });

        // Last, so that the stand-in's cards draw over the game's canvas.
        world.Game.API = adNetwork != null ? AdScene.Build(world, adNetwork) : AdScene.Build(world, ads);
        var error = ErrorScreen.Build(world);
        new SceneObject(world, "KeyMap").Add(new KeyMap { QuitPanel = quit, ErrorPanel = error });
        new SceneObject(world, "Recorder").Add(new Replay.RecorderClock());
    }

    /// <summary>
    /// As wide as the canvas's portrait shape at the field of view: a window narrower than the canvas
    /// then shows the scene at the canvas's scale too, so board and interface keep their places.
    /// </summary>
    static float KeepWidth => 2 * MathF.Abs(CameraPosition.Z) * MathF.Tan(CameraFieldOfView * MathF.PI / 360f)
                              * Canvas.DefaultReferenceSize.X / Canvas.DefaultReferenceSize.Y;

    /// <summary>
    /// The board's back just behind the bricks' back faces, so the balls and the aim dots line up with
    /// its edges on screen; the walls' inner faces from there to the frame's front, and the front edge.
    /// </summary>
    static void BuildFrame(World world)
    {
        var frame = new SceneObject(world, "Frame");
        float midY = (WallTop + FloorTop) / 2, height = WallTop - FloorTop, midZ = (FrameBack + FrameFront) / 2, depth = FrameBack - FrameFront;
        void Piece(string name, Vector3 at, Vector3 size, Material look) =>
            new SceneObject(name, frame) { LocalPosition = at }.Add(new MeshRenderer { Shape = size.Z == 0 ? MeshShape.Quad : MeshShape.Box, Size = size, Material = look });
        Piece("Back", new Vector3(0, midY, FrameBack), new Vector3(WallX * 2, height, 0), Looks.BoardBack);
        // The faces are slabs thin across the wall, so each is drawn as one flat face.
        const float thin = 0.002f;
        Piece("LeftFace", new Vector3(-WallX - thin / 2, midY, midZ), new Vector3(thin, height, depth), Looks.WallSide);
        Piece("RightFace", new Vector3(WallX + thin / 2, midY, midZ), new Vector3(thin, height, depth), Looks.WallSide);
        Piece("TopFace", new Vector3(0, WallTop + thin / 2, midZ), new Vector3(WallX * 2, thin, depth), Looks.WallTop);
        float rimTall = height + RimWidth;
        Piece("LeftRim", new Vector3(-WallX - RimWidth / 2, midY + RimWidth / 2, FrameFront), new Vector3(RimWidth, rimTall, thin), Looks.Wall);
        Piece("RightRim", new Vector3(WallX + RimWidth / 2, midY + RimWidth / 2, FrameFront), new Vector3(RimWidth, rimTall, thin), Looks.Wall);
        Piece("TopRim", new Vector3(0, WallTop + RimWidth / 2, FrameFront), new Vector3(WallX * 2, RimWidth, thin), Looks.Wall);
    }

    /// <summary>Thick boxes outside the board, so only their inner faces are ever met.</summary>
    static void BuildWalls(World world)
    {
        const float thick = 1f, span = 14f;
        var walls = new SceneObject(world, "Walls");
        void Wall(string name, float x, float y, float w, float h, string tag = "Untagged") =>
            new SceneObject(name, walls) { Layer = Layers.Wall, Tag = tag, LocalPosition = new Vector3(x, y, 0) }
                .Add(new BoxCollider2D { Size = new Vector2(w, h) });
        Wall("LeftWall", -WallX - thick / 2, 0, thick, span);
        Wall("RightWall", WallX + thick / 2, 0, thick, span);
        Wall("TopWall", 0, WallTop + thick / 2, span, thick);
        Wall("BotWall", 0, FloorTop - thick / 2, span, thick, "BotWall");
    }

    /// <summary>Scene units: the aiming surface reaches past every edge of any window the camera fills.</summary>
    const float AimingSurfaceSize = 200f;

    /// <summary>
    /// The surface the pointer is projected onto, in the plane the balls fly in, so the balls head for
    /// the point under the pointer. It spans the whole window, margins and bars included: a drag that
    /// wanders off the board keeps its aim.
    /// </summary>
    static void BuildAimingSurface(World world)
    {
        var o = new SceneObject(world, "ControllRaycast") { Layer = Layers.ControllRaycast, LocalPosition = new Vector3(0, (WallTop + FloorTop) / 2, PlayerController.StartPosition.Z) };
        o.Add(new BoxCollider { Size = new Vector3(AimingSurfaceSize, AimingSurfaceSize, 0.01f) });
    }

    /// <summary>Red bands along the floor and up the sides, blinking while a brick stands in row 0.</summary>
    static List<SpriteRenderer> BuildWarning(World world)
    {
        var group = new SceneObject(world, "Warning");
        var red = new Rgba(255, 59, 79, 170);
        SpriteRenderer Band(string name, float x, float y, float w, float h) =>
            new SceneObject(name, group) { LocalPosition = new Vector3(x, y, -0.2f) }
                .Add(new SpriteRenderer { Sprite = red, Size = new Vector2(w, h) });
        var list = new List<SpriteRenderer>
        {
            Band("Floor", 0, FloorTop + 0.1f, WallX * 2, 0.2f),
            Band("Left", -WallX + 0.05f, -0.8f, 0.1f, 2.4f),
            Band("Right", WallX - 0.05f, -0.8f, 0.1f, 2.4f),
        };
        group.SetActive(false);
        return list;
    }

    static ParticleSystem BuildBombFX(World world)
    {
        var o = new SceneObject(world, "BombFX") { LocalPosition = new Vector3(0, 0.9f, -0.8f) };
        var ps = o.Add(new ParticleSystem
        {
            Count = 90, Lifetime = 0.9f, Speed = 4.5f, SpeedSpread = 2f, Size = 0.16f, ConeDegrees = 180f,
            Material = Looks.Blast, PlayOnEnable = false, Bounds = Tray,
        });
        o.SetActive(false);
        return ps;
    }

    static void BuildLauncher(World world, Camera camera)
    {
        var launcher = new SceneObject(world, "Player") { LocalPosition = PlayerController.StartPosition };
        var balls = Looks.BallMats();
        var sphere = new SceneObject("Sphere", launcher);
        var sphereMesh = sphere.Add(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(Templates.BallRadius * 2), Material = balls[0] });
        var marker = new SceneObject("ShotStartSphere", launcher);
        marker.Add(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(Templates.BallRadius * 2), Material = balls[0] });
        // Balls still to fire beside the launcher (the player places it), balls back (and between turns the count) below it.
        var shotNum = new SceneObject("ShotNumText", launcher) { LocalPosition = new Vector3(PlayerController.CountBeside, 0, -0.1f) };
        // On plates of the board's colour: the aim line starts right under them.
        var shotLabel = shotNum.Add(new TextLabel { Height = 0.22f, Color = Rgba.Hex(0xF4F6FF), Plate = Looks.BoardBack.Color });
        var returnNum = new SceneObject("ReturnNumText", launcher) { LocalPosition = new Vector3(0, -0.26f, -0.1f) };
        var returnLabel = returnNum.Add(new TextLabel { Height = 0.18f, Color = Rgba.Hex(0xB8C0E0), Plate = Looks.BoardBack.Color });
        var bonus = new SceneObject("AddBallItemFX", launcher) { LocalPosition = new Vector3(0, 0.1f, -0.3f) };
        var bonusFX = bonus.Add(new ParticleSystem
        {
            Count = 40, Lifetime = 1.4f, Speed = 2.2f, SpeedSpread = 1f, Size = 0.08f, ConeDegrees = 70f, Gravity = 1.5f,
            Material = new Material("bonus", Rgba.Hex(0x7FDBFF)), PlayOnEnable = false,
        });
        bonus.SetActive(false);
        world.Game.PlayerController = launcher.Add(new PlayerController
        {
            Sphere = sphereMesh,
            ShotStartSphere = marker,
            ShotNumText = shotLabel,
            ReturnNumText = returnLabel,
            BallMaterial = balls,
            AddBallItemFX = bonusFX,
            MainCamera = camera,
        });
    }
}
