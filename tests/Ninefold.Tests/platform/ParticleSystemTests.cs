using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class ParticleSystemTests
{
    readonly World world = new(seed: 1);
    readonly HeadlessHost host;

    public ParticleSystemTests() => host = new HeadlessHost(world);

    ParticleSystem Burst(Vector3 at, bool playOnEnable = true, float gravity = 0f) =>
        new SceneObject(world, "fx") { LocalPosition = at }
            .Add(new ParticleSystem { Count = 14, Lifetime = 0.5f, Gravity = gravity, PlayOnEnable = playOnEnable });

    [Fact]
    public void A_particle_that_leaves_its_bounds_dies_there_and_the_rest_fly_on()
    {
        var ps = Burst(new Vector3(0.9f, 0, -0.5f), gravity: 6f);
        ps.Bounds = (new Vector3(-1, -1, -1), new Vector3(1, 1, 1));
        host.Step();
        int lastCount = ps.LiveCount, died = 0;
        while (ps.IsPlaying)
        {
            host.Step();
            for (int i = 0; i < ps.LiveCount; i++)
            {
                var at = ps.GetParticle(i).Position;
                Assert.Equal(Vector3.Clamp(at, ps.Bounds.Value.Min, ps.Bounds.Value.Max), at);
            }
            if (ps.LiveCount < lastCount && world.Time.Time < 0.45f) died += lastCount - ps.LiveCount;
            lastCount = ps.LiveCount;
        }
        Assert.InRange(died, 1, 13); // some struck the side before their time, not all at once
    }

    [Fact]
    public void A_burst_flies_and_fades_for_its_lifetime_of_game_time_then_ends_by_itself()
    {
        var at = new Vector3(1, 2, -0.5f);
        var ps = Burst(at);
        Assert.True(ps.IsPlaying);

        host.Step();
        Assert.Equal(14, ps.LiveCount);
        var first = ps.GetParticle(0);
        Assert.NotEqual(at, first.Position);

        host.StepSeconds(0.4f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(14, ps.LiveCount);
        Assert.True(ps.GetParticle(0).Color.A < first.Color.A, "particles fade with age");

        host.Step(8);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.LiveCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_a_burst_and_it_ends_once_time_runs_again()
    {
        var ps = Burst(Vector3.Zero, gravity: 9.8f);
        host.Step();
        world.Time.TimeScale = 0;
        var held = ps.GetParticle(3);
        host.StepSeconds(5f);
        Assert.True(ps.IsPlaying);
        Assert.Equal(held, ps.GetParticle(3));

        world.Time.TimeScale = 1;
        host.StepSeconds(0.6f);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Stop_and_switching_off_end_a_burst_at_once_and_switching_on_replays_it_only_with_PlayOnEnable()
    {
        var ps = Burst(Vector3.Zero);
        host.Step();
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.LiveCount);

        ps.Play();
        host.Step();
        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.LiveCount);

        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        host.Step();
        Assert.Equal(14, ps.LiveCount);

        var quiet = Burst(Vector3.Zero, playOnEnable: false);
        host.Step();
        Assert.False(quiet.IsPlaying);
        quiet.GameObject.SetActive(false);
        quiet.GameObject.SetActive(true);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_burst_leaves_from_where_its_object_stands_at_its_first_step()
    {
        // The game places and turns an effect right after switching it on.
        var ps = Burst(Vector3.Zero);
        ps.GameObject.LocalPosition = new Vector3(3, 0, 0);
        host.Step();
        for (int i = 0; i < ps.LiveCount; i++)
            Assert.True(Vector3.Distance(ps.GetParticle(i).Position, new Vector3(3, 0, 0)) < 0.1f);
    }

    public static TheoryData<Vector3, bool, Vector3, Vector3> Cones => new()
    {
        // object's turn (degrees), start rotation on, start rotation (radians), the cone's axis
        { Vector3.Zero, false, Vector3.Zero, Vector3.UnitY },
        { new(0, 0, 90), false, Vector3.Zero, -Vector3.UnitX },
        { Vector3.Zero, false, new(MathF.PI / 2, 0, 0), Vector3.UnitY },
        // The start rotation turns the particles themselves, never where they fly.
        { Vector3.Zero, true, new(MathF.PI / 2, 0, 0), Vector3.UnitY },
        { new(0, 0, 90), true, new(MathF.PI, MathF.PI / 2, MathF.PI / 2), -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Cones))]
    public void Particles_leave_within_the_cone_around_the_turned_up_axis(Vector3 turn, bool rotation3D, Vector3 start, Vector3 axis)
    {
        var o = new SceneObject(world, "fx") { LocalEulerAngles = turn };
        var ps = o.Add(new ParticleSystem { Count = 200, ConeDegrees = 25, Speed = 2, SpeedSpread = 0.5f, StartRotation3D = rotation3D, StartRotation = start });
        host.Step();

        float widest = 0;
        for (int i = 0; i < ps.LiveCount; i++)
        {
            var p = ps.GetParticle(i);
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Position), axis), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 25.01f, $"particle {i} left {angle:F1}° off the axis");
            widest = MathF.Max(widest, angle);
        }
        Assert.True(widest > 15, "the burst spreads over the cone");
    }

    [Fact]
    public void Each_particle_carries_the_start_rotation_for_drawing()
    {
        var start = new Vector3(0.3f, -0.7f, 1.1f);
        var ps = new SceneObject(world, "fx").Add(new ParticleSystem { StartRotation3D = true, StartRotation = start });
        host.Step();
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, start.Z)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitY, start.Y)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, start.X);
        var up = Vector3.Transform(Vector3.UnitY, ps.GetParticle(0).Rotation);
        Assert.True(Vector3.Distance(up, Vector3.Transform(Vector3.UnitY, expected)) < 1e-4f);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_games_random_stream()
    {
        var quiet = new World(seed: 1);
        for (int i = 0; i < 5; i++) Burst(Vector3.Zero);
        host.Step(3);
        Assert.Equal(quiet.Random.Range(0, 1_000_000), world.Random.Range(0, 1_000_000));
    }
}
