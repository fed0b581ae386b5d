namespace Kickfield.Platform.Physics;

/// <summary>How <see cref="RigidBody.AddForce(System.Numerics.Vector3, ForceKind)"/> reads its vector. Every kind lands in the next physics step.</summary>
public enum ForceKind
{
    /// <summary>A force in newtons acting over the whole next step: Δv = F·dt/m.</summary>
    Force,
    /// <summary>An impulse in newton-seconds: Δv = J/m.</summary>
    Impulse,
    /// <summary>A change of velocity that ignores the mass: Δv = the vector.</summary>
    VelocityChange,
}
