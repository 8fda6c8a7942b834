namespace ParkRider.Platform.Physics;

/// <summary>
/// The 32 object layers by name. The built-in layers are fixed; the game names its own with
/// <see cref="Define"/>. A layer mask has bit <c>1 &lt;&lt; layer</c> set for each layer it takes in.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Count = 32;

    private static readonly string?[] Names = CreateBuiltIn();

    private static string?[] CreateBuiltIn()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
        return names;
    }

    private static bool IsBuiltIn(int index) => index is Default or TransparentFX or IgnoreRaycast or Water or UI;

    /// <summary>Names a user layer. Naming a layer again with its own name is allowed; anything else that clashes throws.</summary>
    public static void Define(string name, int index)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), "Layers are numbered 0 to 31.");
        lock (Names)
        {
            if (Names[index] == name) return;
            if (IsBuiltIn(index)) throw new ArgumentException($"Layer {index} is built in as \"{Names[index]}\".", nameof(index));
            if (Names[index] is not null) throw new ArgumentException($"Layer {index} is already \"{Names[index]}\".", nameof(index));
            if (Array.IndexOf(Names, name) >= 0) throw new ArgumentException($"\"{name}\" already names another layer.", nameof(name));
            Names[index] = name;
        }
    }

    /// <summary>The layer of this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names) return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or "" for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) return "";
        lock (Names) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
