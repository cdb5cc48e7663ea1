using System.Numerics;

namespace Engine;

/// <summary>
/// Small camera-facing squares thrown out from its object: in bursts (<see cref="Emit"/>) and, while
/// <see cref="Emitting"/>, at <see cref="RateOverTime"/> a second. Each starts somewhere in the
/// <see cref="Shape"/>, moving within <see cref="ConeAngle"/> of <see cref="Direction"/>, is pulled
/// down by gravity, slowed by drag, turns, changes size toward <see cref="EndSizeFactor"/> and fades
/// out over the last <see cref="FadeOut"/> of its life. The pool holds <see cref="MaxParticles"/>,
/// made once: emitting into a full pool emits nothing, and running allocates nothing. Drawn with its
/// material (transparent by default, texture or white) times each particle's colour.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    const float Gravity = -9.81f;

    Particle[] _particles = new Particle[1000];
    int _count;
    float _owed;
    SimulationSpace _space = SimulationSpace.World;

    public ParticleSystem() => SharedMaterial = new Material("Transparent");

    /// <summary>The most particles alive at once; changing it empties the system.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == _particles.Length) return;
            _particles = new Particle[n];
            Clear();
        }
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order; valid until the system next runs or emits.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Particles a second while <see cref="Emitting"/>; 0 leaves it to bursts.</summary>
    public float RateOverTime { get; set; }

    /// <summary>False stops the steady emission; bursts still emit and live particles run on.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;
    /// <summary>Metres a second at emission.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Side of the square at emission, in metres.</summary>
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Degrees in the view plane at emission.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees a second of turning.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Colour of a new particle, unless <see cref="SecondStartColor"/> or <see cref="Palette"/> says otherwise.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle gets a random mix of <see cref="StartColor"/> and this.</summary>
    public Color? SecondStartColor { get; set; }
    /// <summary>When not empty, each particle gets one of these at random (before the two start colours).</summary>
    public Color[]? Palette { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;
    /// <summary>Radius of the <see cref="ParticleShape.Sphere"/> shape, in the object's space.</summary>
    public float Radius { get; set; } = 1f;
    /// <summary>Size of the <see cref="ParticleShape.Box"/> shape, in the object's space.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>The axis new particles move along, in the object's space: up unless set (forward is +z).</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    /// <summary>Degrees a particle's direction may stray from <see cref="Direction"/>; 180 sends them every way.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Times 9.81 m/s² downward along world y; 0 floats.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Share of speed lost per second, as a rate: speed falls by e^(-drag) each second.</summary>
    public float Drag { get; set; }
    /// <summary>Size at the end of life as a share of the start size; it changes evenly in between.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Last share of life over which a particle fades to clear; 0 keeps it opaque to the end.</summary>
    public float FadeOut { get; set; } = 0.3f;

    /// <summary>Drawn adding light to what is behind (flashes, sparks) instead of covering it.</summary>
    public bool Additive { get; set; }

    /// <summary>Every random pick; give a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>What particles move in (<see cref="SimulationSpace.World"/> by default); changing it empties the system.</summary>
    public SimulationSpace SimulationSpace
    {
        get => _space;
        set
        {
            if (_space == value) return;
            _space = value;
            Clear();
        }
    }

    /// <summary>Starts up to <paramref name="count"/> particles now; returns how many there was room for.</summary>
    public int Emit(int count)
    {
        var n = Math.Clamp(count, 0, _particles.Length - _count);
        if (n == 0) return 0;
        var world = _space == SimulationSpace.World;
        var toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = world ? Transform.Rotation : Quaternion.Identity;
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        var cosCone = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * (MathF.PI / 180f));
        for (var i = 0; i < n; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = Vector3.Transform(ShapePoint(), toWorld);
            p.Velocity = Vector3.Transform(ConeDirection(axis, cosCone), rotation) * StartSpeed.Pick(Random);
            p.Age = 0f;
            p.Lifetime = MathF.Max(StartLifetime.Pick(Random), 1e-4f);
            p.StartSize = StartSize.Pick(Random);
            p.Color = PickColor();
            p.Rotation = StartRotation.Pick(Random);
            p.AngularVelocity = AngularVelocity.Pick(Random);
        }
        return n;
    }

    /// <summary>Each time its object is shown again, start afresh: no old particles, emitting on.</summary>
    public bool PlayOnEnable { get; set; }

    private protected override void OnShown()
    {
        if (!PlayOnEnable) return;
        Clear();
        Emitting = true;
    }

    /// <summary>Emitting on, and its object active and enabled: what a fan would call playing.</summary>
    public bool IsPlaying => Emitting && IsActiveAndEnabled;

    /// <summary>Starts emitting at its rate again.</summary>
    public void Play() => Emitting = true;

    /// <summary>Stops emitting; the live particles finish their lives, unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        _count = 0;
        _owed = 0f;
    }

    /// <summary>Side of a particle's square now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeFactor - 1f) * LifeFraction(p));

    /// <summary>A particle's colour now, faded over the end of its life.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.Color;
        if (FadeOut <= 0f) return c;
        var left = 1f - LifeFraction(p);
        return left >= FadeOut ? c : c.WithAlpha(c.A * left / FadeOut);
    }

    /// <summary>Where a particle is in the world now.</summary>
    public Vector3 WorldPosition(in Particle p) => _space == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, default);
            var local = _space == SimulationSpace.Local;
            var toWorld = local ? Transform.LocalToWorld : Matrix4x4.Identity;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var largest = 0f;
            for (var i = 0; i < _count; i++)
            {
                ref readonly var p = ref _particles[i];
                var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                min = Vector3.Min(min, at);
                max = Vector3.Max(max, at);
                largest = MathF.Max(largest, SizeOf(p));
            }
            if (local) largest *= MaxComponent(Transform.LossyScale);
            // A turned square reaches half its diagonal from its centre.
            var reach = new Vector3(largest * 0.7072f);
            return Bounds.FromMinMax(min - reach, max + reach);
        }
    }

    protected internal override void LateUpdate() => Advance(GameObject.Loop.Time.DeltaTime);

    /// <summary>Ages, moves and retires the live particles by <paramref name="deltaTime"/>, then emits what the rate owes.</summary>
    internal void Advance(float deltaTime)
    {
        if (deltaTime <= 0f) return;
        var gravity = new Vector3(0f, Gravity * GravityModifier, 0f);
        if (_space == SimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        var keep = Drag > 0f ? MathF.Exp(-Drag * deltaTime) : 1f;
        for (var i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // The last one fills the gap, so the live ones stay packed at the front.
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * deltaTime) * keep;
            p.Position += p.Velocity * deltaTime;
            p.Rotation += p.AngularVelocity * deltaTime;
            i++;
        }

        if (!Emitting || RateOverTime <= 0f) return;
        _owed += RateOverTime * deltaTime;
        var due = (int)_owed;
        _owed -= due;
        Emit(due);
    }

    static float LifeFraction(in Particle p) => Math.Clamp(p.Age / p.Lifetime, 0f, 1f);

    static float MaxComponent(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    Vector3 ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                // Cube root of the radius share spreads them evenly through the volume, not crowded at the centre.
                return ConeDirection(Vector3.UnitY, -1f) * (Radius * MathF.Cbrt(Random.NextSingle()));
            case ParticleShape.Box:
                var s = BoxSize;
                return new Vector3((Random.NextSingle() - 0.5f) * s.X, (Random.NextSingle() - 0.5f) * s.Y, (Random.NextSingle() - 0.5f) * s.Z);
            default:
                return Vector3.Zero;
        }
    }

    /// <summary>A unit vector spread evenly over the cap within the cone whose half-angle has cosine <paramref name="cosCone"/>.</summary>
    Vector3 ConeDirection(Vector3 axis, float cosCone)
    {
        var cos = 1f - Random.NextSingle() * (1f - cosCone);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var turn = Random.NextSingle() * (2f * MathF.PI);
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    Color PickColor()
    {
        if (Palette is { Length: > 0 } palette) return palette[Random.Next(palette.Length)];
        return SecondStartColor is { } second ? Color.Lerp(StartColor, second, Random.NextSingle()) : StartColor;
    }
}
