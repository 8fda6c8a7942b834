/*
 * Dresses skaters from wear codes, comma-separated numbers with one position for each choice, and
 * looks at which parts and materials they end up with. Most tests build a skater from the
 * template, put on a table with SetAllTex or a raw code with DressWear, change single items
 * through the Change methods, and read the result from GetSkins and GetTextures. Some also go
 * through the player's stored wear in DB, which the fixture provides. The last class weighs whole
 * outfits against the default skater in triangles and renderers.
 */
using ParkRider.Game.Appearance;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Appearance;

public class SkaterEditTests : PlayerStateFixture
{
    /// <summary>
    /// Each skater gets an engine of its own, so nothing worn in one test case reaches another.
    /// Physics is installed before the template is instantiated.
    /// </summary>
    private static SkaterEdit Build()
    {
        var engine = new Engine();
        PhysicsWorld.Install(engine);
        return engine.Instantiate(SkaterTemplate.Create()).GetComponent<SkaterEdit>()!;
    }

    /// <summary>
    /// Starts from the default wear and overwrites the given positions in order, so when a position
    /// comes twice the later value wins.
    /// </summary>
    private static string Code(params (int Position, int Value)[] changes)
    {
        var values = WearCode.DefaultValues();
        foreach (var (p, v) in changes) values[p] = v;
        return WearCode.Join(values);
    }

    /// <summary>
    /// The order is body, head, top, trousers, shoes, with "-" for a part that is not worn.
    /// </summary>
    private static string[] PartNames(SkaterEdit e)
    {
        var s = e.GetSkins();
        return new[] { s.PersonBody, s.Heads, s.Tops, s.Pants, s.Shoes }.Select(p => p?.Name ?? "-").ToArray();
    }

    /// <summary>Every renderer of the skater is drawn with a material the wear chose, none left without one.</summary>
    private static void AssertFullyDressed(SkaterEdit e, string what)
    {
        // Inactive or disabled renderers are left out, as they may lack a material without harm.
        // The check for a "person_" renderer keeps the test from passing on a skater that shows
        // nothing at all.
        var renderers = e.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToList();
        Assert.All(renderers, r => Assert.True(r.Material is not null, what + ": " + r.GameObject.Name + " has no material"));
        Assert.Contains(renderers, r => r.GameObject.Name.StartsWith("person_", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows name only the body and the position; the values are looped over inside the test,
    /// because their number can depend on the body. Position 0 is the body itself and is therefore
    /// not varied.
    /// </summary>
    public static TheoryData<int, int> EveryValueOfEveryPosition()
    {
        var data = new TheoryData<int, int>();
        foreach (var body in new[] { 0, 1 })
            for (var p = 1; p < WearCode.Length; p++)
                data.Add(body, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryValueOfEveryPosition))]
    public void Every_value_a_code_can_carry_dresses_the_man_and_the_woman(int body, int position)
    {
        var edit = Build();
        // With the position's own context: headwear for its colour and variants, an outer top for its colour and variants.
        var context = position switch
        {
            WearCode.ColorBousi or WearCode.TypeCap => new[] { (WearCode.TexHeads, 6) },
            WearCode.TypeKnit => new[] { (WearCode.TexHeads, 8) },
            WearCode.ColorOuter or WearCode.TypeOuter => new[] { (WearCode.TexTops, 9) },
            _ => Array.Empty<(int, int)>(),
        };
        // One skater goes through all the values in turn, so each is put on over the one before,
        // and leftovers of the last outfit would show.
        for (var v = 0; v < WearCode.Count(position, body); v++)
        {
            // A shirt is worn as the top and as the shirt beneath alike.
            (int, int)[] shirt = position == WearCode.TexTops && v <= 6 ? [(WearCode.TexTopsInner, v)] : [];
            // The tested pair comes last so that it wins over the context, as Code applies its
            // changes in order.
            var code = Code([(WearCode.Persons, body), .. context, .. shirt, (position, v)]);
            edit.SetAllTex(WearCode.Table(code));
            AssertFullyDressed(edit, code);
            // Compared with the parsed code rather than with v, so a value that parsing changes is
            // expected in its changed form.
            Assert.Equal(WearCode.Parse(code)[position], edit.GetTextures()[position]);
        }
    }

    [Theory]
    [InlineData(2, "person_robot")]
    [InlineData(3, "person_skeleton")]
    [InlineData(4, "person_bear")]
    public void The_other_bodies_wear_no_clothes_but_their_finish_and_board(int body, string model)
    {
        var edit = Build();
        for (var skin = 0; skin < WearCode.SkinColours(body); skin++)
        {
            // The code keeps the default clothes, yet the four clothing parts must come out empty.
            // The finish shows in the end of the material name, "_c0" for skin 0, and board 7 is
            // deck_samp.
            edit.DressWear(Code((WearCode.Persons, body), (WearCode.ColorPerson, skin), (WearCode.TexDecks, 7)));
            Assert.Equal(new[] { model, "-", "-", "-", "-" }, PartNames(edit));
            AssertFullyDressed(edit, model);
            Assert.EndsWith("_c" + skin, edit.GetSkins().PersonBody!.MaterialOf(0)!.Name);
            Assert.Equal("decks/deck_samp", edit.GetSkins().Decks!.Material!.Name);
        }
    }

    /// <summary>
    /// The third row is the contrast: a code that is not one of the two defaults gets the detailed
    /// body, here with the variant t1p1.
    /// </summary>
    [Theory]
    [InlineData(DB.DefaultWear, "person_man_low")]
    [InlineData(SkaterEdit.DefaultWomanWear, "person_woman_low")]
    [InlineData("0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,1", "person_man_t1p1")]
    public void Bots_in_a_default_wear_ride_as_the_low_detail_figures(string wear, string body)
    {
        var edit = Build();
        edit.DressWear(wear);
        Assert.Equal(body, edit.GetSkins().PersonBody!.Name);
        AssertFullyDressed(edit, wear);
    }

    /// <summary>
    /// The rows are text, numbers far out of range, a short code with a negative number, and
    /// nothing but commas. None may throw or leave the skater undressed.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("9,99,99,99,99,99,99,99,99,99,99,99,99,99,99,99,99")]
    [InlineData("1,-4")]
    [InlineData(",,,,,,,,,,,,,,,,,,,,,,,,")]
    public void A_broken_code_from_outside_still_dresses_the_skater(string wear)
    {
        var edit = Build();
        edit.DressWear(wear);
        AssertFullyDressed(edit, wear);
        var parsed = WearCode.Parse(wear);
        // The robot, the skeleton and the bear take only the body, the board and the finish.
        int[] shown = parsed[0] <= 1 ? Enumerable.Range(0, WearCode.Length).ToArray() : [WearCode.Persons, WearCode.TexDecks, WearCode.ColorPerson];
        // What is worn must agree with what WearCode.Parse makes of the same broken text, so both
        // have to repair it alike.
        Assert.Equal(shown.Select(i => parsed[i]), shown.Select(i => edit.GetTextures()[i]));
    }

    /// <summary>
    /// In the variant, t0 has bare arms, t1 short sleeves and t2 long ones; p0 has bare legs and p1
    /// covered ones. Top 3 with inner type 0 and trousers 0 therefore gives t1p0, while inner type
    /// 1 with trousers 2 gives t2p1.
    /// </summary>
    [Theory]
    // Shirts: short sleeves for variant 0, long for the others; the tank top bares the arms; shorts bare the legs.
    [InlineData(0, 0, 0, 2, "t0p1")]
    [InlineData(0, 3, 0, 0, "t1p0")]
    [InlineData(1, 3, 1, 2, "t2p1")]
    [InlineData(0, 6, 2, 3, "t2p1")]
    [InlineData(0, 7, 0, 1, "t1p1")]
    [InlineData(1, 8, 0, 0, "t2p0")]
    [InlineData(0, 9, 0, 2, "t2p1")]
    public void The_body_variant_follows_the_sleeves_and_the_trousers(int body, int top, int innerType, int pants, string variant)
    {
        var edit = Build();
        // Up to 6 the top is itself a shirt and is also set as the shirt beneath. The outer tops 7
        // to 9 go over shirt 6.
        edit.SetAllTex(WearCode.Table(Code((WearCode.Persons, body), (WearCode.TexTops, top), (WearCode.TexTopsInner, Math.Min(top, 6)),
            (WearCode.TypeInner, innerType), (WearCode.TexPants, pants))));
        Assert.Equal(variant, edit.numCurrentPersonTP);
        // The woman's detailed bodies are spelt "person_women_", unlike her low-detail figure
        // "person_woman_low"; the names have to match exactly.
        Assert.Equal((body == 0 ? "person_man_" : "person_women_") + variant, edit.GetSkins().PersonBody!.Name);
    }

    [Fact]
    public void Putting_on_the_same_table_again_or_another_colour_places_no_new_part()
    {
        var edit = Build();
        var table = WearCode.Table("0,6,9,2,3,1,5,4,6,2,2,0,2,1,0,1,0");
        edit.SetAllTex(table);
        // PartsPlaced is a running count, so an unchanged number proves that parts were kept,
        // which equal names alone would not: a part replaced by its own copy has the same name.
        var placed = edit.GetSkins().PartsPlaced;
        var names = PartNames(edit);

        edit.SetAllTex(table);
        Assert.Equal(placed, edit.GetSkins().PartsPlaced);

        // A colour change may only swap materials on the parts already in place.
        edit.ChangeColorTops(7);
        edit.ChangeColorPants(5);
        edit.ChangeColorHeads(3);
        Assert.Equal(placed, edit.GetSkins().PartsPlaced);
        Assert.Equal(names, PartNames(edit));
        Assert.Equal("tops/hoodie_purple", edit.GetSkins().Tops!.MaterialOf(0)!.Name);
        Assert.Equal("pants/pants_green", edit.GetSkins().Pants!.MaterialOf(0)!.Name);
        Assert.Equal("heads/cap_brown", edit.GetSkins().Heads!.MaterialOf(1)!.Name);

        // A new head changes the head part only.
        edit.ChangeHeads(1);
        Assert.Equal(placed + 1, edit.GetSkins().PartsPlaced);
    }

    [Fact]
    public void Switching_to_the_robot_and_back_keeps_the_clothes_and_each_body_keeps_its_board()
    {
        var edit = Build();
        edit.SetAllTex(WearCode.Table("0,8,7,3,3,6,4,5,1,2,6,4,2,1,0,0,2"));
        var man = PartNames(edit);

        // From here the robot is worn, so board 9 is chosen for the robot and must not replace the
        // man's board.
        edit.ChangePersons(2, "keep");
        edit.ChangeDecks(9);
        Assert.Equal("person_robot", edit.GetSkins().PersonBody!.Name);

        edit.ChangePersons(0, "keep");
        edit.DesideBody();
        Assert.Equal(man, PartNames(edit));
        Assert.Equal("decks/deck_gus", edit.GetSkins().Decks!.Material!.Name);
        edit.ChangePersons(2, "keep");
        // Back on the robot, its own board 9 returns, although the man wore deck_gus in between.
        Assert.Equal("decks/deck_skl", edit.GetSkins().Decks!.Material!.Name);
    }

    /// <summary>
    /// Each case asks for outer top 9 in type 2; body and head alone decide which of the two models
    /// appears. Head 0 gives the "s" model on the man but not on the woman, so head numbers cannot
    /// be judged without the body.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "tops_m9_tp2s")]
    [InlineData(0, 2, "tops_m9_tp2")]
    [InlineData(0, 5, "tops_m9_tp2s")]
    [InlineData(0, 6, "tops_m9_tp2")]
    [InlineData(1, 0, "tops_w9_tp2")]
    [InlineData(1, 3, "tops_w9_tp2s")]
    public void The_hood_goes_up_only_over_a_head_that_fits_under_it(int body, int head, string top)
    {
        var edit = Build();
        edit.SetAllTex(WearCode.Table(Code((WearCode.Persons, body), (WearCode.TexTops, 9), (WearCode.TypeOuter, 2))));
        // The head changes after the top is on, so ChangeHeads has to choose the top's model again
        // as well.
        edit.ChangeHeads(head);
        Assert.Equal(top, edit.GetSkins().Tops!.Name);
    }

    [Fact]
    public void Heads_and_headwear_take_their_colours_in_the_order_of_the_set()
    {
        var edit = Build();
        // The man's cap: hair first, cap second; his knit cap: knit first, hair second; the striped knit has its own texture.
        edit.SetAllTex(WearCode.Table(Code((WearCode.TexHeads, 6), (WearCode.ColorHair, 4), (WearCode.ColorBousi, 6))));
        Assert.Equal(("heads/hair_mid_c4", "heads/cap_red"), (edit.GetSkins().Heads!.MaterialOf(0)!.Name, edit.GetSkins().Heads!.MaterialOf(1)!.Name));
        edit.SetAllTex(WearCode.Table(Code((WearCode.TexHeads, 8), (WearCode.ColorHair, 4), (WearCode.ColorBousi, 6), (WearCode.TypeKnit, 2))));
        // With the same colours 4 and 6 as the cap above, the two materials trade places: hair is
        // at 0 under the cap and at 1 under the knit cap. A fixed index would colour the wrong
        // part on one of them.
        Assert.Equal(("heads/knitC_red", "heads/hair_mid_c4"), (edit.GetSkins().Heads!.MaterialOf(0)!.Name, edit.GetSkins().Heads!.MaterialOf(1)!.Name));
        edit.SetAllTex(WearCode.Table(Code((WearCode.TexHeads, 0), (WearCode.ColorHair, 9))));
        Assert.Equal("heads/hair_boz_c9", edit.GetSkins().Heads!.MaterialOf(0)!.Name);
    }

    /// <summary>
    /// Each row changes one position of the default code. The headwear rows are false because the
    /// default head wears none, so those values have nothing to show on.
    /// </summary>
    [Theory]
    [InlineData(WearCode.TexPants, 3, false)]
    [InlineData(WearCode.TexShoes, 7, false)]
    [InlineData(WearCode.TexDecks, 4, false)]
    [InlineData(WearCode.ColorPants, 1, false)]
    // The headwear colour counts only under headwear, and the cap variant only for a cap.
    [InlineData(WearCode.ColorBousi, 5, false)]
    [InlineData(WearCode.TypeCap, 3, false)]
    [InlineData(WearCode.TexHeads, 5, true)]
    [InlineData(WearCode.ColorHair, 3, true)]
    [InlineData(WearCode.ColorPerson, 6, true)]
    [InlineData(WearCode.ColorInner, 6, true)]
    [InlineData(WearCode.Persons, 1, true)]
    public void The_face_picture_is_taken_again_only_for_what_shows_in_it(int position, int value, bool changed)
    {
        var edit = Build();
        edit.SetAllTex(DB.instance.Textures);
        // Wearing the stored outfit must count as no change; without this starting point a true
        // result below would prove nothing.
        Assert.False(edit.IsChangeFace());

        edit.SetAllTex(WearCode.Table(Code((position, value))));

        Assert.Equal(changed, edit.IsChangeFace());
    }

    /// <summary>
    /// The codes cover both bodies and must come back character for character, so dressing and
    /// committing may not alter any value in them.
    /// </summary>
    [Theory]
    [InlineData("0,6,9,2,3,1,5,4,6,2,2,0,2,1,0,1,0")]
    [InlineData("1,1,7,3,1,8,1,1,2,4,6,0,4,2,0,0,0")]
    [InlineData("0,8,4,4,2,6,7,6,4,0,0,2,1,0,0,0,2")]
    [InlineData("1,9,0,0,0,7,3,3,9,6,0,7,2,0,0,0,0")]
    public void What_the_skater_has_on_is_committed_as_the_players_wear(string code)
    {
        var edit = Build();
        edit.SetAllTex(WearCode.Table(code));
        edit.ReserveTextures();

        // The wear is kept both as text and as a table, and ReserveTextures has to bring both up
        // to date.
        Assert.Equal(code, DB.instance.StrWear);
        Assert.Equal(WearCode.Table(code), DB.instance.Textures);
    }
}

/// <summary>
/// Holds outfits to a drawing budget measured on the default skater.
/// </summary>
public class SkaterBudgetTests
{
    private static (int Triangles, int Renderers) Measure(string wear)
    {
        var engine = new Engine();
        PhysicsWorld.Install(engine);
        var edit = engine.Instantiate(SkaterTemplate.Create()).GetComponent<SkaterEdit>()!;
        edit.SetAllTex(WearCode.Table(wear));
        // Only visible renderers count, so parts that are hidden cost nothing. Three indices make
        // one triangle.
        var drawn = edit.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsVisible).ToList();
        return (drawn.Sum(r => r.Mesh!.Indices.Length / 3), drawn.Count);
    }

    [Fact]
    public void Every_outfit_draws_about_as_much_as_the_default_skater()
    {
        // The default skater sets the limits for the others, so it is held to a fixed range first;
        // otherwise a heavier default would quietly raise the budget for every outfit.
        var (defaultTriangles, defaultRenderers) = Measure(DB.DefaultWear);
        // The figure and board the park was tuned with: about 2,500 triangles in a few dozen draws.
        Assert.InRange(defaultTriangles, 1500, 2600);
        foreach (var wear in WearLineup.Pages.SelectMany(p => p))
        {
            var (triangles, renderers) = Measure(wear);
            // With a default of 2,000 triangles, for example, an outfit may have up to 2,700.
            Assert.True(triangles <= defaultTriangles * 1.35, $"{wear}: {triangles} triangles against {defaultTriangles}");
            // A fixed allowance of eight, not a share, leaves room for the extra pieces of an
            // outfit.
            Assert.True(renderers <= defaultRenderers + 8, $"{wear}: {renderers} renderers against {defaultRenderers}");
        }
    }
}
