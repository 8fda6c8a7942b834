using System.Globalization;

namespace ParkRider.Game.Park;

/// <summary>Material ids of one jib object in the order bank, edge, rail, container; -1 where it has none.</summary>
public readonly record struct MatIds(int Bank, int Edge, int Rail, int Container)
{
    public static readonly MatIds None = new(-1, -1, -1, -1);
}

/// <summary>
/// The jib material table. The index is the material id, and the id range says what a material is for:
/// banks and edges share 0 to 14, rails are 15 to 27, containers 28 and up. A material's texture is
/// "Texture/jib/" + its name; the edit screen's material thumbnails follow this order.
/// </summary>
public static class JibMats
{
    /// <summary>Objects whose first material has this name keep their materials and report no ids.</summary>
    public const string BoostRail = "boostRail";

    public const int FirstRail = 15;
    public const int FirstContainer = 28;

    /// <summary>Material names by id. The names say what the texture shows, for whoever paints them.</summary>
    public static readonly IReadOnlyList<string> Names =
    [
        // 0 to 14: ramp surfaces (first material slot) and their edges and copings (second slot)
        "plywood",
        "concrete_smooth",
        "concrete_grey",
        "concrete_rough",
        "steel_painted_red",
        "steel_painted_blue",
        "steel_painted_yellow",
        "steel_painted_green",
        "steel_galvanised",
        "masonite_dark",
        "tiles_white",
        "concrete_painted_blue",
        "paint_orange",
        "paint_purple",
        "diamond_plate",
        // 15 to 27: rails
        "rail_steel",
        "rail_galvanised",
        "rail_black",
        "rail_chrome",
        "rail_red",
        "rail_blue",
        "rail_yellow",
        "rail_green",
        "rail_orange",
        "rail_white",
        "rail_pink",
        "rail_purple",
        "rail_rust",
        // 28 and up: boxes and containers
        "container_red",
        "container_blue",
        "container_green",
        "container_orange",
        "container_white",
        "container_grey",
        "container_yellow",
        "container_rust",
    ];

    public static int Count => Names.Count;

    public static bool IsValidId(int id) => id >= 0 && id < Names.Count;

    public static string TexturePath(int id) => "Texture/jib/" + Names[id];

    /// <summary>The id of the first table material of that name, -1 if none.</summary>
    public static int GetMatId(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>
    /// The material ids of an object from the names of its materials, in slot order: the first slot is a
    /// bank, rail or container by its id; the second an edge, rail or container, written after the first so
    /// it wins on the same category. An object whose first material is "boostRail" reports none.
    /// </summary>
    public static MatIds IdsOf(IReadOnlyList<string> materialNames)
    {
        var ids = MatIds.None;
        if (materialNames.Count == 0 || materialNames[0] == BoostRail) return ids;
        ids = Put(ids, GetMatId(materialNames[0]), secondSlot: false);
        if (materialNames.Count >= 2) ids = Put(ids, GetMatId(materialNames[1]), secondSlot: true);
        return ids;
    }

    /// <summary>
    /// Which stored ids go into which material slot of an object of kind <paramref name="kind"/> whose
    /// materials report <paramref name="current"/> and which has <paramref name="materialCount"/> slots.
    /// One entry per slot: the new material id, or -1 to keep the slot's material. Glow kinds keep theirs.
    /// </summary>
    public static int[] ChooseSlots(int kind, MatIds current, MatIds given, int materialCount)
    {
        var slots = Enumerable.Repeat(-1, materialCount).ToArray();
        if (JibKind.IsGlowPrefab(kind) || materialCount == 0) return slots;
        if (materialCount == 1)
        {
            if (current.Bank != -1 && given.Bank >= 0) slots[0] = given.Bank;
            else if (current.Rail != -1 && given.Rail >= 0) slots[0] = given.Rail;
            else if (current.Container != -1 && given.Container >= 0) slots[0] = given.Container;
            return slots;
        }
        if (current.Bank != -1 && given.Bank >= 0) slots[0] = given.Bank;
        if (current.Edge != -1 && given.Edge >= 0) slots[1] = given.Edge;
        if (current.Rail != -1 && given.Rail >= 0) slots[1] = given.Rail;
        return slots;
    }

    /// <summary>Puts a material id into its category's slot; an id below 15 is a bank in the first
    /// material slot and an edge in the second.</summary>
    private static MatIds Put(MatIds ids, int id, bool secondSlot)
    {
        if (id < 0) return ids;
        if (id >= FirstContainer) return ids with { Container = id };
        if (id >= FirstRail) return ids with { Rail = id };
        return secondSlot ? ids with { Edge = id } : ids with { Bank = id };
    }
}

/// <summary>The ground textures "floor_00" to "floor_14", by ground id.</summary>
public static class GroundTextures
{
    public const int Count = 15;

    /// <summary>The ground of a park that never chose one.</summary>
    public const int DefaultId = 0;

    public static bool IsValidId(int id) => id >= 0 && id < Count;

    public static string Name(int id) => "floor_" + id.ToString("00", CultureInfo.InvariantCulture);

    public static string TexturePath(int id) => "Texture/jib/" + Name(id);

    /// <summary>The ground id in a texture name (the two digits after "floor_"), or -1.</summary>
    public static int IdOf(string textureName) =>
        textureName.Length >= 8
        && textureName.StartsWith("floor_", StringComparison.Ordinal)
        && int.TryParse(textureName.AsSpan(6, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int id)
        && IsValidId(id)
            ? id
            : -1;
}
