using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>
/// Text in the world, centred on its object: Japanese and Chinese included. A billboard label always
/// turns to face the camera; otherwise it is read from behind its object (its front faces −forward).
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Height of one line in metres.</summary>
    public float Size { get; set; } = 0.5f;

    public bool Bold { get; set; }
    public bool Billboard { get; set; } = true;

    protected internal override void OnEnable() => RenderScene.Of(GameObject.Engine).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(GameObject.Engine).Remove(this);
}
