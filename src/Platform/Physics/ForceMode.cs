namespace ParkRider.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> turns its vector into a change of velocity in the next step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons: Δv = F·dt / m.</summary>
    Force,
    /// <summary>An acceleration, mass ignored: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,
    /// <summary>A change of velocity, mass ignored: Δv = v.</summary>
    VelocityChange,
}
