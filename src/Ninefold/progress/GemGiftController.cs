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

    Action<float>? grow;

    IEnumerator Show()
    {
        yield return World.Tweens.Take().Run(0, FullScale, GrowSeconds).Each(grow ??= s => Gem.GameObject.LocalScale = new Vector3(s));
        yield return Wait.Seconds(StaySeconds);
        GameObject.SetActive(false);
    }
}
