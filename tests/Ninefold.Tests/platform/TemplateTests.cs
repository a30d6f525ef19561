/*
 * Checks that a Template builds a new tree by running its recipe for each copy, and that the
 * copy's components wake after it has its final parent and position. Placement records its
 * position and parent at Awake and OnEnable, so a copy woken too early would show a wrong place in
 * Seen. Brick supplies the recipe, a root with a label child, and counts its runs in builds.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class TemplateTests
{
    readonly World world = new(seed: 1);

    /// <summary>Notes where its object stands, and under whom, when it wakes.</summary>
    sealed class Placement : Component
    {
        /// <summary>
        /// Differs from the 5 that the recipe gives the root, so a copy that lost the recipe's
        /// settings would be noticed.
        /// </summary>
        public int Hits = 3;
        public readonly List<(string Call, Vector3 At, SceneObject? Parent)> Seen = new();
        public override void Awake() => Seen.Add(("Awake", GameObject.Position, GameObject.Parent));
        public override void OnEnable() => Seen.Add(("OnEnable", GameObject.Position, GameObject.Parent));
    }

    int builds;

    Template Brick() => new("brick", holder =>
    {
        builds++;
        var root = new SceneObject("brick", holder);
        root.Add(new Placement { Hits = 5 });
        var label = new SceneObject("label", root) { LocalPosition = new(0, 0, -0.2f) };
        label.Add(new Placement());
        return root;
    });

    [Fact]
    public void EachCopyIsAFreshTree()
    {
        var t = Brick();
        var a = t.Instantiate(world, null);
        var b = t.Instantiate(world, null);

        Assert.Equal(2, builds);
        Assert.NotSame(a, b);
        Assert.NotSame(a.Find("label"), b.Find("label"));
        var pa = a.GetComponent<Placement>()!;
        var pb = b.GetComponent<Placement>()!;
        Assert.NotSame(pa, pb);
        Assert.Equal(5, pb.Hits);
        pa.Hits = 1;
        Assert.Equal(5, pb.Hits);
        Assert.Equal(["Awake", "OnEnable"], pb.Seen.Select(s => s.Call));
        Assert.Contains(a, world.Roots);
        Assert.Contains(b, world.Roots);
    }

    [Fact]
    public void CopyWakesOnlyOnceItStandsInPlace()
    {
        var board = new SceneObject(world, "board") { LocalPosition = new(5, 0, 0), LocalScale = new(2, 2, 2) };

        var copy = Brick().Instantiate(world, board, new Vector3(1, 2, 0));

        var root = copy.GetComponent<Placement>()!;
        var label = copy.Find("label")!.GetComponent<Placement>()!;
        // The board is at x = 5 with scale 2, so the offset (1, 2, 0) lands at (5 + 2, 4, 0). Both
        // calls must already see that place and the real parent.
        Assert.Equal(
            [("Awake", new Vector3(7, 4, 0), board), ("OnEnable", new Vector3(7, 4, 0), board)],
            root.Seen);
        // The label's offset of -0.2 is doubled by the board's scale.
        Assert.Equal(new Vector3(7, 4, -0.4f), label.Seen[1].At);
        // One Awake and one OnEnable: the label was not also woken while it was being built.
        Assert.Equal(2, label.Seen.Count);
        Assert.Same(board, copy.Parent);
    }

    [Fact]
    public void CopyUnderAnInactiveParentSleepsUntilTheParentWakes()
    {
        var shelf = new SceneObject(world, "shelf");
        shelf.SetActive(false);

        var copy = Brick().Instantiate(world, shelf, Vector3.One);
        var p = copy.GetComponent<Placement>()!;
        // Under an inactive parent not even Awake has run, though the component can already be
        // found.
        Assert.Empty(p.Seen);
        Assert.False(copy.ActiveInHierarchy);

        shelf.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.Seen.Select(s => s.Call));
    }

    [Fact]
    public void InstantiateAtPlacesTheCopyAtTheTopLevel()
    {
        var turn = Euler.FromDegrees(new(0, 0, 90));
        var copy = Brick().InstantiateAt(world, new Vector3(1, 1, 1), turn);

        Assert.Null(copy.Parent);
        Assert.Equal(new Vector3(1, 1, 1), copy.GetComponent<Placement>()!.Seen[0].At);
        // The label's offset is along -z, which a turn about z leaves alone.
        Assert.Equal(new Vector3(1, 1, 0.8f), copy.Find("label")!.Position);
    }

    [Fact]
    public void RecipeMustBuildUnderTheHolderItIsGiven()
    {
        // This recipe makes a top-level object and ignores its holder, so Instantiate must throw.
        var stray = new Template("stray", holder => new SceneObject(holder.World, "stray"));
        Assert.Throws<InvalidOperationException>(() => stray.Instantiate(world, null));
    }
}
