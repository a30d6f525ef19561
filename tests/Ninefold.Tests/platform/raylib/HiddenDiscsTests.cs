using Ninefold.Platform.Raylib;
using Disc = Ninefold.Platform.Raylib.HiddenDiscs.Disc;

namespace Ninefold.Tests.Platform.Raylib;

/// <summary>
/// A ball left out of the batch must be one no pixel of which would show: a wrong guess leaves a hole
/// or a stale ball in the picture, which no other test looks at pixel by pixel.
/// </summary>
public sealed class HiddenDiscsTests
{
    const int W = 200, H = 100;
    static Disc Ball(float x, float y, float depth = 10, bool opaque = true) => new(x, y, 10, 1, depth, opaque);

    /// <summary>The ball at the centre drawn first, then six around it and one over it, close enough that their middles cover its rim.</summary>
    static Disc[] Crowd(float x, float y, float depth = 10, bool opaque = true, int around = 6, float firstDepth = 10)
    {
        var discs = new List<Disc> { Ball(x, y, firstDepth) };
        for (int k = 0; k < around; k++)
            discs.Add(Ball(x + 7 * MathF.Cos(k * MathF.Tau / 6), y + 7 * MathF.Sin(k * MathF.Tau / 6), depth, opaque));
        discs.Add(Ball(x, y, depth, opaque));
        return [.. discs];
    }

    static bool[] Hidden(HiddenDiscs finder, Disc[] discs, int width = W)
    {
        var hidden = new bool[discs.Length];
        int n = finder.Find(discs, width, H, hidden);
        Assert.Equal(hidden.Count(h => h), n);
        return hidden;
    }

    static readonly Dictionary<string, (Disc[] Discs, bool FirstHidden)> Table = new()
    {
        ["under a crowd"] = (Crowd(100, 50), true),
        ["under a crowd across a word of the mask"] = (Crowd(64, 50), true),
        ["under the same ball: its rim shows through the rim"] = ([Ball(50, 50), Ball(50, 50)], false),
        ["under a crowd with a gap"] = (Crowd(100, 50, around: 5), false),
        ["under a see-through crowd"] = (Crowd(100, 50, opaque: false), false),
        ["under a crowd behind it"] = (Crowd(100, 50, depth: 11), false),
        ["under a crowd in front of it"] = (Crowd(100, 50, firstDepth: 11), true),
        ["off the screen"] = (Crowd(-40, 50), false),
        ["half off the screen, covered where it shows"] = (Crowd(-4, 50), true),
    };

    public static TheoryData<string> Cases => new(Table.Keys);

    [Theory, MemberData(nameof(Cases))]
    public void Hides_only_balls_wholly_under_later_opaque_ones(string what)
    {
        var (discs, firstHidden) = Table[what];
        var hidden = Hidden(new HiddenDiscs(), discs);
        Assert.Equal(firstHidden, hidden[0]);
        Assert.False(hidden[^1]); // nothing is drawn over the last
    }

    [Fact]
    public void Forgets_the_last_frames_cover()
    {
        var finder = new HiddenDiscs();
        Assert.True(Hidden(finder, Crowd(100, 50))[0]);
        var alone = Crowd(100, 50);
        alone[^1] = Ball(150, 50);
        for (int k = 1; k < alone.Length - 1; k++) alone[k] = Ball(20, 20);
        Assert.False(Hidden(finder, alone)[0]);
        Assert.False(Hidden(finder, alone, W + 1)[0]); // a new screen size starts clean too
    }

    /// <summary>
    /// Piles of random balls: every pixel centre a hidden ball's picture could reach (its rim and the
    /// texels a filtered sample reads) lies in the opaque middle of a later ball at its depth or nearer.
    /// </summary>
    [Fact]
    public void A_hidden_balls_every_pixel_lies_under_a_later_opaque_middle()
    {
        var random = new Random(7);
        var finder = new HiddenDiscs();
        int hiddenSeen = 0;
        for (int pile = 0; pile < 80; pile++)
        {
            var discs = new Disc[300];
            float px = random.Next(W), py = random.Next(H);
            for (int i = 0; i < discs.Length; i++)
            {
                float r = 6 + 6 * random.NextSingle();
                discs[i] = new Disc(px + 40 * (random.NextSingle() - 0.5f), py + 30 * (random.NextSingle() - 0.5f), r,
                    r / 16 + random.NextSingle() * r / 16, 10 + (random.Next(4) == 0 ? random.NextSingle() : 0), random.Next(10) > 0);
            }
            var hidden = Hidden(finder, discs);
            for (int i = 0; i < discs.Length; i++)
            {
                if (!hidden[i]) continue;
                hiddenSeen++;
                var d = discs[i];
                float reach = d.Radius + 1.5f * d.Texel;
                for (int y = 0; y < H; y++)
                    for (int x = 0; x < W; x++)
                    {
                        float dx = x + 0.5f - d.X, dy = y + 0.5f - d.Y;
                        if (dx * dx + dy * dy > reach * reach) continue;
                        bool under = false;
                        for (int j = i + 1; j < discs.Length && !under; j++)
                        {
                            var e = discs[j];
                            float core = e.Radius - 2.42f * e.Texel, ex = x + 0.5f - e.X, ey = y + 0.5f - e.Y;
                            under = e.Opaque && e.Depth <= d.Depth && core > 0 && ex * ex + ey * ey <= core * core;
                        }
                        Assert.True(under, $"pile {pile}: ball {i} hidden, but pixel ({x}, {y}) shows it");
                    }
            }
        }
        Assert.True(hiddenSeen > 50, $"only {hiddenSeen} hidden: the piles test nothing");
    }
}
