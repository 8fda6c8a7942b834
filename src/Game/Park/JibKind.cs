using System.Globalization;

namespace ParkRider.Game.Park;

/// <summary>Jib kind ids and the names of jib objects ("007_021": deploy id 7 of kind 21).</summary>
public static class JibKind
{
    /// <summary>The warp gate, always placed as a linked pair; one unit of stock is one pair.</summary>
    public const int Warp = 59;

    /// <summary>Kinds from here on are multi-part sections.</summary>
    public const int FirstSection = 500;

    /// <summary>Both numbers of a jib name have three digits.</summary>
    public const int NameLimit = 1000;

    public static bool IsSection(int idp) => idp >= FirstSection;

    /// <summary>Glow kinds are drawn on the "Glow" layer and keep their materials.</summary>
    public static bool IsGlowPrefab(int idp) => idp >= 59 && idp <= 62;

    public static string getJibName(int idd, int idp) => Pad(idd) + "_" + Pad(idp);

    /// <summary>The deploy id and kind of a jib object's name; false for a name of another form.</summary>
    public static bool TryParseName(string name, out int idd, out int idp)
    {
        idd = idp = -1;
        return name.Length >= 7 && name[3] == '_'
            && int.TryParse(name.AsSpan(0, 3), NumberStyles.None, CultureInfo.InvariantCulture, out idd)
            && int.TryParse(name.AsSpan(4, 3), NumberStyles.None, CultureInfo.InvariantCulture, out idp);
    }

    private static string Pad(int n) => n.ToString("000", CultureInfo.InvariantCulture);
}
