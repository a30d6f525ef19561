using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Screens;

/// <summary>The endless best on the home screen's endless button, with the best of games without a continue beside it when that differs.</summary>
public sealed class HomeBest : Component
{
    public UiText Best = null!;
    /// <summary>The button's own caption, lifted to make room while a best shows.</summary>
    public UiText Label = null!;
    /// <summary>How far the caption moves up, canvas units.</summary>
    public float Lift = 16;

    int shownBest = -1, shownClean = -1;

    public override void OnEnable() => Refresh();
    public override void Update() => Refresh();

    void Refresh()
    {
        var store = World.Game.DynamicDataManager;
        if (store.EndlessHighScore == shownBest && store.EndlessBestNoContinue == shownClean) return;
        (shownBest, shownClean) = (store.EndlessHighScore, store.EndlessBestNoContinue);
        Best.Text = TextOf(shownBest, shownClean);
        Best.GameObject.SetActive(Best.Text.Length > 0);
        var r = Label.GameObject.GetComponent<UiRect>()!;
        r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, Best.Text.Length > 0 ? Lift : 0);
    }

    /// <summary>Nothing before a first endless score; the best without a continue only where it is not the same.</summary>
    public static string TextOf(int best, int withoutContinue) =>
        best <= 0 ? ""
        : withoutContinue >= best ? $"BEST {NumberText.Of(best)}"
        : $"BEST {NumberText.Of(best)} · {NumberText.Of(withoutContinue)} NO CONTINUE";
}
