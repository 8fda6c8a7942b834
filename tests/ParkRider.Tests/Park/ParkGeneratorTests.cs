/*
 * Checks the parks ParkGenerator builds, from fixed seeds so that a failing park can be built
 * again. The layout tests run through ForEachSeed, on seeds 0 to 199 without random materials, and
 * Platforms cuts a park's flat jib list into one group per platform. They rely on the list's
 * order: each platform with its own pieces after it, then four diagonal jibs at the very end.
 * Other tests compare seeds, count repeats over many parks, call one generator twice or look at
 * the materials.
 */
using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Park;

public class ParkGeneratorTests
{
    private static readonly int[] SideKinds = [5, 8, 9, 10, 17, 30, 32];
    private static readonly int[] TopKinds = [20, 21, 25, 26, 27, 28, 36];

    /// <summary>
    /// One seed fixes both random sources, and so the park. The second lies 1000 higher, so over
    /// the seeds used here, 0 to 899, no number seeds both a first and a second source.
    /// </summary>
    private static ParkGenerator Generator(int seed) => new(new GameRandom(seed), new GameRandom(seed + 1000));

    /// <summary>The entries of one platform: the platform itself, then its sides, corners and top pieces.</summary>
    private static List<List<Jib>> Platforms(ParkLayout park)
    {
        var platforms = new List<List<Jib>>();
        foreach (var j in park.parkInfo.SkipLast(4))
        {
            // Kind 2 starts a new platform. The park's first jib has to be of that kind, or there
            // would be no group yet and platforms[^1] would throw.
            if (j.idPrefab == 2) platforms.Add(new List<Jib>());
            platforms[^1].Add(j);
        }
        return platforms;
    }

    [Fact]
    public void The_same_seeds_build_the_same_park_and_other_seeds_another()
    {
        string Text(int seed) { var p = Generator(seed).Generate(true); return ParkText.Write(p.idmg, p.parkInfo); }

        Assert.Equal(Text(11), Text(11));
        Assert.NotEqual(Text(11), Text(12));
    }

    /// <summary>Runs a check on the parks of 200 seeds, naming the seed of a park that fails it.</summary>
    private static void ForEachSeed(Action<ParkLayout> check)
    {
        for (int seed = 0; seed < 200; seed++)
        {
            // A failed assertion arrives as an exception too, so the loop ends at the first bad
            // seed, and that number given to Generator rebuilds the park.
            try
            {
                check(Generator(seed).Generate(false));
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException("seed " + seed + ": " + e.Message);
            }
        }
    }

    [Fact]
    public void Five_platforms_of_different_heights_stand_in_a_cross() => ForEachSeed(park =>
    {
        var platforms = Platforms(park).Select(p => p[0]).ToList();

        Assert.Equal(5, platforms.Count);
        float[] heights = platforms.Select(p => p.sca.Y).ToArray();
        Assert.Equal([1f, 1.5f, 2f, 2.5f, 3f], heights.Order());
        // The distance from the middle platform to another grows with both heights, each adding
        // height * 5 + 22. With heights 2 and 1 the second platform stands at x = 32 + 27 = 59.
        // The heights are multiples of 0.5, so these sums are exact in float and can be compared
        // without a tolerance.
        float first = heights[0] * 5 + 22;
        Vector3[] centres =
        [
            Vector3.Zero,
            new(first + heights[1] * 5 + 22, 0, 0),
            new(0, 0, first + heights[2] * 5 + 22),
            new(-first - heights[3] * 5 - 22, 0, 0),
            new(0, 0, -first - heights[4] * 5 - 22),
        ];
        Assert.Equal(centres, platforms.Select(p => p.pos));
        Assert.All(platforms, p =>
        {
            Assert.Contains(p.sca.X, new[] { 1f, 1.5f, 2f, 2.5f, 3f, 3.5f });
            Assert.Contains(p.sca.Z, new[] { 1f, 1.5f, 2f, 2.5f, 3f });
        });
    });

    [Fact]
    public void Every_side_has_one_to_four_pieces_that_share_its_length() => ForEachSeed(park =>
    {
        foreach (var platform in Platforms(park))
        {
            var p = platform[0];
            var sides = platform.Skip(1).TakeWhile(j => SideKinds.Contains(j.idPrefab)).ToList();
            var byYaw = sides.GroupBy(j => j.rot.Y).ToList();
            // GroupBy yields its keys in the order they first appear, so this checks the order of
            // the sides as well as their presence.
            Assert.Equal([180f, 270f, 0f, 90f], byYaw.Select(g => g.Key));
            foreach (var side in byYaw)
            {
                int n = side.Count();
                Assert.InRange(n, 1, 4);
                float length = 12 * (side.Key is 0 or 180 ? p.sca.X : p.sca.Z);
                foreach (var piece in side)
                {
                    float full = piece.idPrefab is 17 or 32 ? piece.sca.X * 2 : piece.sca.X;
                    // The width scale is a quarter of the length a piece covers. A side of a
                    // platform with scale 2 is 24 long; three pieces take 8 each and so have scale
                    // 2, or 1 for kinds 17 and 32, which the line above doubles first.
                    Assert.Equal(length / n * 0.25f, full, 4);
                    float rise = piece.idPrefab == 10 ? 0.6f : piece.idPrefab == 9 ? 0.75f : 1f;
                    Assert.Equal(p.sca.Y * rise, piece.sca.Y, 4);
                    Assert.Equal(0f, piece.pos.Y);
                }
            }
            // A 12 by 12 platform has one piece per side, 3 wide (half that for the narrow kinds).
            if (p.sca.X == 1 && p.sca.Z == 1)
                Assert.All(byYaw, side =>
                {
                    var piece = Assert.Single(side);
                    Assert.Equal(piece.idPrefab is 17 or 32 ? 1.5f : 3f, piece.sca.X);
                });
        }
    });

    [Fact]
    public void Every_piece_is_a_catalogue_kind_with_reported_angles_and_the_park_fits_the_limit() => ForEachSeed(park =>
    {
        // The least is five platforms with one piece on each of four sides, 25 jibs, plus the four
        // on the diagonals.
        Assert.InRange(park.parkInfo.Count, 5 * 5 + 4, 150);
        Assert.All(park.parkInfo, j =>
        {
            Assert.True(DBJib.HasKind(j.idPrefab), "kind " + j.idPrefab);
            foreach (float a in new[] { j.rot.X, j.rot.Y, j.rot.Z }) Assert.InRange(a, 0f, 359.999f);
            Assert.True(j.sca.X > 0 && j.sca.Y > 0 && j.sca.Z > 0);
        });
        // Angles are reported from 0 up to 360, so a tilt of -14 degrees has to appear as 346, and
        // -20.5 as 339.5.
        Assert.All(park.parkInfo.Where(j => TopKinds.Contains(j.idPrefab)), j => Assert.Contains(j.rot.X, new[] { 0f, 339.5f, 346f, 349.5f, 352f }));
    });

    [Fact]
    public void The_diagonals_hold_two_sections_the_long_rail_and_the_big_limited_piece() => ForEachSeed(park =>
    {
        var tail = park.parkInfo.TakeLast(4).ToList();
        int[] sections = [500, 503, 504, 505, 506, 507, 508, 509, 510];

        Assert.Contains(tail[0].idPrefab, sections);
        Assert.Contains(tail[1].idPrefab, sections);
        Assert.Equal(
            [(new Vector3(55, 0, -55), 225f), (new Vector3(-55, 0, 55), 225f), (new Vector3(55, 0, 55), 135f), (new Vector3(-65, 0, -65), 225f)],
            tail.Select(j => (j.pos, j.rot.Y)));
        Assert.Equal([40, 511], tail.Skip(2).Select(j => j.idPrefab));
    });

    [Fact]
    public void The_two_diagonal_sections_repeat_only_when_the_second_draw_repeats()
    {
        int same = 0;
        // At one in 81, 900 parks give about 11 repeats, and at one in 9 about 100, so an upper
        // bound of 40 tells the two apart without an exact count.
        for (int seed = 0; seed < 900; seed++)
        {
            var tail = Generator(seed).Generate(false).parkInfo.TakeLast(4).ToList();
            if (tail[0].idPrefab == tail[1].idPrefab) same++;
        }
        // One park in 81 draws the same section twice; one in 9 would mean no redraw.
        Assert.InRange(same, 1, 40);
    }

    [Fact]
    public void A_second_park_starts_again_from_the_first_platform()
    {
        var generator = Generator(5);
        // The first park is thrown away; it only leaves the generator in a used state, which the
        // second call must not carry over.
        generator.Generate(false);

        var second = Platforms(generator.Generate(false)).Select(p => p[0]).ToList();

        Assert.Equal(5, second.Count);
        Assert.Equal(Vector3.Zero, second[0].pos);
        Assert.Equal([1f, 1.5f, 2f, 2.5f, 3f], second.Select(p => p.sca.Y).Order());
        Assert.Equal(second[0].sca.Y * 5 + 22 + second[1].sca.Y * 5 + 22, second[1].pos.X, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Random_materials_give_the_whole_park_one_bank_edge_and_rail_on_ground_2(int seed)
    {
        var park = Generator(seed).Generate(true);
        var mats = park.parkInfo.Select(j => j.Mats).Distinct().ToList();

        Assert.Equal(2, park.idmg);
        var m = Assert.Single(mats);
        Assert.Contains(m.Bank, new[] { 1, 2, 3, 9, 10, 11 });
        Assert.Contains(m.Edge, new[] { 0, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14 });
        Assert.NotEqual(m.Bank, m.Edge);
        Assert.InRange(m.Rail, JibMats.FirstRail, JibMats.FirstContainer - 1);
        Assert.Equal(0, m.Container);
    }

    [Fact]
    public void Without_random_materials_the_jibs_keep_their_own_and_the_ground_stays()
    {
        var park = Generator(3).Generate(false);

        Assert.Equal(GroundTextures.DefaultId, park.idmg);
        Assert.All(park.parkInfo, j => Assert.Equal(new MatIds(0, 0, 0, 0), j.Mats));
    }
}
