using ParkRider.Game.Content.Clips;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Appearance;

/// <summary>
/// Dresses a skater: its body type, skin, board and the man's and the woman's clothing sets (<see cref="Avater"/>).
/// Every change records the value and then exchanges only the part models whose names changed; colours swap
/// materials. The same code dresses the player, bots, other players' skaters and preview figures.
/// </summary>
public sealed class SkaterEdit : Component
{
    public const string DeckRendererName = "skateboard";

    /// <summary>The default wear of a woman, which bots wear as the low-detail woman.</summary>
    public const string DefaultWomanWear = "1,4,1,1,1,0,0,2,2,1,0,0,4,0,0,0,0";

    private static readonly string[] BodyTextures = { "male_body", "fema_body", "robo", "skul", "bear" };

    public Avater avMan;
    public Avater avWomen;
    public Avater avater;
    public int numCurrentPerson;
    public string numCurrentPersonTP = "t0p0";
    public int[] skinColors = { 2, 2, 0, 0, 2 };
    public int[] eachDecks = new int[5];

    private readonly SKINS skins = new();
    private readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);

    /// <summary>Inside <see cref="SetAllTex"/> the parts are exchanged once, at the end.</summary>
    private int holds;

    private bool bound;

    public SkaterEdit()
    {
        avMan = new Avater(0, this);
        avWomen = new Avater(1, this);
        avater = avMan;
    }

    public SKINS GetSkins() => skins;

    /// <summary>Binds the figure to the skater's skeleton and its board and puts on the default wear.</summary>
    public void SetSkater()
    {
        bones.Clear();
        foreach (var bone in SkeletonRest.Bones)
            bones[bone.Path] = Transform.Find(bone.Path) ?? throw new InvalidOperationException("The skater has no bone " + bone.Path);
        skins.Decks = Transform.Find(SkeletonRest.Board + "/" + DeckRendererName)?.GameObject.GetComponent<MeshRenderer>();
        bound = true;
        SetAllTex(WearCode.Table(WearCode.Default));
    }

    /// <summary>
    /// Puts on a texture table: the body type, its skin, then for the man and the woman the head (hair colour first,
    /// so hair under headwear has it), the shirt and an outer top, trousers, shoes and board; for the other bodies
    /// only the board. Missing keys keep their present values.
    /// </summary>
    public void SetAllTex(IReadOnlyDictionary<string, int> texs)
    {
        int V(string key, int present) => texs.TryGetValue(key, out var v) ? v : present;
        holds++;
        try
        {
            ChangePersons(Math.Clamp(V("Persons", numCurrentPerson), 0, WearCode.OfferedBodies - 1), "keep");
            ChangeColorPersons(V("ColorPerson", numCurrentPerson <= 4 ? skinColors[numCurrentPerson] : 0));
            if (numCurrentPerson <= 1)
            {
                var a = avater;
                var head = V("TexHeads", a.numCurrentTexHeads);
                a.ChangeColorHair(V("ColorHair", a.hairColor));
                a.ChangeHeads(head);
                if (Avater.IsHeadwear(head))
                {
                    a.ChangeColorHeads(V("ColorBousi", a.bousiColor));
                    if (head is 6 or 7) a.ChangeTypeHeads(V("TypeCap", a.capType));
                    else if (head == 8) a.ChangeTypeHeads(V("TypeKnit", a.knitType));
                }
                a.ChangeTops(V("TexTopsInner", a.InnerTexture));
                a.ChangeColorTops(V("ColorInner", a.innerColor));
                a.ChangeTypeTops(V("TypeInner", a.innerType));
                var top = V("TexTops", a.numCurrentTexTops);
                if (Avater.IsOuter(top))
                {
                    a.ChangeTops(top);
                    a.ChangeColorTops(V("ColorOuter", a.outerColor));
                    a.ChangeTypeTops(V("TypeOuter", a.outerType));
                }
                a.ChangePants(V("TexPants", a.numCurrentTexPants));
                a.ChangeColorPants(V("ColorPants", a.pantsColor));
                a.ChangeShoes(V("TexShoes", a.numCurrentTexShoes));
            }
            ChangeDecks(V("TexDecks", avater.numCurrentTexDecks));
            DesideBody();
        }
        finally
        {
            holds--;
        }
        Refresh();
    }

    /// <summary>
    /// Dresses a skater in a wear code from outside. The two default codes give the low-detail man and woman, as
    /// bots in the default wear ride; any other code is read into the offered ranges first.
    /// </summary>
    public void DressWear(string? wear)
    {
        switch (wear)
        {
            case DB.DefaultWear: ChangePersons(5, "keep"); break;
            case DefaultWomanWear: ChangePersons(6, "keep"); break;
            default: SetAllTex(WearCode.Table(wear)); break;
        }
    }

    /// <summary>
    /// The body type <paramref name="n"/> (0 man, 1 woman, 2 robot, 3 skeleton, 4 bear, 5 and 6 the low-detail man
    /// and woman) in body variant <paramref name="tp"/> ("keep" keeps the present one). The man and the woman wear
    /// their own clothing set again; the others show the board last chosen for them.
    /// </summary>
    public void ChangePersons(int n, string tp)
    {
        n = Math.Clamp(n, 0, 6);
        if (n == numCurrentPerson && bound && skins.PersonBody is not null && (n > 1 || tp == numCurrentPersonTP || tp == "keep")) return;
        if (tp != "keep") numCurrentPersonTP = tp;
        numCurrentPerson = n;
        if (n <= 1) avater = n == 0 ? avMan : avWomen;
        if (n <= 4)
        {
            avater.numCurrentTexDecks = eachDecks[n];
            skinColors[n] = Math.Clamp(skinColors[n], 0, WearCode.SkinColours(n) - 1);
        }
        Refresh();
    }

    /// <summary>The body variant follows the sleeves of the top and the legs of the trousers; the other bodies have one.</summary>
    public void DesideBody() => ChangePersons(numCurrentPerson, numCurrentPerson <= 1 ? avater.BodyVariant() : "t0p0");

    public void ChangeColorPersons(int n)
    {
        if (numCurrentPerson > 4) return;
        skinColors[numCurrentPerson] = Math.Clamp(n, 0, WearCode.SkinColours(numCurrentPerson) - 1);
        Refresh();
    }

    public void ChangeHeads(int n) => avater.ChangeHeads(n);
    public void ChangeTops(int n) => avater.ChangeTops(n);
    public void ChangePants(int n) => avater.ChangePants(n);
    public void ChangeShoes(int n) => avater.ChangeShoes(n);

    /// <summary>The board, remembered for the present body type.</summary>
    public void ChangeDecks(int n)
    {
        n = Math.Clamp(n, 0, WearCode.Count(WearCode.TexDecks, 0) - 1);
        if (numCurrentPerson <= 4) eachDecks[numCurrentPerson] = n;
        avater.ChangeDecks(n);
    }

    public void ChangeColorHeads(int n) => avater.ChangeColorHeads(n);
    public void ChangeColorTops(int n) => avater.ChangeColorTops(n);
    public void ChangeColorPants(int n) => avater.ChangeColorPants(n);
    public void ChangeTypeHeads(int n) => avater.ChangeTypeHeads(n);
    public void ChangeTypeTops(int n) => avater.ChangeTypeTops(n);

    public int GetMainColorPersons() => numCurrentPerson <= 4 ? skinColors[numCurrentPerson] : 0;
    public int GetMainColorHeads() => avater.GetMainColorHeads();
    public int GetMainColorTops() => avater.GetMainColorTops();
    public int GetMainColorPants() => avater.GetMainColorPants();
    public int GetCurrentTypeHeads() => avater.GetCurrentTypeHeads();
    public int GetCurrentTypeTops() => avater.GetCurrentTypeTops();

    /// <summary>Holds the skater in its showing pose, for the wear screen and the face picture.</summary>
    public void SetPose() => GetComponent<Animator>()?.Play("Pose");

    /// <summary>The 17 wear values of what the skater has on.</summary>
    public int[] GetTextures()
    {
        var a = avater;
        return
        [
            numCurrentPerson, a.numCurrentTexHeads, a.numCurrentTexTops, a.InnerTexture, a.numCurrentTexPants,
            a.numCurrentTexShoes, a.numCurrentTexDecks, GetMainColorPersons(), a.bousiColor, a.hairColor, a.outerColor,
            a.innerColor, a.pantsColor, a.outerType, a.innerType, a.capType, a.knitType,
        ];
    }

    /// <summary>True when the face picture would differ from the one of the committed wear.</summary>
    public bool IsChangeFace() => avater.IsChangeFace(DB.instance.Textures, numCurrentPerson, GetMainColorPersons());

    /// <summary>Commits what the skater has on as the player's wear.</summary>
    public void ReserveTextures() => DB.instance.SetTextures(GetTextures());

    // --- putting the parts on -------------------------------------------------------------------------

    /// <summary>
    /// Brings the model in line with the recorded values: a part model is exchanged only when its name changed,
    /// and every material is set from the present colours (an unchanged one is left as it is).
    /// </summary>
    public void Refresh()
    {
        if (!bound || holds > 0) return;
        var n = numCurrentPerson;
        Exchange(ref skins.PersonBody, n switch
        {
            0 => "person_man_" + numCurrentPersonTP,
            1 => "person_women_" + numCurrentPersonTP,
            2 => "person_robot",
            3 => "person_skeleton",
            4 => "person_bear",
            5 => "person_man_low",
            _ => "person_woman_low",
        });
        var dressed = n <= 1;
        var a = avater;
        Exchange(ref skins.Heads, dressed ? a.HeadModel() : null);
        Exchange(ref skins.Tops, dressed ? a.TopModel() : null);
        Exchange(ref skins.Pants, dressed ? a.PantsModel() : null);
        Exchange(ref skins.Shoes, dressed ? a.ShoesModel() : null);

        var body = skins.PersonBody!;
        if (n <= 4)
        {
            body.SetMaterial(0, AvatarTextures.Get("persons/" + BodyTextures[n] + "_c" + skinColors[n]));
            if (dressed) body.SetMaterial(1, AvatarTextures.Get("persons/" + (n == 0 ? "male_face" : "fema_face") + "_c" + skinColors[n]));
            var deck = AvatarTextures.Get(Avater.DeckTexture(a.numCurrentTexDecks));
            if (skins.Decks is not null && !ReferenceEquals(skins.Decks.Material, deck)) skins.Decks.Material = deck;
        }
        else
        {
            body.SetMaterial(0, AvatarTextures.Get(n == 5 ? "persons/low_man" : "persons/low_woman"));
        }
        if (!dressed) return;
        var (hairSlot, wearSlot) = AvatarModels.HeadSlots(a.numThisPerson == 1, a.numCurrentTexHeads);
        skins.Heads!.SetMaterial(hairSlot, AvatarTextures.Get(a.HairTexture()));
        if (Avater.IsHeadwear(a.numCurrentTexHeads)) skins.Heads.SetMaterial(wearSlot, AvatarTextures.Get(a.HeadwearTexture()));
        skins.Tops!.SetMaterial(0, AvatarTextures.Get(a.TopTexture()));
        skins.Tops.SetMaterial(1, AvatarTextures.Get(a.InnerTopTexture()));
        skins.Pants!.SetMaterial(0, AvatarTextures.Get(a.PantsTexture()));
        skins.Shoes!.SetMaterial(0, AvatarTextures.Get(a.ShoesTexture()));
    }

    private void Exchange(ref PartInstance? part, string? name)
    {
        if (part?.Name == name) return;
        part?.Remove();
        part = null;
        if (name is null) return;
        part = PartInstance.Bind(AvatarModels.Get(name), path => bones[path]);
        skins.PartsPlaced++;
    }
}
