/*
 * Drives a ParticleSystem through a TestLoop and checks the pool after a known number of frames.
 * Emitter builds the loop and a seeded system with plain settings; each test then changes what it
 * needs, emits by hand or by rate, steps the loop and reads Particles, ParticleCount or Bounds.
 * The caller owns the returned loop and disposes it through its using declaration. Expected values
 * come from frame counts at 60 frames a second, so a change to the loop's default step would shift
 * most of them.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>The particle pool: bursts and the rate, expiry and reuse, motion, spaces, shapes and bounds.</summary>
public class ParticleSystemTests
{
    /// <summary>
    /// Must equal the step that t.Step() takes when given no length, because the expiry test adds
    /// it up to get the expected ages.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The fixed seed makes random lifetimes, directions and colours the same on each run. The
    /// emission rate stays at its default, and the exact counts in the burst test rely on that
    /// emitting nothing.
    /// </summary>
    static (TestLoop Loop, ParticleSystem System) Emitter(int capacity = 1000, float lifetime = 10f, float speed = 0f)
    {
        var t = new TestLoop();
        var ps = new GameObject("Emitter").AddComponent<ParticleSystem>();
        ps.MaxParticles = capacity;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = speed;
        ps.Random = new Random(5);
        return (t, ps);
    }

    /// <summary>
    /// A burst of 25 into 10 slots yields 10, and a negative burst yields 0 and leaves all 10 slots
    /// free.
    /// </summary>
    [Theory]
    [InlineData(100, 30, 30, 70)]
    [InlineData(100, 100, 100, 0)]
    [InlineData(10, 25, 10, 0)]
    [InlineData(10, -5, 0, 10)]
    public void A_burst_fills_the_pool_up_to_its_capacity_and_no_further(int capacity, int burst, int emitted, int roomLeft)
    {
        var (t, ps) = Emitter(capacity);
        using var _ = t;
        Assert.Equal(emitted, ps.Emit(burst));
        Assert.Equal(emitted, ps.ParticleCount);
        t.Step();
        // Asking for twice the capacity must return just the free room, such as 100 - 30 = 70. The
        // 10 second lifetime keeps the single step from freeing any slots.
        Assert.Equal(roomLeft, ps.Emit(capacity * 2));
        Assert.Equal(capacity, ps.ParticleCount);
    }

    [Fact]
    public void The_rate_emits_a_steady_stream_while_emitting_and_is_capped_by_the_pool()
    {
        var (t, ps) = Emitter(capacity: 50, lifetime: 100f);
        using var _ = t;
        ps.RateOverTime = 30f;
        t.Step(60);
        // 30 a second for 60 frames is 30 particles; 29 is allowed because the last one may fall
        // just short through float rounding.
        Assert.InRange(ps.ParticleCount, 29, 30);
        ps.Emitting = false;
        t.Step(60);
        Assert.InRange(ps.ParticleCount, 29, 30);
        ps.Emitting = true;
        t.Step(120);
        // Two more seconds would add 60 to the 30 already there, so the pool's 50 is what stops
        // it. With 100 second lifetimes none expire meanwhile.
        Assert.Equal(50, ps.ParticleCount);
    }

    [Fact]
    public void Particles_leave_at_the_end_of_their_lives_and_their_slots_are_reused()
    {
        var (t, ps) = Emitter(capacity: 200);
        using var _ = t;
        // Mixed lifetimes free the slots out of order, which is what puts the refilling of slots
        // to the test.
        ps.StartLifetime = new FloatRange(0.1f, 1f);
        ps.Emit(200);
        var lifetimes = new float[200];
        // Copied before the first step, because expiry moves particles between slots and an index
        // then no longer names the same particle.
        for (var i = 0; i < 200; i++) lifetimes[i] = ps.Particles[i].Lifetime;

        var elapsed = 0f;
        // 36 frames is 0.6 s, within the 0.1 to 1 s range, so both dead and living particles are
        // compared.
        for (var frame = 1; frame <= 36; frame++)
        {
            t.Step();
            elapsed += Frame;
            // Every survivor has aged every frame (a slot refilled from the end must not miss its step).
            Assert.Equal(lifetimes.Count(l => l > elapsed), ps.ParticleCount);
            foreach (var p in ps.Particles) Assert.Equal(elapsed, p.Age, 3);
        }

        // 66 frames in all is 1.1 s, past the longest possible life, so the whole pool must be
        // free again.
        t.Step(30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(200, ps.Emit(200));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, -29.43f)] // free fall for 3 s
    [InlineData(1f, 2f, 0f, -4.86f)] // drag holds it near g / drag
    [InlineData(0f, 1f, 10f, 0.50f)] // drag alone: 10 e^-3
    [InlineData(0f, 0f, 10f, 10f)] // nothing acts
    public void Gravity_and_drag_set_the_vertical_speed(float gravity, float drag, float upSpeed, float expected)
    {
        var (t, ps) = Emitter(speed: upSpeed);
        using var _ = t;
        // Without spread the full start speed goes along the emission direction, so the sideways
        // speed has to stay at zero.
        ps.ConeAngle = 0f;
        ps.GravityModifier = gravity;
        ps.Drag = drag;
        ps.Emit(1);
        // 180 frames is 3 s. Free fall gives 9.81 * 3 = 29.43; with drag 2 the speed settles near
        // 9.81 / 2 = 4.9.
        t.Step(180);
        var p = ps.Particles[0];
        Assert.Equal(expected, p.Velocity.Y, 0.12f);
        Assert.Equal(0f, p.Velocity.X, 1e-4f);
        // The exact drop is 9.81 * 9 / 2 = 44.1. Stepping in frames gives about 43.9 or 44.4,
        // depending on whether position or speed is updated first, and the range admits both.
        if (gravity > 0 && drag == 0) Assert.InRange(p.Position.Y, -44.6f, -43.6f);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void World_particles_stay_where_they_were_emitted_and_local_ones_follow_the_object(SimulationSpace space, float expectedX)
    {
        var (t, ps) = Emitter();
        using var _ = t;
        ps.SimulationSpace = space;
        ps.Emit(3);
        // The object moves after the burst, and the start speed is 0, so any change in x comes
        // from the simulation space alone.
        ps.Transform.Position = new Vector3(10, 0, 0);
        t.Step(5);
        foreach (var p in ps.Particles) Assert.Equal(expectedX, ps.WorldPosition(p).X, 4);
        Assert.Equal(expectedX, ps.Bounds.Center.X, 4);

        // New ones start at the object wherever it is.
        ps.Clear();
        ps.Emit(1);
        // Both spaces must give 10 here, since the object already stands there when this particle
        // is born.
        Assert.Equal(10f, ps.WorldPosition(ps.Particles[0]).X, 4);
    }

    [Theory]
    [InlineData(ParticleShape.Point, 0f)]
    [InlineData(ParticleShape.Sphere, 30f)]
    [InlineData(ParticleShape.Box, 90f)]
    public void New_particles_start_in_the_turned_shape_and_move_within_the_cone(ParticleShape shape, float cone)
    {
        var (t, ps) = Emitter(speed: 2f);
        using var _ = t;
        ps.Transform.Position = new Vector3(1, 2, 3);
        ps.Transform.Rotation = EulerAngles.ToQuaternion(-35, 20, 0);
        ps.Shape = shape;
        ps.Radius = 2f;
        ps.BoxSize = new Vector3(8, 0.5f, 3);
        ps.Direction = Vector3.UnitZ;
        ps.ConeAngle = cone;
        ps.StartSize = new FloatRange(0.2f, 0.4f);
        ps.Emit(500);

        // Direction is given in the object's own axes, so local +z becomes the turned object's
        // forward in the world.
        var axis = ps.Transform.Forward;
        var half = ps.BoxSize / 2 + new Vector3(1e-4f);
        var widest = 0f;
        foreach (var p in ps.Particles)
        {
            // Taking the point back into the object's axes undoes the position and rotation, so
            // the plain shape limits apply. The small margins absorb the rounding of that round
            // trip.
            var local = ps.Transform.InverseTransformPoint(p.Position);
            if (shape == ParticleShape.Point) Assert.True(local.Length() < 1e-4f);
            if (shape == ParticleShape.Sphere) Assert.True(local.Length() <= 2f + 1e-4f);
            if (shape == ParticleShape.Box)
                Assert.True(MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z, $"{local} outside the box");
            Assert.Equal(2f, p.Velocity.Length(), 3);
            // Rounding can push the dot product just past 1, where Acos returns NaN and the
            // comparison below would fail; hence the clamp.
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), axis), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= cone + 0.05f, $"{angle} degrees off the axis");
            widest = MathF.Max(widest, angle);
            Assert.True(ps.Bounds.Contains(p.Position));
        }
        // The spread is used, not just bounded.
        if (cone > 0) Assert.True(widest > cone * 0.9f, $"widest only {widest}");
    }

    [Fact]
    public void Size_follows_life_toward_its_end_factor_and_alpha_fades_over_the_last_part()
    {
        var (t, ps) = Emitter(lifetime: 1f);
        using var _ = t;
        ps.StartSize = 0.4f;
        ps.EndSizeFactor = 0.25f;
        ps.FadeOut = 0.4f;
        ps.StartColor = new Color(1, 0.5f, 0, 0.8f);
        ps.Emit(1);
        // Half of the 1 s life: the size factor is halfway from 1 to 0.25, so 0.4 * 0.625 = 0.25.
        // The fade covers the last 0.4 of life and has not begun, so alpha is still 0.8.
        t.Step(30);
        var p = ps.Particles[0];
        Assert.Equal(0.25f, ps.SizeOf(p), 2);
        Assert.Equal(0.8f, ps.ColorOf(p).A, 3);
        // 48 frames is 0.8 of the life. The size is 0.4 * (1 - 0.75 * 0.8) = 0.16, and half of the
        // fade is left, so alpha is 0.8 * 0.5 = 0.4.
        t.Step(18);
        p = ps.Particles[0];
        Assert.Equal(0.16f, ps.SizeOf(p), 2);
        Assert.Equal(0.4f, ps.ColorOf(p).A, 2);
        Assert.Equal(0.5f, ps.ColorOf(p).G, 3);
    }

    [Fact]
    public void Colours_come_from_the_palette_or_between_the_two_start_colours()
    {
        var (t, ps) = Emitter();
        using var _ = t;
        Color[] palette = [Color.Hex("#F2B431"), Color.Hex("#16305A"), Color.White];
        ps.Palette = palette;
        ps.Emit(300);
        foreach (var c in palette) Assert.Contains(ps.Particles.ToArray(), p => p.Color == c);
        Assert.All(ps.Particles.ToArray(), p => Assert.Contains(p.Color, palette));

        ps.Clear();
        ps.Palette = null;
        ps.StartColor = Color.Black;
        ps.SecondStartColor = Color.White;
        ps.Emit(300);
        var reds = ps.Particles.ToArray().Select(p => p.Color.R).ToArray();
        Assert.True(reds.Min() < 0.05f && reds.Max() > 0.95f);
        // Equal red and blue show that one random blend factor serves the channels together;
        // separate factors would give tints instead of greys.
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(p.Color.R, p.Color.B));
    }

    [Fact]
    public void A_seeded_system_repeats_itself()
    {
        // Each run has its own loop and a freshly seeded emitter, and its loop is disposed before
        // the next run starts.
        Vector3 Run()
        {
            var (t, ps) = Emitter(speed: 3f);
            using var _ = t;
            ps.ConeAngle = 60;
            ps.Shape = ParticleShape.Sphere;
            ps.Emit(20);
            t.Step(10);
            var sum = Vector3.Zero;
            // Weighting by lifetime makes the sum depend on the random lifetimes as well as on the
            // positions. The sums are compared exactly, without a tolerance.
            foreach (var p in ps.Particles) sum += p.Position * (1 + p.Lifetime);
            return sum;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_running_system_allocates_nothing()
    {
        var (t, ps) = Emitter(capacity: 220, lifetime: 0.5f, speed: 4f);
        using var _ = t;
        ps.RateOverTime = 400f;
        ps.GravityModifier = 0.5f;
        ps.Drag = 1f;
        ps.Shape = ParticleShape.Box;
        ps.Palette = [Color.White, Color.Black];
        // One second of warm-up fills the pool and lets one-time allocations happen before
        // counting starts.
        t.Step(60);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            // 400 a second for 0.5 s keeps about 200 alive, so a burst of 50 also runs into the
            // limit of 220.
            if (i % 30 == 0) ps.Emit(50);
            t.Step();
            ps.Bounds.Encapsulate(Vector3.Zero);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the system was busy while measured, as an idle one would allocate nothing either.
        Assert.InRange(ps.ParticleCount, 150, 220);
    }

    /// <summary>
    /// With PlayOnEnable the old particles are dropped on showing; without it the system stays
    /// stopped and keeps its 30.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, false, 30)]
    public void A_stopped_system_shown_again_plays_afresh_only_when_it_plays_on_enable(bool playOnEnable, bool playingAfter, int particlesAfter)
    {
        var (t, ps) = Emitter(capacity: 100, lifetime: 100f);
        using var _ = t;
        ps.PlayOnEnable = playOnEnable;
        ps.Emit(30);
        Assert.True(ps.IsPlaying);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(false);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(true);
        Assert.Equal(playingAfter, ps.IsPlaying);
        Assert.Equal(particlesAfter, ps.ParticleCount);
    }
}
