/*
 * Checks particle emission, ageing, motion, limits and copying by running a real world frame by
 * frame. AddSystem creates a node with a configured system, the tests advance time, and then they
 * read the particle count or the particles themselves. A default Step lasts 1/60 s, which is how
 * step counts turn into the expected numbers. Most expectations build on the helper's lifetime of
 * 10 s, long enough that nothing expires during a short run, so the live count equals the number
 * emitted.
 */
using System.Numerics;
using Deskville.Engine.Testing;

namespace Deskville.Engine.Tests.Particles;

public class ParticleSystemTests
{
    private readonly TestHost host = new();

    private ParticleSystem AddSystem(Action<ParticleSystem> configure, Vector3 position = default, TestHost? on = null)
    {
        var node = (on ?? host).World.CreateNode("Sparkles");
        node.LocalPosition = position;
        // The shared values are set first so that configure can override them. All of this happens
        // before Awake, which is why a test can still turn PlayOnAwake off here.
        return node.AddComponent<ParticleSystem>(p =>
        {
            p.StartLifetime = 10f;
            p.StartSpeed = 1f;
            configure(p);
        });
    }

    /// <summary>
    /// Takes the positions out into an array, so two systems can be compared value by value in
    /// emission order.
    /// </summary>
    private static Vector3[] Positions(ParticleSystem system)
    {
        var result = new List<Vector3>();
        foreach (var p in system.Particles) result.Add(p.Position);
        return result.ToArray();
    }

    private static void Seeded(ParticleSystem system)
    {
        // Emission from a circle draws on random numbers, so the positions depend on the host's
        // seed.
        system.Shape = ParticleShape.Circle;
        system.ShapeRadius = 2f;
        system.EmissionRate = 40f;
        system.BurstCount = 5;
        system.GravityModifier = 0.5f;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        TestHost a = new(seed: 7), b = new(seed: 7), other = new(seed: 8);
        var systems = new[] { a, b, other }.Select(h => AddSystem(Seeded, on: h)).ToArray();
        foreach (var h in new[] { a, b, other }) h.Step(90);

        var first = Positions(systems[0]);
        // 90 steps are 1.5 s: the burst of 5 plus 40 * 1.5 = 60 particles.
        Assert.Equal(5 + 60, first.Length);
        Assert.Equal(first, Positions(systems[1]));
        Assert.NotEqual(first, Positions(systems[2]));
    }

    [Theory]
    [InlineData(10f, 0, 10)]
    [InlineData(30f, 0, 30)]
    [InlineData(7.5f, 0, 7)]
    [InlineData(10f, 4, 14)]
    [InlineData(0f, 4, 4)]
    public void One_second_emits_the_rate_plus_the_burst(float rate, int burst, int expected)
    {
        var system = AddSystem(p => { p.EmissionRate = rate; p.BurstCount = burst; });
        host.StepSeconds(1f);
        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Nothing_is_emitted_before_play_unless_it_plays_on_awake()
    {
        var system = AddSystem(p => p.PlayOnAwake = false);
        // Half a second passes without emission. The full 10 particles after Play show that the
        // waiting time is not made up for.
        host.Step(30);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        Assert.True(system.IsPlaying);
        host.StepSeconds(1f);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_play_out()
    {
        // With a lifetime of 1 s, the particles born in the first 0.5 s are all alive at 0.9 s.
        // The last of them expires by 1.5 s, so at 1.6 s the system is empty and no longer counts
        // as playing.
        var system = AddSystem(p => p.StartLifetime = 1f);
        host.StepSeconds(0.5f);
        int alive = system.ParticleCount;
        Assert.Equal(5, alive);

        system.Stop();
        Assert.False(system.IsEmitting);
        host.StepSeconds(0.4f);
        Assert.Equal(alive, system.ParticleCount);
        Assert.True(system.IsPlaying);

        host.StepSeconds(0.7f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Stop_with_clear_removes_the_particles_at_once()
    {
        var system = AddSystem(_ => { });
        host.StepSeconds(0.5f);
        // Unlike a plain Stop, this ends playing at once, without waiting for lifetimes to run
        // out. The 30 steps after it make sure that emission does not resume.
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
        host.Step(30);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Without_looping_emission_ends_after_the_duration_and_playing_ends_with_the_last_particle()
    {
        // Emission ends at 1 s, and particles born just before that live until about 1.5 s. The
        // checks fall on either side of these moments: 0.9 s, 1.1 s and 1.7 s.
        var system = AddSystem(p => { p.Looping = false; p.Duration = 1f; p.StartLifetime = 0.5f; p.BurstCount = 3; });
        host.StepSeconds(0.9f);
        Assert.True(system.IsEmitting);

        host.StepSeconds(0.2f);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsPlaying);

        host.StepSeconds(0.6f);
        Assert.False(system.IsPlaying);
        // Play starts a new cycle, burst included. One frame at the default rate of 10 per second
        // is a sixth of a particle, so the count is just the 3 of the burst.
        system.Play();
        host.Step();
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void Each_loop_cycle_starts_with_its_burst()
    {
        // Cycles begin at 0 s and 0.5 s. The checks at 0.25 s and 0.75 s therefore see one burst,
        // then two, since the first 3 particles are still alive.
        var system = AddSystem(p => { p.Duration = 0.5f; p.EmissionRate = 0f; p.BurstCount = 3; });
        host.StepSeconds(0.25f);
        Assert.Equal(3, system.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(6, system.ParticleCount);
    }

    [Fact]
    public void Live_particles_never_exceed_the_maximum()
    {
        var system = AddSystem(p => { p.MaxParticles = 5; p.EmissionRate = 100f; p.BurstCount = 3; });
        host.StepSeconds(1f);
        Assert.Equal(5, system.ParticleCount);
        // An explicit Emit respects the limit too; whatever does not fit is dropped.
        system.Emit(10);
        Assert.Equal(5, system.ParticleCount);

        // Lowering the limit below the live count takes effect in the next frame, which removes
        // the surplus.
        system.MaxParticles = 2;
        host.Step();
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Particles_fly_at_start_speed_fall_with_gravity_and_blend_their_colour()
    {
        var system = AddSystem(p =>
        {
            p.PlayOnAwake = false;
            p.Shape = ParticleShape.Box;
            // A box without size puts the particle exactly on the node, so the start position
            // (3,1) is known and can be used in the sums below.
            p.ShapeBoxSize = Vector2.Zero;
            p.StartSpeed = 2f;
            p.StartLifetime = 2f;
            p.GravityModifier = 1f;
            p.StartColor = Color.Red;
            p.EndColor = Color.Blue;
        }, new Vector3(3, 1, 0));
        host.Step();
        // Emit works without Play, and the particle is still aged and moved by the following
        // steps.
        system.Emit(1);
        host.StepSeconds(1f);

        var p = system.Particles[0];
        Near.Equal(1f, p.Age, 1e-3f);
        Near.Equal(3f, p.Position.X);
        // Start height 1, plus 2 for one second at start speed, minus 4.905 for the fall, is
        // -1.905. Steps of 1/60 s are off by about 9.81 / 120 = 0.08, which the tolerance of 0.1
        // covers.
        Near.Equal(1f + 2f - 9.81f * 0.5f, p.Position.Y, 0.1f); // Euler steps land close to the exact fall
        // At age 1 of 2 the colour is halfway from red to blue, which gives 0.5 in both channels.
        Near.Equal(0.5f, p.Color.R, 1e-3f);
        Near.Equal(0.5f, p.Color.B, 1e-3f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void Local_particles_move_with_their_node_and_world_particles_stay(ParticleSimulationSpace space, float expectedShift)
    {
        // With no speed, the node's move is the one thing that can shift the particle, so the
        // shift is either 0 or the full 5.
        var system = AddSystem(p => { p.SimulationSpace = space; p.StartSpeed = 0f; p.EmissionRate = 0f; p.BurstCount = 1; });
        host.Step();
        // Position is stored in the simulation space. ParticleToWorld brings both settings into
        // world space, where they can be compared.
        var before = Vector3.Transform(system.Particles[0].Position, system.ParticleToWorld);

        system.Node.LocalPosition = new Vector3(5, 0, 0);
        host.Step();

        var after = Vector3.Transform(system.Particles[0].Position, system.ParticleToWorld);
        Near.Equal(before + new Vector3(expectedShift, 0, 0), after);
        var (min, max) = system.WorldBounds;
        // The bounds enclose the particle's size and not just its centre: half a unit on each
        // side.
        Near.Equal(new Vector2(after.X - 0.5f, after.Y - 0.5f), min);
        Near.Equal(new Vector2(after.X + 0.5f, after.Y + 0.5f), max);
    }

    [Fact]
    public void Circle_shape_emits_inside_its_radius_moving_outwards()
    {
        var system = AddSystem(p => { p.Shape = ParticleShape.Circle; p.ShapeRadius = 2f; p.BurstCount = 50; p.StartSpeed = 1f; }, new Vector3(10, 0, 0));
        host.Step();
        foreach (var p in system.Particles)
        {
            var offset = p.Position - new Vector3(10, 0, 0);
            Assert.True(offset.Length() <= 2f + 1e-4f);
            // A dot product that is not negative means the particle moves away from the centre.
            // The small slack is for rounding.
            Assert.True(Vector3.Dot(offset, p.Velocity) >= -1e-4f);
            Near.Equal(1f, p.Velocity.Length());
        }
    }

    [Fact]
    public void A_copy_has_its_own_particles()
    {
        var original = AddSystem(p => p.StartSpeed = 0.1f);
        host.StepSeconds(0.5f);
        int before = original.ParticleCount;

        var copy = host.World.Instantiate(original.Node, new Vector3(100, 0, 0), Quaternion.Identity).GetComponent<ParticleSystem>()!;
        // The copy takes over the settings but not the live particles, and then emits 5 of its own
        // in the next half second, like the original.
        Assert.Equal(0, copy.ParticleCount);
        host.StepSeconds(0.5f);

        Assert.Equal(before + 5, original.ParticleCount);
        Assert.Equal(5, copy.ParticleCount);
        // The two nodes are 100 apart and the particles slow, so one that ended up in the wrong
        // system would be far outside these ranges.
        foreach (var p in original.Particles) Assert.True(MathF.Abs(p.Position.X) < 1f);
        foreach (var p in copy.Particles) Assert.True(MathF.Abs(p.Position.X - 100f) < 1f);

        copy.Clear();
        Assert.Equal(before + 5, original.ParticleCount);
    }

    [Fact]
    public void Disabling_clears_and_enabling_plays_again()
    {
        var system = AddSystem(p => p.BurstCount = 2);
        host.StepSeconds(0.5f);
        system.Node.SetActive(false);
        // The particles are gone as soon as the node is inactive, without a Step.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);

        system.Node.SetActive(true);
        host.Step();
        // Enabling starts a fresh cycle, so the burst of 2 comes again. The continuous rate has
        // not yet produced a whole particle after one frame.
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void It_sorts_in_the_draw_list_as_a_renderer()
    {
        var back = host.World.CreateNode("back").AddComponent<SpriteRenderer>(s => s.SortingOrder = 1);
        var system = AddSystem(p => p.SortingOrder = 2);
        var front = host.World.CreateNode("front").AddComponent<SpriteRenderer>(s => s.SortingOrder = 3);
        // The list holds sprites and the particle system side by side, so sorting order must work
        // across kinds of renderer.
        Assert.Equal(new Renderer[] { back, system, front }, host.World.DrawList.Build());
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var system = AddSystem(p => { p.StartLifetime = 0.5f; p.EmissionRate = 50f; p.GravityModifier = 1f; p.SimulationSpace = ParticleSimulationSpace.Local; });
        // One second is two lifetimes, so births and deaths balance and the storage has reached
        // its final size before measuring starts.
        host.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // Reading the bounds is part of the measurement, because it must not allocate either.
        _ = system.WorldBounds;

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Keeps the test meaningful: about 50 * 0.5 = 25 particles should be alive, and an empty
        // system would pass the check above without effort.
        Assert.True(system.ParticleCount > 20);
    }
}
