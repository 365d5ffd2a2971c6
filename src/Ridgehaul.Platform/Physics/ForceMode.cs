namespace Ridgehaul.Platform.Physics;

/// <summary>How a force or torque passed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons (N·m for torque), spread over the next physics step; mass matters.</summary>
    Force,
    /// <summary>m/s² (rad/s²), over the next physics step; mass is ignored.</summary>
    Acceleration,
    /// <summary>N·s (N·m·s), applied at once; mass matters.</summary>
    Impulse,
    /// <summary>m/s (rad/s), applied at once; mass is ignored.</summary>
    VelocityChange,
    /// <summary>
    /// m/s (rad/s), mass ignored, handed to the solver a share per substep of the next step, as gravity is:
    /// for a body that others rest on (a truck's springs and tyres under its load), since the whole change at
    /// the step's start makes the bed jump every step and shakes what lies on it.
    /// </summary>
    ContinuousVelocityChange,
}
