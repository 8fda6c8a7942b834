using ParkRider.Platform.Geometry;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform while enabled on an active object. A static
/// renderer is merged with the other static ones of its material and layer, so it costs no draw call of
/// its own; moving it rebuilds the merged meshes, so mark only what stays put (the park).
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? mesh;
    private Material? material;
    private bool isStatic;
    private RenderScene? scene;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; Changed(); }
    }

    public Material? Material
    {
        get => material;
        set { material = value; Changed(); }
    }

    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            scene?.Remove(this);
            isStatic = value;
            scene?.Add(this);
        }
    }

    /// <summary>Enabled, on an active object, with a mesh and a material.</summary>
    public bool IsVisible => IsActiveAndEnabled && mesh is not null && material is not null;

    protected internal override void OnEnable()
    {
        scene = RenderScene.Of(GameObject.Engine);
        scene.Add(this);
    }

    protected internal override void OnDisable()
    {
        scene?.Remove(this);
        scene = null;
    }

    private void Changed()
    {
        if (isStatic) scene?.StaticBatches.MarkDirty();
    }
}
