using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Park;

/// <summary>
/// The park in the scene: the ground and one object per jib record, placed or hidden, under this
/// component's object. The records (<see cref="data"/>) decide; after every deployment the objects are
/// brought in line with them, so a hidden jib's object stays, deactivated at height -100, and comes back
/// when its record is placed again.
/// </summary>
public partial class ParkEditor : Component
{
    public const string GroundName = "ground";
    public const string BackfieldName = "backfield";
    public const string GroundTag = SceneNames.Tags.Ground;
    public const string JibTag = SceneNames.Tags.Jib;
    public const float GroundSize = 1200f;
    /// <summary>The backfield reaches past the far plane, so no horizon gap shows at any height.</summary>
    public const float BackfieldSize = 4000f;
    private const float SlabSize = 4f;

    /// <summary>The jib templates. Without them every jib is an empty named object, so a start still
    /// builds and saves the whole park.</summary>
    public IJibFactory? jibFactory;

    /// <summary>Ground textures by name ("floor_02"); where it is missing or has no such texture the
    /// ground is plain concrete.</summary>
    public Func<string, Texture?>? groundTextures;

    /// <summary>The park's records; set by <see cref="Init"/>.</summary>
    public ParkEditorData data = null!;

    public GameObject ground = null!;
    public GameObject backfield = null!;

    private readonly Dictionary<int, JibObject> jibObjects = new();
    private Texture? concrete;

    /// <summary>The object of a record and what it was built as: a record whose kind or materials
    /// differ from these gets a new object.</summary>
    private sealed record JibObject(GameObject Go, int Kind, MatIds Mats);

    /// <summary>The selected jib, or none; the design camera turns about it.</summary>
    public Transform? SelectTransform;

    /// <summary>
    /// Builds the park the player state names: in my park the park file (or a generated park, saved at
    /// once), in a battle the battle park, in a visit nothing yet. Called once by the scene set-up after
    /// it has set the game mode and the park id.
    /// </summary>
    public void Init()
    {
        var db = DB.instance;
        BuildGround();
        var shuffleSeed = GameRandom.Shared.Range(int.MinValue, int.MaxValue);
        data = new ParkEditorData(db.dbJib, OpenParkFile(db.UserID),
            new ParkGenerator(GameRandom.Shared, new GameRandom(shuffleSeed)));
        if (jibFactory is null) Log.Info("park: no jib templates, jibs are empty objects");
        data.Init(db.gameMode, db.ParkID);
        Built();
    }

    /// <summary>Places every entry of a park text on top of what stands; false when the text is no park.</summary>
    public bool deployPark(string? json)
    {
        var ok = data.deployPark(json);
        Built();
        return ok;
    }

    /// <summary>Saves the own park to its file.</summary>
    public bool ReservePark() => data.ReservePark();

    /// <summary>Replaces the park in the scene by the text of the player state's current park.</summary>
    public void ChangePark()
    {
        var db = DB.instance;
        data.ChangePark(db.gameMode, db.ParkID);
        Built();
    }

    /// <summary>Hides every jib (the trick gacha shows on an empty ground).</summary>
    public void HidePark()
    {
        data.HidePark();
        SyncJibs();
    }

    /// <summary>Deploys the current park again after <see cref="HidePark"/>.</summary>
    public void AppearPark()
    {
        data.AppearPark();
        Built();
    }

    /// <summary>The object of a deploy id, placed or hidden; null when there is no record of it.</summary>
    public GameObject? GetJibObject(int idd) => jibObjects.TryGetValue(idd, out var o) ? o.Go : null;

    /// <summary>The object of a warp's partner, or null.</summary>
    public GameObject? GetWarpPartner(GameObject warp) =>
        JibKind.TryParseName(warp.Name, out var idd, out _) ? GetJibObject(data.jibList.GetWarpTwin(idd)) : null;

    /// <summary>
    /// The positions of the placed warps, two by two: each warp by deploy id, followed by its partner.
    /// A skater entering the gate at index i comes out at i + 1 (i even) or i - 1 (i odd). A warp whose
    /// partner is not placed has nowhere to lead and is left out, so the pairs stay aligned.
    /// </summary>
    public List<Vector3> GetAllWarps()
    {
        var list = new List<Vector3>();
        var listed = new HashSet<int>();
        var jibs = data.jibList;
        foreach (var w in jibs.Jibs.Where(j => j.IsPlaced && j.idPrefab == JibKind.Warp).OrderBy(j => j.idDeploy))
        {
            if (listed.Contains(w.idDeploy)) continue;
            var twin = jibs.GetJib(jibs.GetWarpTwin(w.idDeploy));
            if (twin is null || !twin.IsPlaced) continue;
            listed.Add(w.idDeploy);
            listed.Add(twin.idDeploy);
            list.Add(GetJibObject(w.idDeploy)!.Transform.Position);
            list.Add(GetJibObject(twin.idDeploy)!.Transform.Position);
        }
        return list;
    }

    /// <summary>Shows ground <paramref name="id"/> (0 to 14) on the ground and the backfield; the saved
    /// park keeps it.</summary>
    public void changeGround(int id)
    {
        if (!GroundTextures.IsValidId(id))
        {
            Log.Warning("park: ground " + id + " unknown");
            return;
        }
        data.idmg = id;
        var texture = groundTextures?.Invoke(GroundTextures.Name(id))
            ?? (concrete ??= new Texture("concrete", 256, 256, ConcreteTexture.Pixels(256)));
        foreach (var go in new[] { ground, backfield })
            go.GetComponent<MeshRenderer>()!.Material!.Texture = texture;
    }

    /// <summary>Switches the editing colliders of every placed jib.</summary>
    public void activateSnap(bool isSnap)
    {
        foreach (var o in jibObjects.Values)
            if (o.Go.ActiveSelf) activateSnapSingle(o.Go, isSnap);
    }

    /// <summary>
    /// Switches the editing colliders of one jib: sections and warps have a collider of their own, the
    /// other kinds a child "snap"; every "touchCol" below the jib is a larger touch target.
    /// </summary>
    public void activateSnapSingle(GameObject go, bool isSnap)
    {
        if (!JibKind.TryParseName(go.Name, out _, out var idp)) return;
        if (JibKind.IsSection(idp) || idp == JibKind.Warp)
        {
            var own = go.GetComponent<Collider>();
            if (own is not null) own.Enabled = isSnap;
        }
        else
            go.Transform.Find(SceneNames.Children.Snap)?.GameObject.SetActive(isSnap);
        foreach (var t in go.Transform.Descendants())
            if (t.GameObject.Name == SceneNames.Children.TouchCol) t.GameObject.SetActive(isSnap);
    }

    /// <summary>After a deployment: objects, ground, riding colliders only, and the warp list.</summary>
    private void Built()
    {
        SyncJibs();
        changeGround(data.idmg);
        activateSnap(false);
        DB.instance.SetWarps(GetAllWarps());
    }

    /// <summary>Gives every record its object, placed where the record says or hidden, and removes
    /// objects whose record is gone.</summary>
    private void SyncJibs()
    {
        var records = new HashSet<int>();
        foreach (var rec in data.jibList.Jibs)
        {
            records.Add(rec.idDeploy);
            if (!jibObjects.TryGetValue(rec.idDeploy, out var o) || o.Kind != rec.idPrefab || o.Mats != rec.Mats)
            {
                // Materials are chosen when a template is made; another set needs another object.
                if (o is not null) GameObject.Engine.DestroyNow(o.Go);
                o = new JibObject(CreateJib(rec.idPrefab, rec.Mats), rec.idPrefab, rec.Mats);
                jibObjects[rec.idDeploy] = o;
            }
            var go = o.Go;
            go.Name = JibKind.getJibName(rec.idDeploy, rec.idPrefab);
            go.Tag = JibTag;
            go.Transform.Position = rec.pos;
            go.Transform.EulerAngles = rec.rot;
            go.Transform.LocalScale = rec.sca;
            go.SetActive(rec.IsPlaced);
        }
        foreach (var idd in jibObjects.Keys.Where(k => !records.Contains(k)).ToList())
        {
            GameObject.Engine.DestroyNow(jibObjects[idd].Go);
            jibObjects.Remove(idd);
        }
    }

    private GameObject CreateJib(int kind, MatIds mats)
    {
        if (jibFactory is null) return new GameObject("jib", Transform);
        try
        {
            var go = jibFactory.Create(kind, mats, Transform);
            if (go.Transform.Parent != Transform) go.Transform.SetParent(Transform, false);
            return go;
        }
        catch (Exception e)
        {
            // A template that fails must not stop the start: the jib stays in the park, without a shape.
            Log.Error("park: the template of kind " + kind + " failed: " + e.Message);
            return new GameObject("jib", Transform);
        }
    }

    /// <summary>The own park's file, or null (logged) when the user ID or the data directory cannot
    /// name one; the park then lives in memory only.</summary>
    private static ParkFile? OpenParkFile(string userId)
    {
        try
        {
            return ParkFile.Open(DataDirectory.Root, userId);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("park: no data directory, the park is not saved: " + e.Message);
            return null;
        }
    }

    /// <summary>The ground and the backfield, once per scene: a concrete plane whose box collider has
    /// its top at y = 0, and a larger plane just below it that carries the ground on to the horizon.</summary>
    private void BuildGround()
    {
        if (ground is not null) return;
        ground = Floor(GroundName, GroundSize);
        ground.Tag = GroundTag;
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(GroundSize, 1f, GroundSize);
        box.Center = new Vector3(0f, -0.5f, 0f);
        // Contacts take the larger friction of the pair; the wheels roll, so riding surfaces add none of their own.
        box.Friction = 0f;

        backfield = Floor(BackfieldName, BackfieldSize);
        backfield.Transform.LocalPosition = new Vector3(0f, -0.05f, 0f);
    }

    private GameObject Floor(string name, float size)
    {
        var go = new GameObject(name, Transform);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Plane(size, size, 1f / SlabSize);
        renderer.Material = new Material(name, Rgba.White) { Specular = 0.04f };
        renderer.IsStatic = true;
        return go;
    }
}
