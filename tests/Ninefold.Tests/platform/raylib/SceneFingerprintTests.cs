/*
 * Checks the fingerprint by which a still screen is left undrawn: a visible change must give a
 * different number, and a frame without one the same number. Each test builds a fresh Scene, takes
 * a reading, alters something, steps the headless host and reads again. Changes supplies names to
 * the first theory and Change turns each name into an edit, so the two lists must stay in step.
 * The other tests cover ambient objects, whose place is kept in a second number, and live
 * particles, which are reported through the moving flag.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Raylib;
using Ninefold.Platform.Ui;
using Ninefold.Tests.Platform.Ui;

namespace Ninefold.Tests.Platform.Raylib;

/// <summary>
/// The window leaves a still screen as it is when the scene's fingerprint has not changed, so every
/// change the drawers would show must change it, or the screen shows a stale picture.
/// </summary>
public sealed class SceneFingerprintTests
{
    /// <summary>
    /// Keeps its parts in fields so that a test can alter a single one and leave the rest as they
    /// were.
    /// </summary>
    sealed class Scene
    {
        public readonly UiWorld Ui = new();
        public readonly MeshRenderer Brick, Ball;
        public readonly TextLabel Label;
        public readonly LineRenderer Aim;
        public readonly UiText Text;
        public readonly UiImage Bar;
        public readonly UiButton Button;
        public readonly SceneObject Panel;
        public readonly ParticleSystem Sparks;

        /// <summary>
        /// Label hangs under Brick, while Brick, Ball, Aim and Sparks hang under the board, so
        /// moving a parent carries its children along.
        /// </summary>
        public Scene()
        {
            var w = Ui.World;
            var board = new SceneObject(w, "Board");
            Brick = new SceneObject("Brick", board).Add(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(1, 1, 0.5f) });
            Label = new SceneObject("Label", Brick.GameObject).Add(new TextLabel { Text = "12" });
            Ball = new SceneObject("Ball", board).Add(new MeshRenderer { Shape = MeshShape.Sphere });
            Aim = new SceneObject("Aim", board).Add(new LineRenderer());
            Aim.SetPositions([Vector3.Zero, Vector3.UnitY]);
            // PlayOnEnable is off because live particles set the moving flag, and the first theory
            // asserts that the untouched scene is not moving.
            Sparks = new SceneObject("Sparks", board).Add(new ParticleSystem { PlayOnEnable = false });
            Panel = Ui.Picture("Panel", new(0, 0), new(300, 200));
            Text = Panel.Add(new UiText { Text = "LEVEL 1" });
            Bar = Ui.Picture("Bar", new(0, 300), new(300, 20)).GetComponent<UiImage>()!;
            Button = Ui.Button("Play", new(0, 400), new(200, 100));
            // One step runs before a test takes its first reading, so that whatever the first
            // frame settles is not mistaken for a change.
            Ui.Host.Step();
        }
    }

    /// <summary>
    /// Each name needs a case of the same spelling in Change; a name without one would alter
    /// nothing and fail at the final NotEqual.
    /// </summary>
    public static TheoryData<string> Changes() =>
        ["brick moved", "brick recoloured", "label text", "ball grown", "aim bent", "ui text", "bar filled",
         "button disabled", "panel hidden", "panel slid", "notice", "window resized", "ball pictured"];

    static void Change(Scene s, string change)
    {
        var w = s.Ui.World;
        switch (change)
        {
            // The move is only 0.01, so a fingerprint that rounded places coarsely could miss it.
            case "brick moved": s.Brick.GameObject.LocalPosition += new Vector3(0, -0.01f, 0); break;
            case "brick recoloured": s.Brick.Material = s.Brick.Material with { Color = new Rgba(1, 2, 3) }; break;
            case "label text": s.Label.Text = "11"; break;
            case "ball grown": s.Ball.GameObject.LocalScale = new Vector3(1.1f); break;
            case "aim bent": s.Aim.SetPosition(1, new Vector3(0.1f, 1, 0)); break;
            case "ui text": s.Text.Text = "LEVEL 2"; break;
            case "bar filled": s.Bar.FillAmount = 0.5f; break;
            case "button disabled": s.Button.Interactable = false; break;
            case "panel hidden": s.Panel.SetActive(false); break;
            case "panel slid": s.Panel.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(0, 1); break;
            case "notice": w.Report("could not save"); break;
            case "window resized": w.ScreenWidth += 1; break;
            // The ball keeps its shape, colour and place; only the picture in its material
            // differs.
            case "ball pictured": s.Ball.Material = s.Ball.Material with { Picture = new UiTexture(2, 2) }; break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_on_screen_changes_the_fingerprint(string change)
    {
        var s = new Scene();
        int before = SceneFingerprint.Of(s.Ui.World, out _);
        s.Ui.Host.Step();
        Assert.Equal(before, SceneFingerprint.Of(s.Ui.World, out bool moving)); // a frame that changes nothing
        Assert.False(moving);

        Change(s, change);
        s.Ui.Host.Step();

        Assert.NotEqual(before, SceneFingerprint.Of(s.Ui.World, out _));
    }

    /// <summary>
    /// A bobbing pickup's place may be drawn late, so only its place goes apart: whatever else shows of it,
    /// and the board it rides on, must still be drawn at once.
    /// </summary>
    [Theory]
    [InlineData("bobbed", false, true)]
    [InlineData("recoloured", true, false)]
    [InlineData("hidden", true, true)]
    [InlineData("board moved", true, true)]
    public void An_ambient_things_place_goes_apart_and_the_rest_stays(string change, bool main, bool ambient)
    {
        var s = new Scene();
        // Bob shares the board with Ball, so it can move alone or be carried by its parent.
        var bob = new SceneObject("Bob", s.Ball.GameObject.Parent!).Add(new MeshRenderer { Shape = MeshShape.Sphere, Ambient = true });
        s.Ui.Host.Step();
        // This overload returns the main fingerprint and hands out the ambient one, so each can be
        // compared separately.
        int mainBefore = SceneFingerprint.Of(s.Ui.World, out _, out int ambientBefore);
        switch (change)
        {
            case "bobbed": bob.GameObject.LocalPosition += new Vector3(0, 0, -0.01f); break;
            case "recoloured": bob.Material = bob.Material with { Color = new Rgba(1, 2, 3) }; break;
            case "hidden": bob.GameObject.SetActive(false); break;
            // The board also carries the brick and the ball, which are not ambient, so the main
            // fingerprint must change along with the ambient one.
            case "board moved": bob.GameObject.Parent!.LocalPosition += new Vector3(0, -0.01f, 0); break;
        }
        s.Ui.Host.Step();
        int mainAfter = SceneFingerprint.Of(s.Ui.World, out _, out int ambientAfter);
        // The flags state whether each number should differ: "bobbed" passes false and true, so
        // the main one must stay equal while the ambient one changes.
        Assert.Equal(main, mainAfter != mainBefore);
        Assert.Equal(ambient, ambientAfter != ambientBefore);
    }

    [Fact]
    public void Live_particles_count_as_moving_until_they_die()
    {
        var s = new Scene();
        s.Sparks.Play();
        s.Ui.Host.Step();
        SceneFingerprint.Of(s.Ui.World, out bool moving);
        Assert.True(moving);

        // The wait is taken from the system's own Lifetime plus a 0.1 second margin, so it follows
        // if the default lifetime changes.
        s.Ui.Host.StepSeconds(s.Sparks.Lifetime + 0.1f);
        SceneFingerprint.Of(s.Ui.World, out moving);
        Assert.False(moving);
    }
}
