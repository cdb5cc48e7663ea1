using System.Numerics;
using Engine;

/// <summary>
/// The stadium's particle effects, built in code: confetti thrown up over the posts for a goal, and
/// camera flashes popping across the stand behind them. Each comes back as its own object with a
/// configured <see cref="ParticleSystem"/>; sizes are metres.
/// </summary>
public static class StadiumEffects
{
    static readonly Color Gold = Color.Hex("#F2B431");
    static readonly Color Navy = Color.Hex("#16305A");

    /// <summary>
    /// Gold, navy and white squares, thrown up and out from just behind the crossbar, then drifting
    /// down slowly for about three seconds. It waits for bursts (<see cref="ParticleSystem.Emit"/>).
    /// </summary>
    public static GameObject Confetti()
    {
        var go = new GameObject("Confetti");
        // Low enough that the burst's top stays in the kick camera's view over the posts.
        go.Transform.Position = new Vector3(0, 8.5f, 2f);
        var ps = go.AddComponent<ParticleSystem>();
        // Room for a few goals' bursts in the air at once.
        ps.MaxParticles = 480;
        ps.Material.MainTexture = Square();
        ps.Shape = ParticleShape.Sphere;
        ps.Radius = 0.6f;
        ps.ConeAngle = 55f;
        ps.StartSpeed = new FloatRange(4f, 8f);
        ps.StartLifetime = new FloatRange(2.6f, 3.4f);
        ps.StartSize = new FloatRange(0.22f, 0.36f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-360f, 360f);
        ps.Palette = [Gold, Navy, Color.White];
        // Light paper: a little gravity against strong drag settles at about 2.3 m/s down.
        ps.GravityModifier = 0.3f;
        ps.Drag = 1.3f;
        ps.FadeOut = 0.25f;
        return go;
    }

    /// <summary>
    /// Short bright white glints spread over the seats of <paramref name="seats"/>, about six a second,
    /// each gone in 0.15 s. They lie in a thin slab just in front of the slope, inside its edges.
    /// </summary>
    public static GameObject StandFlashes(SeatArea seats)
    {
        var go = new GameObject("StandFlashes");
        // The slab is turned to the slope and floats a metre clear of it, so the slope does not cut off
        // the glints' lower half.
        var up = Vector3.Normalize(seats.Up);
        go.Transform.Rotation = EulerAngles.ToQuaternion(-MathF.Atan2(up.Y, up.Z) * 180f / MathF.PI, 0f, 0f);
        go.Transform.Position = seats.At(0.5f, 0.5f) + seats.Normal * 1f;
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = 16;
        ps.Material.MainTexture = Glow();
        ps.Additive = true;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(seats.Along.Length() - 6f, 0.4f, seats.Up.Length() - 3f);
        ps.StartSpeed = 0f;
        ps.StartLifetime = 0.15f;
        // Glare, not the bulb: a glint a metre or two across reads from the kicker's spot over a busy crowd.
        ps.StartSize = new FloatRange(1.4f, 2.2f);
        ps.EndSizeFactor = 0.6f;
        ps.FadeOut = 0.6f;
        ps.RateOverTime = 6f;
        return go;
    }

    /// <summary>White with a clear one-pixel border, so the squares' edges come out smooth.</summary>
    static Texture2D Square()
    {
        const int n = 8;
        var t = new Texture2D(n, n) { Name = "Confetti", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var i = (y * n + x) * 4;
                var inside = x > 0 && x < n - 1 && y > 0 && y < n - 1;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = inside ? (byte)255 : (byte)0;
            }
        t.Apply();
        return t;
    }

    /// <summary>A white glint: a hot centre falling off softly to clear at the rim.</summary>
    static Texture2D Glow()
    {
        const int n = 32;
        var t = new Texture2D(n, n) { Name = "Flash", Wrap = TextureWrap.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f - n / 2f) / (n / 2f);
                var dy = (y + 0.5f - n / 2f) / (n / 2f);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                var halo = Math.Clamp(1f - r, 0f, 1f);
                var core = Math.Clamp(1.5f - r * 4f, 0f, 1f);
                var i = (y * n + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(Math.Clamp(MathF.Pow(halo, 1.5f) * 0.85f + core, 0f, 1f) * 255f);
            }
        t.Apply();
        return t;
    }
}
