using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>"NEW BEST!" under the endless score, for a moment, when the game's score first passes the best it began with.</summary>
public sealed class NewBestBadge : Component
{
    public const string Caption = "NEW BEST!";
    /// <summary>Real seconds it stays.</summary>
    public const float Seconds = 3f;
    /// <summary>Real seconds of the swell, and how much larger it starts.</summary>
    const float SwellSeconds = 0.4f, SwellBy = 0.15f;

    public UiText Text = null!;

    public void Show()
    {
        GameObject.SetActive(true);
        Text.Text = Caption;
        StopAllRoutines();
        StartRoutine(Stay());
    }

    public void Hide() => GameObject.SetActive(false);

    Action<float>? swell;
    Action? done;

    /// <summary>A short swell, unless motion is kept down; then it stays, on real time, and goes.</summary>
    Tween Stay() =>
        World.Tweens.Take().Run(1, 0, SwellSeconds, Clock.Real, TweenFrames.ShowFirst).Until(Seconds)
            .Each(swell ??= Swell)
            .Then(done ??= () =>
            {
                GameObject.LocalScale = new(1, 1, 1);
                GameObject.SetActive(false);
            });

    void Swell(float left)
    {
        float s = World.Game.Options is { ReducedMotion: true } ? 1f : 1f + SwellBy * left;
        GameObject.LocalScale = new(s, s, 1);
    }
}
