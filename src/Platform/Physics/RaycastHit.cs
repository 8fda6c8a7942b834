using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Physics;

/// <summary>Where a ray or a swept sphere first touched a collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The body the collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The transform of the body that was hit, or of the collider when it has no body.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
