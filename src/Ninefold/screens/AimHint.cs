using Ninefold.Platform;

namespace Ninefold.Screens;

/// <summary>
/// A new player's first level says how to aim and fire, until the first shot; once shot, never again
/// (kept in the settings as "AimHintDone").
/// </summary>
public sealed class AimHint : Component
{
    public const string DoneKey = "AimHintDone";
    public const string Caption = "DRAG TO AIM, LET GO TO FIRE";

    public SceneObject Hint = null!;

    bool done;

    public override void Start() => done = World.Settings.GetInt(DoneKey, 0) == 1;

    public override void Update()
    {
        var gm = World.Game.GameManager;
        var player = World.Game.PlayerController;
        if (!done && player.IsBallMoving && Hint.ActiveSelf)
        {
            done = true;
            World.Settings.SetInt(DoneKey, 1);
        }
        bool show = !done && gm.GameType == 0 && gm.Level == 0 && gm.Custom == null &&
                    World.Game.DynamicDataManager.LevelNumStar is [<= 0, ..] && player is { IsPlaying: true, IsShotable: true, IsBallMoving: false };
        if (Hint.ActiveSelf != show) Hint.SetActive(show);
    }
}
