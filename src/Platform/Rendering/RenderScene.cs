using System.Runtime.CompilerServices;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>
/// What an engine has to draw: the enabled renderers, cameras, lights, labels and particle systems, kept up
/// to date by their enable and disable calls so the renderer never searches the scene, and the static batches.
/// </summary>
public sealed class RenderScene
{
    private static readonly ConditionalWeakTable<Engine, RenderScene> Scenes = new();

    private readonly List<MeshRenderer> dynamicRenderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<DirectionalLight> lights = new();
    private readonly List<TextLabel3D> labels = new();
    private readonly List<ParticleSystem> particleSystems = new();

    public static RenderScene Of(Engine engine) => Scenes.GetValue(engine, _ => new RenderScene());

    /// <summary>Renderers that are drawn one by one (those not marked static).</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => dynamicRenderers;

    public StaticBatcher StaticBatches { get; } = new();
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<TextLabel3D> Labels => labels;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>The first enabled camera tagged <see cref="Camera.MainCameraTag"/>.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras)
                if (c.GameObject.Tag == Camera.MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>The light of the scene: the first enabled directional light.</summary>
    public DirectionalLight? Light => lights.Count > 0 ? lights[0] : null;

    internal void Add(MeshRenderer r)
    {
        if (r.IsStatic) StaticBatches.Add(r);
        else if (!dynamicRenderers.Contains(r)) dynamicRenderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        StaticBatches.Remove(r);
        dynamicRenderers.Remove(r);
    }

    internal void Add(Camera c) => AddOnce(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) => AddOnce(lights, l);
    internal void Remove(DirectionalLight l) => lights.Remove(l);
    internal void Add(TextLabel3D l) => AddOnce(labels, l);
    internal void Remove(TextLabel3D l) => labels.Remove(l);
    internal void Add(ParticleSystem p) => AddOnce(particleSystems, p);
    internal void Remove(ParticleSystem p) => particleSystems.Remove(p);

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
