using System.Collections;
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Progress;

/// <summary>A gem that grows to twice its size each time its object is shown, stays a moment, and goes.</summary>
public sealed class GemGiftController : Component
{
    /// <summary>Game seconds of growing and of standing at full size.</summary>
    const float GrowSeconds = 0.5f, StaySeconds = 1.5f;
    const float FullScale = 2f;

    public UiGraphic Gem = null!;

    public override void OnEnable() => StartRoutine(Show());

    // Cut short by its panel closing, the gift is over: it must not play again at the next opening.
    public override void OnDisable()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    IEnumerator Show()
    {
        float t = 0;
        while (t < GrowSeconds)
        {
            t += World.Time.DeltaTime;
            Gem.GameObject.LocalScale = new Vector3(FullScale * MathF.Min(1, t / GrowSeconds));
            yield return null;
        }
        yield return Wait.Seconds(StaySeconds);
        GameObject.SetActive(false);
    }
}
