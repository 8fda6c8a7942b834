using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Park;

/// <summary>A place for a piece on top of a platform or of its side pieces.</summary>
public sealed class InfoUwamonoPosition
{
    public Vector3 pos;
    /// <summary>The piece index that made the place, or -1 for the centre of a platform.</summary>
    public int baseN;
    /// <summary>Yaw in degrees.</summary>
    public float rot;

    public InfoUwamonoPosition(Vector3 p, int n, float r)
    {
        pos = p;
        baseN = n;
        rot = r;
    }
}

/// <summary>
/// Builds the first park of a player without a park file: five raised platforms in a cross, their
/// sides lined with ramps and boxes, corner pieces where two sides meet, rails and kickers on top, and
/// four fixed pieces in the diagonals. The result is the list of jibs to place, in placing order, with
/// kind, position, Euler rotation, scale and materials; deploying it is the park's business.
/// </summary>
public sealed class ParkGenerator
{
    /// <summary>Kinds of the side pieces by piece index.</summary>
    public readonly int[] sideIds = [5, 5, 5, 8, 9, 10, 17, 30, 32];
    /// <summary>Kinds of the corner pieces by piece index.</summary>
    public readonly int[] kadoIds = [6, 7, 7, 11, 12, 13, 18, 31, 33];
    /// <summary>Kinds of the diagonal sections.</summary>
    public readonly int[] nnIds = [500, 503, 504, 505, 506, 507, 508, 509, 510];

    // The first platform uses the construction values; resetValue gives the others a deeper piece 3.
    private static readonly float[] SideScaZengoAtStart = [1, 1.5f, 2, 1, 1, 1, 1, 1, 1];
    private static readonly float[] PosAddJibCenterAtStart = [2, 3, 4, 2.5f, 2.5f, 1.5f, 4, 2, 4];
    private static readonly float[] SideScaZengoReset = [1, 1.5f, 2, 1.5f, 1, 1, 1, 1, 1];
    private static readonly float[] PosAddJibCenterReset = [2, 3, 4, 3.75f, 2.5f, 1.5f, 4, 2, 4];

    private static readonly int[] BankList = [1, 2, 3, 9, 10, 11];
    private static readonly int[] EdgeList = [0, 3, 4, 5, 6, 7, 8, 9, 11, 12, 13, 14];
    private static readonly int[] RailOffsets = [1, 1, 8, 7, 5, 4, 3, 1, 1, 10, 12, 6];

    /// <summary>Depth (z scale) of a piece by index.</summary>
    public float[] sideScaZengo = [.. SideScaZengoAtStart];
    /// <summary>How far a piece's centre sits outside the platform edge, by index.</summary>
    public float[] posAddJibCenter = [.. PosAddJibCenterAtStart];
    /// <summary>Platform heights.</summary>
    public float[] scaYselection = [1, 1.5f, 2, 2.5f, 3];

    public float basePosX, basePosZ, baseScaY;
    public readonly List<int> allSideN = new();
    /// <summary>First and last piece index of each side, in side order.</summary>
    public readonly int[] hasiSideN = new int[8];
    public int indSKJ;
    public readonly List<InfoUwamonoPosition> allInfoUwa = new();
    public float outPosCenter;
    public Vector3 centerOfSection;
    public int indSec;

    private readonly GameRandom random;
    private readonly GameRandom shuffleRandom;
    private readonly List<Jib> placed = new();
    private Jib? selection;
    private int groundId = GroundTextures.DefaultId;

    /// <param name="random">Every draw of the layout.</param>
    /// <param name="shuffleRandom">The shuffle of the platform heights; the game seeds it from the clock.</param>
    public ParkGenerator(GameRandom random, GameRandom shuffleRandom)
    {
        this.random = random;
        this.shuffleRandom = shuffleRandom;
    }

    /// <summary>Builds a whole park; with <paramref name="isMatRandom"/> it also draws its materials and
    /// sets ground 2. Each call builds a park of its own, from platform 0 on.</summary>
    public ParkLayout Generate(bool isMatRandom)
    {
        placed.Clear();
        groundId = GroundTextures.DefaultId;
        indSec = 0;
        scaYselection = Shuffle(scaYselection);
        for (int i = 0; i < 5; i++)
        {
            generate();
            indSec++;
        }
        generateNnJibs();
        if (isMatRandom) settingMaterials();
        return Result();
    }

    /// <summary>The battle park's boundary: walls of kind 10 on the four sides and across the corners,
    /// and posts of kind 2 where they meet.</summary>
    public ParkLayout toBattlePark()
    {
        placed.Clear();
        foreach (var (x, z, yaw) in new (float, float, float)[] { (0, 109, 0), (109, 0, 90), (-109, 0, -90), (0, -109, 180) })
            Place(10, new Vector3(x, 0, z), yaw, new Vector3(50, 2, 2));
        foreach (var (x, z, yaw) in new (float, float, float)[] { (97, 97, 45), (-97, 97, -45), (97, -97, 135), (-97, -97, -135) })
            Place(10, new Vector3(x, 0, z), yaw, new Vector3(10, 2, 2));
        foreach (var (x, z, yaw) in new (float, float, float)[] { (103, 103, -45), (-103, 103, 45), (103, -103, 45), (-103, -103, -45) })
            Place(2, new Vector3(x, 0, z), yaw, new Vector3(1, 3.33f, 3));
        selection = null;
        groundId = 2;
        foreach (var j in placed) j.Mats = new MatIds(2, 8, 18, 0);
        return Result();
    }

    private ParkLayout Result()
    {
        var layout = new ParkLayout { idmg = groundId };
        layout.parkInfo.AddRange(placed);
        return layout;
    }

    /// <summary>A whole number from 0 to n, each about equally likely.</summary>
    private int Whole(int n) => (int)MathF.Floor(random.Value * (n + 0.999f));

    /// <summary>A shuffled copy (Fisher-Yates from the last element down).</summary>
    public float[] Shuffle(float[] arr)
    {
        var a = (float[])arr.Clone();
        for (int i = a.Length - 1; i >= 1; i--)
        {
            int k = shuffleRandom.Range(0, i + 1);
            (a[i], a[k]) = (a[k], a[i]);
        }
        return a;
    }

    /// <summary>A new jib of the kind at the origin, as a fresh template appears; it becomes the selection.</summary>
    private Jib Appear(int idp)
    {
        selection = new Jib { idPrefab = idp, idDeploy = -1 };
        placed.Add(selection);
        return selection;
    }

    private void Place(int idp, Vector3 pos, float yaw, Vector3 sca) => Place(idp, pos, new Vector3(0, yaw, 0), sca);

    private void Place(int idp, Vector3 pos, Vector3 euler, Vector3 sca)
    {
        var j = Appear(idp);
        j.pos = pos;
        j.rot = new Vector3(GameMath.WrapAngle(euler.X), GameMath.WrapAngle(euler.Y), GameMath.WrapAngle(euler.Z));
        j.sca = sca;
    }

    /// <summary>One platform with its side, corner and top pieces.</summary>
    private void generate()
    {
        int c = Whole(5), d = Whole(5);
        if (d < c)
        {
            if (d > 2) d = Whole(2);
            if (d == 0) d = 1;
            if (c < 3) c++;
        }
        else
        {
            if (c < 3) d++;
            else c = Whole(2);
            if (c == 0) c = 1;
        }

        baseScaY = scaYselection[indSec];
        float e = baseScaY * 5 + 22;
        centerOfSection = indSec switch
        {
            1 => new Vector3(outPosCenter + e, 0, 0),
            2 => new Vector3(0, 0, outPosCenter + e),
            3 => new Vector3(-outPosCenter - e, 0, 0),
            4 => new Vector3(0, 0, -outPosCenter - e),
            _ => Vector3.Zero,
        };
        if (indSec == 0) outPosCenter = e;
        float gx = d * 0.5f + 0.5f, gz = c * 0.5f + 0.5f;
        Place(2, centerOfSection, 0, new Vector3(gx, baseScaY, gz));

        for (int i = 0; i < sideScaZengo.Length; i++)
        {
            sideScaZengo[i] *= baseScaY;
            posAddJibCenter[i] *= baseScaY;
        }

        int n180 = SideCount(d), n0 = SideCount(d), n270 = SideCount(c), n90 = SideCount(c);
        basePosX = gx * 6;
        basePosZ = gz * 6;
        generateSideJibs(n180, 180);
        generateSideJibs(n270, 270);
        generateSideJibs(n0, 0);
        generateSideJibs(n90, 90);

        generateKadoJibs(180, hasiSideN[1], hasiSideN[2]);
        generateKadoJibs(270, hasiSideN[3], hasiSideN[4]);
        generateKadoJibs(0, hasiSideN[5], hasiSideN[6]);
        generateKadoJibs(90, hasiSideN[7], hasiSideN[0]);

        var top = new Vector3(centerOfSection.X, baseScaY, centerOfSection.Z);
        if (d < c && c is >= 2 and <= 4) allInfoUwa.Add(new InfoUwamonoPosition(top, -1, 0));
        if (d >= c && d is >= 2 and <= 4) allInfoUwa.Add(new InfoUwamonoPosition(top, -1, 90));

        generateUwamono();
        resetValue();
    }

    /// <summary>1 to 4 pieces for a side across a platform dimension of <paramref name="n"/>.</summary>
    private int SideCount(int n) => (int)MathF.Floor(random.Value * (n + 1) / 2.001f) + 1;

    private void generateSideJibs(int div, float rot)
    {
        bool alongX = rot is 180 or 0;
        float L = alongX ? 2 * basePosX : 2 * basePosZ;
        float M = alongX ? basePosZ : basePosX;
        float sg = rot is 90 or 180 ? -1 : 1;
        int prev = -1;
        for (int i = 0; i < div; i++)
        {
            int b = Whole(8);
            if ((div <= 2 && b == 5) || (div == 1 && b is 4 or 7 or 8))
                b = new[] { 1, 2, 6 }[Whole(2)];

            Appear(sideIds[b]);
            allSideN.Add(b);
            if (i == 0) hasiSideN[indSKJ++] = b;
            if (i == div - 1) hasiSideN[indSKJ++] = b;

            float h = L / div * 0.25f;
            float sx = b is 6 or 8 ? h * 0.5f : h;
            float sy = baseScaY * (b == 5 ? 0.6f : b == 4 ? 0.75f : 1f);
            float u = div switch
            {
                1 => 0,
                2 => i == 0 ? sg * L / 4 : -sg * L / 4,
                3 => (1 - i) * sg * L / 3,
                _ => sg * L * 0.25f * (1.5f - i),
            };
            float w = M + posAddJibCenter[b];
            var c = centerOfSection;
            var p = rot switch
            {
                180 => new Vector3(c.X + u, 0, c.Z + w),
                0 => new Vector3(c.X + u, 0, c.Z - w),
                270 => new Vector3(c.X + w, 0, c.Z + u),
                _ => new Vector3(c.X - w, 0, c.Z + u),
            };
            selection!.pos = p;
            selection.rot = new Vector3(0, rot, 0);
            selection.sca = new Vector3(sx, sy, sideScaZengo[b]);

            if ((h >= 6 && b != 6) || (h >= 3 && b > 6) || (h >= 8 && b == 6))
                allInfoUwa.Add(new InfoUwamonoPosition(p, b, rot));

            if (i > 0 && b != 0 && b != 7)
            {
                if (prev == 8 && b is 1 or 2)
                {
                    // The joint after a piece 8 takes no top piece, and the next joint still counts as after 8.
                    prev = 8;
                    continue;
                }
                var joint = rot switch
                {
                    0 => new Vector3(p.X + 2 * h - 0.1f, 0, p.Z),
                    270 => new Vector3(p.X, 0, p.Z + 2 * h - 0.1f),
                    180 => new Vector3(p.X + 0.1f - 2 * h, 0, p.Z),
                    _ => new Vector3(p.X, 0, p.Z + 0.1f - 2 * h),
                };
                allInfoUwa.Add(new InfoUwamonoPosition(joint, b, rot));
            }
            prev = b;
        }
    }

    /// <summary>The corner piece index for the last piece <paramref name="jn"/> of one side and the first
    /// piece <paramref name="je"/> of the next.</summary>
    private static int getKadoJibId(int jn, int je) => jn is 1 or 2 or 3 or 6 ? jn : je;

    private void generateKadoJibs(float rot, int jn, int je)
    {
        if ((jn <= 2 && je is >= 3 and <= 5) || (je <= 2 && jn is >= 3 and <= 5)) return;
        int k = getKadoJibId(jn, je);
        if ((jn == 8 || je == 8) && k < 3) return;

        Appear(kadoIds[k]);
        float[] P = posAddJibCenter, S = sideScaZengo;
        float Bx = basePosX, Bz = basePosZ, cx = centerOfSection.X, cz = centerOfSection.Z;
        if (k < 3)
        {
            int n = jn == 6 ? 0 : jn, e = je == 6 ? 0 : je;
            selection!.pos = rot switch
            {
                180 => new Vector3(cx + Bx + P[e], 0, cz + Bz + P[n]),
                270 => new Vector3(cx + Bx + P[n], 0, cz - Bz - P[e]),
                90 => new Vector3(cx - Bx - P[n], 0, cz + Bz + P[e]),
                _ => new Vector3(cx - Bx - P[e], 0, cz - Bz - P[n]),
            };
            selection.sca = new Vector3(S[e], baseScaY, S[n]);
            selection.rot = new Vector3(0, rot, 0);
            return;
        }

        var pos = rot switch
        {
            180 => new Vector3(cx + Bx + P[k], 0, cz + Bz + P[k]),
            270 => new Vector3(cx + Bx + P[k], 0, cz - Bz - P[k]),
            90 => new Vector3(cx - Bx - P[k], 0, cz + Bz + P[k]),
            _ => new Vector3(cx - Bx - P[k], 0, cz - Bz - P[k]),
        };
        selection!.pos = pos;
        selection.sca = new Vector3(S[k], baseScaY * (k == 5 ? 0.6f : k == 4 ? 0.75f : 1f), S[k]);
        selection.rot = new Vector3(0, GameMath.WrapAngle(rot + 90), 0);

        float m = k is >= 3 and <= 5 ? 2.5f : k == 7 ? 2 : 4;
        var (bz, cxs, yaw, add) = rot switch
        {
            0 => (-m, -m, 0f, 90f),
            90 => (m, -m, 180f, -90f),
            180 => (m, m, 180f, 90f),
            _ => (-m, m, 360f, -90f),
        };
        if (k > 6 && jn == je) allInfoUwa.Add(new InfoUwamonoPosition(pos, k, rot + 45));
        if (jn == je) return;
        if (k == 7 && ((jn == 7 && je is not (0 or 7)) || (je == 7 && jn is not (0 or 7)))) return;
        bool acrossX = (rot is 0 or 180 && k == je) || (rot is 90 or 270 && k == jn);
        if (acrossX)
            allInfoUwa.Add(new InfoUwamonoPosition(pos - new Vector3(cxs * (S[k] - 0.02f), 0, 0), k, yaw));
        else
            allInfoUwa.Add(new InfoUwamonoPosition(pos - new Vector3(0, 0, bz * (S[k] - 0.02f)), k, yaw + add));
    }

    /// <summary>Rails, ledges, kickers and boxes on the top places.</summary>
    private void generateUwamono()
    {
        float H = baseScaY;
        foreach (var place in allInfoUwa)
        {
            float y = place.rot;
            bool square = y is 0 or 90 or 180 or 270;
            var (kind, a) = place.baseN switch
            {
                0 => (random.Value > 0.5f ? 20 : 25, -20.5f),
                1 => (random.Value > 0.5f ? 21 : 26, -14f),
                2 => (random.Value > 0.5f ? 21 : 26, -10.5f),
                3 => (21, random.Value > 0.5f ? -14f : 0f),
                4 => (36, random.Value > 0.5f ? -20.5f : 0f),
                5 => (36, -20.5f),
                6 => (21, 0f),
                7 => square ? (25, -20.5f) : (26, -14f),
                8 => square ? (26, -10.5f) : (27, -8f),
                _ => (28, 0f),
            };
            bool t = a != 0;
            var pos = place.pos;
            Vector3 sca;
            if (kind is 20 or 21)
            {
                if (t) pos.Y -= H - 0.7f;
                sca = new Vector3(1, 0.7f * (H - 1) + 1, H);
            }
            else if (kind == 36)
            {
                var forward = Rotations.Euler(0, y, 0).Rotate(Vector3.UnitZ);
                pos += Vector3.UnitY * (t ? H - 0.3f : H - 0.08f);
                pos -= forward * (t ? 6 : 2);
                sca = new Vector3(H, H, H);
            }
            else
            {
                if (t) pos.Y -= (H - 1) / 4;
                else pos.Y += (H - 1) / 2;
                float s = H;
                if (H > 2)
                {
                    if (t) pos.Y += 0.5f;
                    s = H - 0.5f;
                }
                sca = new Vector3(s, s, s);
            }
            if (place.baseN == -1) sca = Vector3.One;
            Place(kind, pos, new Vector3(a, y, 0), sca);
        }
    }

    /// <summary>Two sections (a second draw makes a repeat of the first rare), the long rail and the limited big section in the diagonals.</summary>
    private void generateNnJibs()
    {
        int i = Whole(8);
        Place(nnIds[i], new Vector3(55, 0, -55), -135, Vector3.One);
        int j = Whole(8);
        if (j == i) j = Whole(8);
        Place(nnIds[j], new Vector3(-55, 0, 55), -135, Vector3.One);
        Place(40, new Vector3(55, 0, 55), 135, Vector3.One);
        Place(511, new Vector3(-65, 0, -65), 225, Vector3.One);
        selection = null;
    }

    /// <summary>One bank, edge and rail material for the whole park, and ground 2.</summary>
    private void settingMaterials()
    {
        int i = Whole(5), j = Whole(11), rail = 16;
        if (i is 0 or 3)
        {
            if (j is 0 or 7) j = 1;
            rail = RailOffsets[j] + 15;
        }
        selection = null;
        groundId = 2;
        int bank = BankList[i];
        int edge = EdgeList[j] == bank ? EdgeList[(j + 1) % EdgeList.Length] : EdgeList[j];
        foreach (var jib in placed) jib.Mats = new MatIds(bank, edge, rail, 0);
    }

    private void resetValue()
    {
        basePosX = basePosZ = baseScaY = 0;
        allSideN.Clear();
        Array.Clear(hasiSideN);
        allInfoUwa.Clear();
        indSKJ = 0;
        sideScaZengo = [.. SideScaZengoReset];
        posAddJibCenter = [.. PosAddJibCenterReset];
        selection = null;
    }
}
