namespace Ninefold.Platform.Ui;

/// <summary>
/// A button switched on or off with everything drawn on it: off, its pictures and labels take its
/// disabled tint along with its own picture, so an icon never looks pressable on a greyed button.
/// Labels named as kept stay as they are, for a count that must stay readable.
/// </summary>
public sealed class ButtonLook
{
    readonly UiSelectable button;
    readonly List<(UiImage Picture, Rgba Colour)> pictures = new();
    readonly List<(UiText Label, Rgba Colour)> labels = new();

    /// <summary>Takes the colours the button's pictures and labels have now as their colours when on.</summary>
    public ButtonLook(UiSelectable button, params UiText[] kept)
    {
        this.button = button;
        var images = new List<UiImage>();
        button.GameObject.GetComponentsInChildren(images);
        foreach (var i in images)
            if (i != button.TargetGraphic && i.GameObject != button.GameObject) pictures.Add((i, i.Color));
        var texts = new List<UiText>();
        button.GameObject.GetComponentsInChildren(texts);
        foreach (var t in texts)
            if (Array.IndexOf(kept, t) < 0) labels.Add((t, t.Color));
    }

    public void Set(bool interactable)
    {
        button.Interactable = interactable;
        var dim = button.Colors.Disabled;
        foreach (var (picture, colour) in pictures) picture.Color = interactable ? colour : colour.Tinted(dim);
        foreach (var (label, colour) in labels) label.Color = interactable ? colour : colour.Tinted(dim);
    }
}
