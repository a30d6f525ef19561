using System.Collections;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>"NEW BEST!" under the endless score, for a moment, when the game's score first passes the best it began with.</summary>
public sealed class NewBestBadge : Component
{
    public const string Caption = "NEW BEST!";
    /// <summary>Real seconds it stays.</summary>
    public const float Seconds = 3f;

    public UiText Text = null!;

    public void Show()
    {
        GameObject.SetActive(true);
        Text.Text = Caption;
        StopAllRoutines();
        StartRoutine(Stay());
    }

    public void Hide() => GameObject.SetActive(false);

    IEnumerator Stay()
    {
        // A short swell, unless motion is kept down.
        var rect = GameObject.GetComponent<UiRect>()!;
        float t = 0;
        while (t < Seconds)
        {
            float swell = World.Game.Options is { ReducedMotion: true } ? 1f : 1f + 0.15f * MathF.Max(0, 1 - t / 0.4f);
            GameObject.LocalScale = new(swell, swell, 1);
            yield return null;
            t += World.Time.UnscaledDeltaTime;
        }
        GameObject.LocalScale = new(1, 1, 1);
        GameObject.SetActive(false);
    }
}
