namespace Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: mass-scaled and multiplied by the physics step.</summary>
    Force,

    /// <summary>A kick in newton-seconds: mass-scaled, applied whole at the next step.</summary>
    Impulse,

    /// <summary>A change of velocity applied whole at the next step, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration, multiplied by the physics step, whatever the mass.</summary>
    Acceleration,
}
