using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>
/// The warp trigger of a warp gate (a child "warpCol" of the gate, with a trigger collider). A skater entering it
/// is sent to the fixed destination <see cref="ToWarp"/> when the gate has one, else to the gate paired with this
/// one in the park's warp list. A warp fills the skater's warp buffer and every gate it leaves drains part of
/// it, so the gate it arrives in does not send it straight back.
/// </summary>
public sealed class WarpCol : Component
{
    public const float WarpBuffer = 4f;
    public const float ExitDrain = 2f;

    /// <summary>A fixed destination, or none for a gate that sends skaters by the park's warp list.</summary>
    public Transform? ToWarp;

    public GameObject? currentSkaterGo;
    public Skater? currentSkater;

    /// <summary>The gate object itself: the warp list holds the gates' positions.</summary>
    private Transform Gate => Transform.Parent ?? Transform;

    protected override void OnTriggerEnter(Collider other)
    {
        var sk = SkaterOf(other);
        if (sk is null || sk.TimeBufWarp > 0f) return;
        sk.TimeBufWarp = WarpBuffer;
        if (ToWarp is not null) sk.Warp(ToWarp.Position);
        else sk.SeekAndWarp(Gate.Position);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var sk = SkaterOf(other);
        if (sk is not null) sk.TimeBufWarp -= ExitDrain;
    }

    private Skater? SkaterOf(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag != SceneNames.Tags.Skater) return null;
        if (go != currentSkaterGo)
        {
            currentSkaterGo = go;
            currentSkater = DB.instance.GetSkater(go);
        }
        return currentSkater;
    }
}
