namespace ParkRider.Platform.Scene;

/// <summary>A system that keeps its own copy of some transforms and wants to know which ones changed.</summary>
internal interface ITransformListener
{
    /// <summary>Called once when <paramref name="transform"/> changes after its <see cref="Transform.ChangeHeard"/> was cleared.</summary>
    void TransformChanged(Transform transform);
}
