namespace ParkRider.Game.Appearance;

/// <summary>
/// The clothing of the man (<see cref="numThisPerson"/> 0) or the woman (1): the worn head part, tops, trousers,
/// shoes and board with their colours and model variants, and the names of the part models and textures they
/// make. Each skater keeps both sets, so switching the body and back keeps the clothes.
/// </summary>
public sealed class Avater
{
    public static readonly string[] headsTextureNamesMan =
        { "hair_boz", "hair_spo", "hair_mid", "hair_mid", "hair_mid", "hair_mbn", "cap", "cap", "knit", "hat" };

    public static readonly string[] headsTextureNamesWomen =
        { "hair_mid", "hair_mid", "hair_mid", "hair_mid", "hair_mid", "hair_mbn", "cap", "cap", "knit", "hat" };

    public static readonly string[] topsTextureNames =
        { "t_muji", "t_muji", "t_logo", "t_ride", "t_xtrm", "t_raglan", "t_skl", "flannel", "flannel", "hoodie" };

    public static readonly string[] decksTextureNames =
        { "muji", "wing", "grg", "zxcv", "gus", "monster", "fta", "samp", "piero", "skl" };

    public static readonly string[] shoesTextureNames =
        { "0_white", "0_black", "0_brown", "0_blue", "0_red", "1_gray", "1_mnkr", "1_blbr", "1_grape", "1_green" };

    public static readonly string[] colorNames =
        { "_white", "_gray", "_black", "_brown", "_blue", "_green", "_red", "_purple", "_gb", "_yellow" };

    public readonly int numThisPerson;
    public SkaterEdit? skedi;

    public int numCurrentTexHeads = 2;
    public int numCurrentTexTops = 1;
    public int numCurrentTexPants = 2;
    public int numCurrentTexShoes;
    public int numCurrentTexDecks;
    public int InnerTexture = 1;
    public int bousiColor = 2;
    public int hairColor = 1;
    public int outerColor;
    public int innerColor;
    public int pantsColor = 4;
    public int outerType;
    public int innerType;
    public int capType;
    public int knitType;

    public Avater(int numThisPerson, SkaterEdit? skedi = null)
    {
        this.numThisPerson = numThisPerson;
        this.skedi = skedi;
    }

    private bool Woman => numThisPerson == 1;
    private string Sex => Woman ? "w" : "m";

    public static bool IsHeadwear(int head) => head >= 6;
    public static bool IsOuter(int top) => top > 6;

    // --- what the player changes ----------------------------------------------------------------------

    public void ChangeHeads(int n) => Set(ref numCurrentTexHeads, n, WearCode.TexHeads);

    /// <summary>Records the top; a shirt (0–6) is also the shirt worn beneath an outer top.</summary>
    public void ChangeTops(int n)
    {
        n = Clamp(n, WearCode.TexTops);
        numCurrentTexTops = n;
        if (!IsOuter(n)) InnerTexture = n;
        Changed();
    }

    public void ChangePants(int n) => Set(ref numCurrentTexPants, n, WearCode.TexPants);
    public void ChangeShoes(int n) => Set(ref numCurrentTexShoes, n, WearCode.TexShoes);
    public void ChangeDecks(int n) => Set(ref numCurrentTexDecks, n, WearCode.TexDecks);

    /// <summary>The headwear colour for heads 6–9, else the hair colour.</summary>
    public void ChangeColorHeads(int n)
    {
        if (IsHeadwear(numCurrentTexHeads)) Set(ref bousiColor, n, WearCode.ColorBousi);
        else Set(ref hairColor, n, WearCode.ColorHair);
    }

    /// <summary>The hair colour, also under headwear.</summary>
    public void ChangeColorHair(int n) => Set(ref hairColor, n, WearCode.ColorHair);

    /// <summary>The outer colour for tops 7–9, else the shirt colour.</summary>
    public void ChangeColorTops(int n)
    {
        if (IsOuter(numCurrentTexTops)) Set(ref outerColor, n, WearCode.ColorOuter);
        else Set(ref innerColor, n, WearCode.ColorInner);
    }

    public void ChangeColorPants(int n) => Set(ref pantsColor, n, WearCode.ColorPants);

    /// <summary>The cap variant for heads 6 and 7, else the knit variant.</summary>
    public void ChangeTypeHeads(int n)
    {
        if (numCurrentTexHeads is 6 or 7) Set(ref capType, n, WearCode.TypeCap);
        else Set(ref knitType, n, WearCode.TypeKnit);
    }

    /// <summary>The outer variant for tops 7–9, else the shirt variant.</summary>
    public void ChangeTypeTops(int n)
    {
        if (IsOuter(numCurrentTexTops)) Set(ref outerType, n, WearCode.TypeOuter);
        else Set(ref innerType, n, WearCode.TypeInner);
    }

    public int GetMainColorHeads() => IsHeadwear(numCurrentTexHeads) ? bousiColor : hairColor;
    public int GetMainColorTops() => IsOuter(numCurrentTexTops) ? outerColor : innerColor;
    public int GetMainColorPants() => pantsColor;
    public int GetCurrentTypeHeads() => numCurrentTexHeads switch { 6 or 7 => capType, 8 => knitType, _ => 0 };
    public int GetCurrentTypeTops() => IsOuter(numCurrentTexTops) ? outerType : innerType;

    /// <summary>
    /// True when this clothing looks different in the face picture from the committed texture table: body, head,
    /// tops, skin and the colours and variants that show on the face; trousers, shoes and board do not count.
    /// </summary>
    public bool IsChangeFace(IReadOnlyDictionary<string, int> committed, int person, int skin)
    {
        int C(string key) => committed.TryGetValue(key, out var v) ? v : 0;
        var head = numCurrentTexHeads;
        return person != C("Persons") || head != C("TexHeads") || numCurrentTexTops != C("TexTops") ||
               InnerTexture != C("TexTopsInner") || skin != C("ColorPerson") ||
               (IsHeadwear(head) && bousiColor != C("ColorBousi")) || hairColor != C("ColorHair") ||
               outerColor != C("ColorOuter") || innerColor != C("ColorInner") ||
               (IsOuter(numCurrentTexTops) && outerType != C("TypeOuter")) ||
               (head is 6 or 7 && capType != C("TypeCap")) || (head == 8 && knitType != C("TypeKnit"));
    }

    // --- the names of the part models and textures --------------------------------------------------

    /// <summary>"head_m2", or with the cap or knit variant "head_w6_tp1".</summary>
    public string HeadModel() => "head_" + Sex + numCurrentTexHeads + numCurrentTexHeads switch
    {
        6 or 7 => "_tp" + capType,
        8 => "_tp" + knitType,
        _ => "",
    };

    /// <summary>
    /// "tops_m1_tp0": shirts 1–6 share model 1; tops 0, 7, 8 and 9 have their own. The hoodie's variant 2 puts the
    /// hood up ("s") when the head part fits under it.
    /// </summary>
    public string TopModel()
    {
        var top = numCurrentTexTops;
        var model = top is >= 1 and <= 6 ? 1 : top;
        if (model == 0) return "tops_" + Sex + "0";
        var name = "tops_" + Sex + model + "_tp" + GetCurrentTypeTops();
        return top == 9 && outerType == 2 && FitsUnderHood() ? name + "s" : name;
    }

    private bool FitsUnderHood() => Woman ? numCurrentTexHeads is >= 2 and <= 5 : numCurrentTexHeads is 0 or 1 or 4 or 5;

    public string PantsModel() => "pants_" + Sex + numCurrentTexPants;

    /// <summary>Regular shoes for 0–4, the thin ones for 5–9.</summary>
    public string ShoesModel() => "shoes_" + Sex + (numCurrentTexShoes < 5 ? "0" : "1");

    /// <summary>The body variant these clothes need: "t" + sleeves (0 bare arms, 1 short, 2 long) + "p" + legs (0 shorts, 1 long).</summary>
    public string BodyVariant()
    {
        var top = numCurrentTexTops switch
        {
            0 => 0,
            7 => 1,
            8 or 9 => 2,
            _ => innerType <= 0 ? 1 : 2,
        };
        return "t" + top + "p" + (numCurrentTexPants == 0 ? 0 : 1);
    }

    public string HairTexture()
    {
        var names = Woman ? headsTextureNamesWomen : headsTextureNamesMan;
        var stem = IsHeadwear(numCurrentTexHeads) ? names[3] : names[numCurrentTexHeads];
        return "heads/" + stem + "_c" + hairColor;
    }

    public string HeadwearTexture()
    {
        var names = Woman ? headsTextureNamesWomen : headsTextureNamesMan;
        var stem = numCurrentTexHeads == 8 && knitType == 2 ? "knitC" : names[numCurrentTexHeads];
        return "heads/" + stem + colorNames[bousiColor];
    }

    public string TopTexture() =>
        "tops/" + topsTextureNames[numCurrentTexTops] + colorNames[IsOuter(numCurrentTexTops) ? outerColor : innerColor];

    public string InnerTopTexture() => "tops/" + topsTextureNames[InnerTexture] + colorNames[innerColor];

    public string PantsTexture() => "pants/pants" + colorNames[pantsColor];

    public string ShoesTexture() => "shoes/shoes" + shoesTextureNames[numCurrentTexShoes];

    public static string DeckTexture(int deck) => "decks/deck_" + decksTextureNames[deck];

    private static int Clamp(int n, int position) => Math.Clamp(n, 0, WearCode.Count(position, 0) - 1);

    private void Set(ref int field, int n, int position)
    {
        field = Clamp(n, position);
        Changed();
    }

    private void Changed() => skedi?.Refresh();
}
