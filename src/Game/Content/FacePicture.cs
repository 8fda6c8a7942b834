using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>
/// A skater's face in a round frame, drawn from shapes: the default face (the default wear's skin and hair), or
/// the skin tone and hair colour of a wear code.
/// </summary>
public class FacePicture : Component
{
    public UIImage? skin, hair;

    /// <summary>Whether it shows the default face (true until a wear is shown).</summary>
    public bool IsDefault { get; private set; } = true;

    public static FacePicture Build(string name, GameObject parent, Vector2 anchor, Vector2 position, float size)
    {
        var go = Node(name, parent, anchor, position, new Vector2(size));
        Panel(go, Hex("#2A3A50"), size * 0.5f);
        var face = go.AddComponent<FacePicture>();
        face.hair = Panel(Node("Hair", go, new Vector2(0.5f), new Vector2(0f, -size * 0.1f), new Vector2(size * 0.74f, size * 0.6f)), Vector4.One, size * 0.3f);
        face.skin = Panel(Node("Skin", go, new Vector2(0.5f), new Vector2(0f, size * 0.06f), new Vector2(size * 0.6f, size * 0.62f)), Vector4.One, size * 0.28f);
        foreach (var x in new[] { -0.12f, 0.12f })
            Panel(Node("Eye", face.skin.GameObject, new Vector2(0.5f), new Vector2(x * size, size * 0.02f), new Vector2(size * 0.08f, size * 0.1f)), Hex("#1C1816"), size * 0.04f);
        Panel(Node("Mouth", face.skin.GameObject, new Vector2(0.5f), new Vector2(0f, size * 0.17f), new Vector2(size * 0.18f, size * 0.04f)), Hex("#8A3A2A"), size * 0.02f);
        ScreenKit.Outline(go, Hex("#FFFFFF", 0.7f), size * 0.5f, Math.Max(2f, size * 0.04f));
        face.ShowDefault();
        return face;
    }

    public void ShowDefault()
    {
        Show(WearCode.Default);
        IsDefault = true;
    }

    /// <summary>The face of a wear: its skin tone (the man's and woman's tones; other bodies the middle one) and hair colour.</summary>
    public void ShowWear(string wear)
    {
        Show(wear);
        IsDefault = false;
    }

    public void CopyFrom(FacePicture other)
    {
        if (skin is not null && other.skin is not null) skin.Color = other.skin.Color;
        if (hair is not null && other.hair is not null) hair.Color = other.hair.Color;
        IsDefault = other.IsDefault;
    }

    private void Show(string wear)
    {
        var v = WearCode.Parse(wear);
        var tones = AvatarTextures.SkinTones;
        var skinIndex = v[WearCode.Persons] <= 1 ? Math.Clamp(v[WearCode.ColorPerson], 0, tones.Length - 1) : 2;
        if (skin is not null) skin.Color = Hex(tones[skinIndex]);
        var hairs = AvatarTextures.HairColours;
        if (hair is not null) hair.Color = Hex(hairs[Math.Clamp(v[WearCode.ColorHair], 0, hairs.Length - 1)]);
    }
}
