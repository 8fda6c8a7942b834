using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace ParkRider.Platform.Physics;

/// <summary>A Jitter2 body and the colliders whose shapes it carries: a rigidbody's, or one static collider's.</summary>
internal sealed class BodyRecord(RigidBody body, Rigidbody? owner)
{
    public RigidBody Body { get; } = body;

    /// <summary>The rigidbody component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; } = owner;

    public List<Collider> Colliders { get; } = new();

    /// <summary>Where the Jitter2 body (its centre of mass) sits in the owner's frame, scale excluded.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The owner's lossy scale at its last sync, which its colliders' places on it were worked out for.</summary>
    public Vector3 Scale;

    /// <summary>A collider of this body came, went or changed: rebuild its shapes and mass before the next use.</summary>
    public bool PartsDirty;

    /// <summary>The trigger pass that last filled <see cref="Nearby"/>, and the shapes it found around this body.</summary>
    public int NearbyStamp;

    public readonly List<IDynamicTreeProxy> Nearby = new();
}
