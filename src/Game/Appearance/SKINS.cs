using ParkRider.Game.Content;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Appearance;

/// <summary>
/// One part model placed on a skater: a renderer for each of its pieces, each on the skater's own bone, so the
/// part moves with the one skeleton the clips animate.
/// </summary>
public sealed class PartInstance
{
    private readonly List<GameObject> objects = new();
    private readonly List<MeshRenderer>[] slots;

    private PartInstance(PartModel model)
    {
        Model = model;
        slots = Enumerable.Range(0, Math.Max(1, model.Slots)).Select(_ => new List<MeshRenderer>()).ToArray();
    }

    public PartModel Model { get; }
    public string Name => Model.Name;

    /// <summary>Places a part model on the bones <paramref name="bone"/> finds.</summary>
    public static PartInstance Bind(PartModel model, Func<string, Transform> bone)
    {
        var part = new PartInstance(model);
        foreach (var piece in model.Pieces)
        {
            var go = new GameObject(model.Name, bone(piece.Bone));
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = piece.Mesh;
            part.objects.Add(go);
            part.slots[piece.Slot].Add(renderer);
        }
        return part;
    }

    /// <summary>The material of a slot; a slot the model does not have is ignored.</summary>
    public void SetMaterial(int slot, Material material)
    {
        if (slot < 0 || slot >= slots.Length) return;
        foreach (var r in slots[slot])
            if (!ReferenceEquals(r.Material, material)) r.Material = material;
    }

    public Material? MaterialOf(int slot) => slot >= 0 && slot < slots.Length && slots[slot].Count > 0 ? slots[slot][0].Material : null;

    /// <summary>Takes the part off at once (it stops drawing this frame) and destroys its objects.</summary>
    public void Remove()
    {
        foreach (var go in objects)
        {
            go.SetActive(false);
            GameObject.Destroy(go);
        }
        objects.Clear();
    }
}

/// <summary>The parts that make up one skater's model at present, so that each can be exchanged on its own.</summary>
public sealed class SKINS
{
    public PartInstance? PersonBody;
    public PartInstance? Heads;
    public PartInstance? Tops;
    public PartInstance? Pants;
    public PartInstance? Shoes;

    /// <summary>The board's deck, the one board piece whose material the wear chooses.</summary>
    public MeshRenderer? Decks;

    /// <summary>How many part models were placed on this skater in all; a change that keeps a part's name places none.</summary>
    public int PartsPlaced { get; internal set; }
}
