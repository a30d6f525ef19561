using Ninefold.Platform;

namespace Ninefold.Play;

/// <summary>Where the game under way stands between its start and its end.</summary>
public enum TurnPhase
{
    /// <summary>No game: home, the level list, the editor, a game left or dropped.</summary>
    Off,
    /// <summary>A game's bricks grow in; the launcher is not handed over yet.</summary>
    Entering,
    /// <summary>Between turns: the launcher may aim and fire, an item may be used.</summary>
    Ready,
    /// <summary>A volley is being fired.</summary>
    Firing,
    /// <summary>Every ball is out; the turn ends as the last one is back.</summary>
    Returning,
    /// <summary>The turn is over and the board moves down (an endless row may grow first).</summary>
    Advancing,
    /// <summary>The add-balls bonus counts up.</summary>
    Bonus,
    /// <summary>The bomb's blast.</summary>
    Bomb,
    /// <summary>Won or lost; a paid continue takes a lost endless game back to Ready.</summary>
    Judged,
}

/// <summary>What stands over the game; several may at once, each taken and let go by its owner.</summary>
[Flags]
public enum TurnHold
{
    None = 0,
    /// <summary>The pause was pressed and its panel waits for the interstitial: game time stops at the press.</summary>
    PauseAsked = 1,
    /// <summary>The pause panel: game time stops and the launcher is out of play.</summary>
    Pause = 2,
    /// <summary>The shop: the launcher is out of play; time runs on behind it.</summary>
    Shop = 4,
    /// <summary>An advertisement card: game time is held, as a phone suspends the game behind one.</summary>
    Card = 8,
    /// <summary>A panel over play that holds game time (the help).</summary>
    Panel = 16,
}

/// <summary>
/// The one owner of the turn: its phase, what holds it, and the game's pace. The launcher's
/// <c>IsPlaying</c> and <c>IsShotable</c> are read from here, and the time scale is written only
/// here, as the speed-up, an emptied board, the pause and the cards combine.
/// </summary>
public sealed class Turn(GameTime time)
{
    /// <summary>The pace of a new game and of every turn's start; an emptied board runs at ClearedSpeed.</summary>
    public const float NormalSpeed = 1f, ClearedSpeed = 2f;

    /// <summary>Holds that take the launcher out of play.</summary>
    const TurnHold StopsPlay = TurnHold.Pause | TurnHold.Shop;
    /// <summary>Holds that set the scale to 0; the speed waits for them to go.</summary>
    const TurnHold StopsTime = TurnHold.Pause | TurnHold.PauseAsked;
    /// <summary>Holds that hold game time through the clock's own hold, whatever the scale.</summary>
    const TurnHold HoldsTime = TurnHold.Card | TurnHold.Panel;

    float speed = NormalSpeed;
    bool clockHeld;

    public TurnPhase Phase { get; private set; }
    public TurnHold Holds { get; private set; }

    /// <summary>The game's own pace, whatever holds it now: what the pause gives back and a kept game keeps.</summary>
    public float Speed => speed;

    public bool Has(TurnHold hold) => (Holds & hold) != 0;

    /// <summary>A game is under way and has not been judged.</summary>
    public bool InGame => Phase is >= TurnPhase.Ready and <= TurnPhase.Bomb;
    /// <summary>The launcher is in play: a game under way and nothing over it that stops play.</summary>
    public bool IsPlaying => InGame && (Holds & StopsPlay) == 0;
    /// <summary>The launcher stands between turns, free of a volley, an advance and an item.</summary>
    public bool IsShotable => Phase == TurnPhase.Ready;
    /// <summary>Game time stands still: a pause, a card or a panel holds it.</summary>
    public bool TimeStopped => (Holds & (StopsTime | HoldsTime)) != 0;
    /// <summary>The pointer and the keys may aim.</summary>
    public bool CanAim => IsPlaying && IsShotable;
    /// <summary>A volley or an item may start: as aiming, and not while game time is held, or it would start frozen.</summary>
    public bool CanFire => CanAim && !TimeStopped;
    /// <summary>The turn is ready: the game stands still between turns and may be kept.</summary>
    public bool IsReady => CanAim;
    /// <summary>The turn's own timed work (the bricks growing, a volley, the advance, an item) goes on.</summary>
    public bool CanAdvance => Phase is not (TurnPhase.Off or TurnPhase.Ready or TurnPhase.Judged) && !TimeStopped;
    /// <summary>A press now, or one in the moment after, was meant for what holds play.</summary>
    public bool Interrupted => !IsPlaying || TimeStopped;

    // ---- the phase: each has one place in the game that moves it ----

    /// <summary>A new game's bricks start to grow: normal pace, the launcher not yet handed over.</summary>
    public void Enter()
    {
        Phase = TurnPhase.Entering;
        SetSpeed(NormalSpeed);
    }

    /// <summary>The launcher is handed over.</summary>
    public void Start() => Phase = TurnPhase.Ready;

    public void Fire() => Phase = TurnPhase.Firing;

    /// <summary>The last ball is out; a skip that ended the turn already leaves the phase as it is.</summary>
    public void AllFired()
    {
        if (Phase == TurnPhase.Firing) Phase = TurnPhase.Returning;
    }

    public void Advance() => Phase = TurnPhase.Advancing;
    public void Bonus() => Phase = TurnPhase.Bonus;
    public void Bomb() => Phase = TurnPhase.Bomb;

    /// <summary>The advance, the bonus or the blast is over: between turns again.</summary>
    public void Done() => Phase = TurnPhase.Ready;

    /// <summary>Won or lost: at normal pace for the panels, and a pause asked meanwhile gives way to them.</summary>
    public void Judge()
    {
        Phase = TurnPhase.Judged;
        Holds &= ~TurnHold.PauseAsked;
        SetSpeed(NormalSpeed);
    }

    /// <summary>A lost endless game continued: between turns again.</summary>
    public void Continue() => Phase = TurnPhase.Ready;

    /// <summary>The game is left or dropped: nothing under way, normal pace.</summary>
    public void Leave()
    {
        Phase = TurnPhase.Off;
        SetSpeed(NormalSpeed);
    }

    // ---- the holds ----

    /// <summary>Takes a hold; false when refused. A judged game takes no pause: its panel would be swallowed.</summary>
    public bool Hold(TurnHold hold)
    {
        if (Phase == TurnPhase.Judged && (hold & StopsTime) != 0) return false;
        Apply(Holds | hold);
        return true;
    }

    /// <summary>Lets a hold go; letting go of one not taken changes nothing.</summary>
    public void Release(TurnHold hold) => Apply(Holds & ~hold);

    public void Set(TurnHold hold, bool on)
    {
        if (on) Hold(hold);
        else Release(hold);
    }

    // ---- the pace ----

    /// <summary>A long volley's step up; false outside a volley or while game time stands still.</summary>
    public bool SpeedUp(float by)
    {
        if (Phase is not (TurnPhase.Firing or TurnPhase.Returning) || time.TimeScale <= 0) return false;
        SetSpeed(speed + by);
        return true;
    }

    /// <summary>The last brick is gone: the balls still out hurry home.</summary>
    public void BoardCleared() => SetSpeed(ClearedSpeed);

    /// <summary>The turn is over: back to normal pace.</summary>
    public void TurnEnded() => SetSpeed(NormalSpeed);

    /// <summary>The pace of a kept game, or of a volley sped up so far.</summary>
    public void SetSpeed(float scale)
    {
        speed = scale;
        Apply(Holds, writeScale: true);
    }

    /// <summary>
    /// The one writer of the time scale: the pace unless a pause stops it, and the clock's hold while a
    /// card or a panel is up. The scale is written only when the pace or the pause changes, so a card
    /// leaves it as it found it.
    /// </summary>
    void Apply(TurnHold holds, bool writeScale = false)
    {
        var was = Holds;
        Holds = holds;
        bool hold = (holds & HoldsTime) != 0;
        if (hold != clockHeld)
        {
            clockHeld = hold;
            if (hold) time.Hold();
            else time.Release();
        }
        if (writeScale || ((was ^ holds) & StopsTime) != 0) time.TimeScale = (holds & StopsTime) != 0 ? 0 : speed;
    }
}
