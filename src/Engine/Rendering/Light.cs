using System.Numerics;

namespace Engine;

/// <summary>
/// A light for the lit ("Standard") shader. Directional: it shines along its object's forward,
/// so pitch the object down to light the ground. The first enabled directional light is used.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderWorld.For(GameObject.Loop).Add(this);
    protected internal override void OnDisable() => RenderWorld.For(GameObject.Loop).Remove(this);
}
