using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>
/// The add board's pictures of the jib kinds: each kind's real model, lit, seen from a fixed three-quarter view
/// over a see-through background, drawn offscreen once and kept in memory. Without a renderer (a headless run)
/// there are no pictures and the board shows its tiles bare.
/// </summary>
public sealed class JibThumbnails
{
    /// <summary>Pixels on each side of a picture.</summary>
    public const int Size = 128;

    /// <summary>The way the camera looks: from the front right, above, down at the piece.</summary>
    private static readonly Vector3 ViewFrom = Vector3.Normalize(new Vector3(0.75f, 0.62f, -1f));

    private readonly Func<IJibFactory?> factory;
    private readonly Dictionary<int, UITexture?> pictures = new();

    public JibThumbnails(Func<IJibFactory?> factory) => this.factory = factory;

    /// <summary>How long drawing the last batch of pictures took, in milliseconds.</summary>
    public double LastBuildMilliseconds { get; private set; }

    /// <summary>The picture of a kind, drawn on first use; null without a renderer or a template.</summary>
    public UITexture? Get(int kind)
    {
        if (pictures.TryGetValue(kind, out var known)) return known;
        var picture = Draw(kind);
        // Without a renderer nothing is kept, so a window opened later still gets its pictures.
        if (OffscreenRender.IsAvailable) pictures[kind] = picture;
        return picture;
    }

    /// <summary>Draws every kind not drawn yet, timed and logged.</summary>
    public void BuildAll(IEnumerable<int> kinds)
    {
        if (!OffscreenRender.IsAvailable) return;
        var missing = kinds.Where(k => !pictures.ContainsKey(k)).Distinct().ToList();
        if (missing.Count == 0) return;
        var begun = Stopwatch.GetTimestamp();
        foreach (var k in missing) Get(k);
        LastBuildMilliseconds = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        Log.Info("add board: " + missing.Count + " jib thumbnails drawn in " +
            LastBuildMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
    }

    private UITexture? Draw(int kind)
    {
        if (!OffscreenRender.IsAvailable || factory() is not { } f) return null;
        // Built under an inactive holder, so the piece never joins the scene's drawing or physics.
        var holder = new GameObject("thumbnail");
        holder.SetActive(false);
        try
        {
            var jib = f.Create(kind, MatIds.None, holder.Transform);
            var shot = ShotOf(jib, Size);
            return shot is null ? null : OffscreenRender.TryRender(shot);
        }
        catch (Exception e)
        {
            Log.Error("add board: the picture of kind " + kind + " failed: " + e.Message);
            return null;
        }
        finally
        {
            holder.Engine.DestroyNow(holder);
        }
    }

    /// <summary>
    /// The meshes of an object and its shown children, framed so the whole piece fits the picture; null when it
    /// has nothing to draw.
    /// </summary>
    public static OffscreenShot? ShotOf(GameObject jib, int size)
    {
        var parts = new List<OffscreenPart>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in jib.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is not { } mesh || r.Material is not { } material || !r.Enabled || !ShownUnder(r.GameObject, jib)) continue;
            var world = r.Transform.LocalToWorld;
            parts.Add(new OffscreenPart(mesh, material, world));
            for (var c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? mesh.BoundsMin.X : mesh.BoundsMax.X,
                    (c & 2) == 0 ? mesh.BoundsMin.Y : mesh.BoundsMax.Y, (c & 4) == 0 ? mesh.BoundsMin.Z : mesh.BoundsMax.Z);
                var p = Vector3.Transform(corner, world);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (parts.Count == 0) return null;
        var centre = (min + max) / 2f;
        var radius = MathF.Max((max - min).Length() / 2f, 0.1f);
        const float fov = 30f;
        var distance = radius / MathF.Sin(fov * GameMath.Deg2Rad / 2f) * 1.02f;
        return new OffscreenShot
        {
            Parts = parts,
            Width = size,
            Height = size,
            Eye = centre + ViewFrom * distance,
            Target = centre,
            FieldOfView = fov,
        };
    }

    /// <summary>Whether the object and every parent up to the root are switched on (the root's holder aside).</summary>
    private static bool ShownUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (t.GameObject == root) return true;
        }
        return true;
    }
}
