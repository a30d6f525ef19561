namespace Ninefold.Screens;

/// <summary>Tells the screen flow when its screen or panel shows and when it hides, its parents' switching included.</summary>
sealed class ScreenMark(KeyMap.Place place, CanvasManager flow) : Platform.Component
{
    public override void OnEnable() => flow.Mark(place, true);
    public override void OnDisable() => flow.Mark(place, false);
}
