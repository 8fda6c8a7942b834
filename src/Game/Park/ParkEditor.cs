using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>Loads the park that the player state names and builds it in the scene.</summary>
public class ParkEditor : Component
{
    /// <summary>The selected jib, or none; the design camera turns about it.</summary>
    public Transform? SelectTransform;

    public void Init()
    {
    }

    /// <summary>Sizes the editing cursors for a camera <paramref name="dis"/> away; this editor has no cursors yet.</summary>
    public void CursorScaling(float dis, bool all)
    {
    }
}
