namespace Engine;

/// <summary>A shape that takes part in contacts; concrete shapes come with the physics world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts without pushing anything.</summary>
    public bool IsTrigger { get; set; }
}
