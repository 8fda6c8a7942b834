using System.Globalization;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Appearance;

/// <summary>
/// The 17 wear values and the ranges the avatar has models and textures for. A code from outside (a bot
/// profile, a peer, a park record, a damaged snapshot) is read through <see cref="Parse"/>, which never hands
/// back a value the avatar cannot dress.
/// </summary>
public static class WearCode
{
    public const int Length = 17;
    public const string Default = "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0";

    public const int Persons = 0, TexHeads = 1, TexTops = 2, TexTopsInner = 3, TexPants = 4, TexShoes = 5,
        TexDecks = 6, ColorPerson = 7, ColorBousi = 8, ColorHair = 9, ColorOuter = 10, ColorInner = 11,
        ColorPants = 12, TypeOuter = 13, TypeInner = 14, TypeCap = 15, TypeKnit = 16;

    public static readonly string[] Keys =
    {
        "Persons", "TexHeads", "TexTops", "TexTopsInner", "TexPants", "TexShoes", "TexDecks", "ColorPerson",
        "ColorBousi", "ColorHair", "ColorOuter", "ColorInner", "ColorPants", "TypeOuter", "TypeInner", "TypeCap",
        "TypeKnit",
    };

    /// <summary>Body types a player can choose; 5 and 6 are the low-detail bodies only bots in the default wear get.</summary>
    public const int OfferedBodies = 5;

    public const int Colours = 10;

    /// <summary>Skin colours of a body type: the man and the woman have ten tones, the other bodies five finishes.</summary>
    public static int SkinColours(int body) => body <= 1 ? 10 : 5;

    /// <summary>The count of values at each position (the skin colour depends on the body, see <see cref="SkinColours"/>).</summary>
    private static readonly int[] Counts = { OfferedBodies, 10, 10, 7, 4, 10, 10, 10, Colours, Colours, Colours, Colours, Colours, 3, 3, 5, 3 };

    public static int Count(int position, int body) => position == ColorPerson ? SkinColours(body) : Counts[position];

    public static int[] DefaultValues() => Split(Default);

    /// <summary>
    /// The values of a code: each position parsed and clamped into its range, a missing or non-numeric position
    /// taking the default value, extra positions ignored. A code with no number at all is the default wear.
    /// </summary>
    public static int[] Parse(string? code)
    {
        var parts = (code ?? "").Split(',');
        var numbers = new int?[Length];
        for (var i = 0; i < parts.Length && i < Length; i++)
            if (int.TryParse(parts[i].Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v))
                numbers[i] = v;
        if (numbers.All(n => n is null))
        {
            if (!string.IsNullOrEmpty(code)) Log.Warning($"Wear: the code \"{Shorten(code)}\" cannot be read; the default wear is used");
            return DefaultValues();
        }
        var values = Clamp(numbers);
        if (parts.Length != Length || Join(values) != code)
            Log.Warning($"Wear: the code \"{Shorten(code!)}\" was out of form; it is read as \"{Join(values)}\"");
        return values;
    }

    /// <summary>17 values in range from any array: positions past its end take the default, the rest are clamped.</summary>
    public static int[] Clamp(IReadOnlyList<int> values) =>
        Clamp(Enumerable.Range(0, Length).Select(i => i < values.Count ? values[i] : (int?)null).ToArray());

    private static int[] Clamp(int?[] numbers)
    {
        var values = DefaultValues();
        // The body comes first: the skin colour's range depends on it.
        for (var i = 0; i < Length; i++)
            if (numbers[i] is { } v) values[i] = Math.Clamp(v, 0, Count(i, values[Persons]) - 1);
        return values;
    }

    /// <summary>The texture table of a code, read as <see cref="Parse"/> reads it.</summary>
    public static Dictionary<string, int> Table(string? code)
    {
        var values = Parse(code);
        var table = new Dictionary<string, int>(Length);
        for (var i = 0; i < Length; i++) table[Keys[i]] = values[i];
        return table;
    }

    public static string Join(IEnumerable<int> values) => string.Join(",", values);

    private static int[] Split(string code) => code.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    private static string Shorten(string code) => code.Length <= 80 ? code : code[..80] + "…";
}
