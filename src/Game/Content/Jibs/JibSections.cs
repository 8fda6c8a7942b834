using System.Numerics;

namespace ParkRider.Game.Content.Jibs;

/// <summary>
/// The sections: structures made of other jib kinds, each part a child tagged "JibChild". Sizes match the
/// catalogue (a section of size 32 spans 32 m along its longer side).
/// </summary>
internal static class JibSections
{
    public static JibDesign Build(int kind)
    {
        var d = new JibDesign();
        switch (kind)
        {
            case 500: // funbox: a 6 m deck with banks on four sides and hip corners, a handrail on top
                P(d, 2, 0, 0, 0, 0, 0.5f, 1, 0.5f);
                Sides(d, 5, 5.5f, 1.5f, 1, 1.25f);
                foreach (var (x, z, yaw) in new[] { (5.5f, 5.5f, 180f), (-5.5f, 5.5f, 90f), (5.5f, -5.5f, 270f), (-5.5f, -5.5f, 0f) })
                    P(d, 6, x, 0, z, yaw, 1.25f, 1, 1.25f);
                P(d, 25, 0, 1, 0, 0);
                break;
            case 501: // mini ramp: two quarter pipes 6 m apart
                P(d, 10, 0, 0, 4.5f, 0, 2, 1, 1);
                P(d, 10, 0, 0, -4.5f, 180, 2, 1, 1);
                break;
            case 502: // spine with a quarter pipe facing each side
                P(d, 15, 0, 0, 0, 0, 2, 1, 1);
                P(d, 10, 0, 0, 8.5f, 0, 2, 0.8f, 1);
                P(d, 10, 0, 0, -8.5f, 180, 2, 0.8f, 1);
                break;
            case 503: // big funbox: 12 m deck, long banks at the ends, short banks at the sides, rounded corners
                P(d, 2, 0, 0, 0, 0);
                P(d, 17, 0, 0, 11, 180, 1.5f, 1, 1.25f);
                P(d, 17, 0, 0, -11, 0, 1.5f, 1, 1.25f);
                P(d, 5, 8, 0, 0, 270, 3, 1, 1);
                P(d, 5, -8, 0, 0, 90, 3, 1, 1);
                P(d, 18, 8, 0, 11, 270, 1.25f, 1, 0.5f);
                P(d, 18, -8, 0, 11, 180, 0.5f, 1, 1.25f);
                P(d, 18, 8, 0, -11, 0, 0.5f, 1, 1.25f);
                P(d, 18, -8, 0, -11, 90, 1.25f, 1, 0.5f);
                P(d, 27, 0, 1, 0, 0);
                break;
            case 504: // stair set: a deck, stairs with two handrails down them, a kicker in the run-out
                P(d, 2, 0, 0, 13, 0, 1, 1, 0.5f);
                P(d, 16, 0, 0, 8, 0, 3, 1, 1);
                P(d, 25, 3, 0, 8, 0, 1, 1, 1, -20.5f);
                P(d, 25, -3, 0, 8, 0, 1, 1, 1, -20.5f);
                P(d, 8, 0, 0, -12, 180, 2, 1, 1);
                break;
            case 505: // mini ramp with decks
                P(d, 10, 0, 0, 6.5f, 0, 2, 0.8f, 1);
                P(d, 10, 0, 0, -6.5f, 180, 2, 0.8f, 1);
                P(d, 2, 0, 0, 9.5f, 0, 2 / 3f, 4 / 3f, 0.25f);
                P(d, 2, 0, 0, -9.5f, 0, 2 / 3f, 4 / 3f, 0.25f);
                break;
            case 506: // bank to bank with a manual pad between
                P(d, 5, 0, 0, 8, 0, 2, 1, 1.5f);
                P(d, 5, 0, 0, -8, 180, 2, 1, 1.5f);
                P(d, 3, 0, 0, 0, 90);
                break;
            case 507: // big pyramid with a handrail on its deck
                P(d, 14, 0, 0, 0, 0, 2, 1, 2);
                P(d, 25, 0, 1, 0, 0);
                break;
            case 508: // rail garden: three flat bars and two manual pads
                P(d, 37, -4, 0, 0, 0);
                P(d, 38, 0, 0, 0, 0);
                P(d, 37, 4, 0, 0, 0);
                P(d, 3, 0, 0, 12, 90);
                P(d, 3, 0, 0, -12, 90);
                break;
            case 509: // gap jump: a kicker, a 9 m gap and a deck with a bank down
                P(d, 8, 0, 0, -10.5f, 0, 2, 1, 1);
                P(d, 2, 0, 0, 4, 0, 2 / 3f, 1, 0.5f);
                P(d, 5, 0, 0, 10, 180, 2, 1, 1.5f);
                break;
            case 510: // long funbox: banks up and down, a 26 m deck with a handrail and a manual pad
                P(d, 5, 0, 0, -15, 0, 2, 1, 1);
                P(d, 2, 0, 0, 0, 0, 2 / 3f, 1, 26 / 12f);
                P(d, 5, 0, 0, 15, 180, 2, 1, 1);
                P(d, 28, 2, 1, 0, 0);
                P(d, 4, -2, 1.5f, 0, 0);
                break;
            default: // 511, mega ramp: a 6 m tower, a roll-in, a kicker, a gap and a 2 m landing deck with a rail
                P(d, 2, 0, 0, -25, 0, 2 / 3f, 4, 0.5f);
                P(d, 17, 0, 0, -16, 180, 1, 4, 1.5f);
                P(d, 8, 0, 0, -2.5f, 0, 2, 4 / 3f, 1);
                P(d, 2, 0, 0, 16, 0, 2 / 3f, 4 / 3f, 2 / 3f);
                P(d, 17, 0, 0, 24, 0, 1, 4 / 3f, 1);
                P(d, 26, 2.5f, 1.5f, 16, 0);
                break;
        }
        return d;
    }

    /// <summary>The 38 simple sections (512 to 549): eight layouts within 12 m, each at up to five heights.</summary>
    public static JibDesign Simple(int kind)
    {
        int i = kind - 512;
        float s = 1 + 0.25f * (i / 8);
        var d = new JibDesign();
        switch (i % 8)
        {
            case 0: // block with banks on two sides
                P(d, 0, 0, 0, 0, 0, 1, s, 1);
                P(d, 5, 0, 0, 4, 180, 1, s, 1);
                P(d, 5, 0, 0, -4, 0, 1, s, 1);
                break;
            case 1: // A-frame: two banks meeting at a ridge, a handrail over it
                P(d, 5, 0, 0, -3, 0, 1, s, 1.5f);
                P(d, 5, 0, 0, 3, 180, 1, s, 1.5f);
                P(d, 25, 0, 0.5f * s + 0.5f, 0, 90, 1, s, 1);
                break;
            case 2: // two kickers back to back
                P(d, 8, 0, 0, -3.5f, 0, 1, s, 1);
                P(d, 8, 0, 0, 3.5f, 180, 1, s, 1);
                break;
            case 3: // bank with a ledge down its side
                P(d, 5, 0, 0, -3, 0, 1, s, 1.5f);
                P(d, 21, 2.08f, 0, 0, 0, 1, 1, 1.5f);
                break;
            case 4: // manual pad beside a flat bar
                P(d, 4, -1.5f, 0, 0, 0, 1, s, 1.5f);
                P(d, 36, 1.5f, 0, 0, 0, 1, s, 1.5f);
                break;
            case 5: // two quarter pipes facing each other
                P(d, 10, 0, 0, 4.5f, 0, 1, 0.8f * s, 1);
                P(d, 10, 0, 0, -4.5f, 180, 1, 0.8f * s, 1);
                break;
            case 6: // pyramid
                P(d, 14, 0, 0, 0, 0, 4 / 3f, s, 4 / 3f);
                break;
            default: // stairs up to a block, a bank down, a handrail down the stairs
                P(d, 16, 0, 0, -4, 0, 1, s, 1);
                P(d, 0, 0, 0, 0, 0, 1, s, 1);
                P(d, 5, 0, 0, 4, 180, 1, s, 1);
                P(d, 25, 1.6f, 0, -4, 0, 1, s, 1, -MathF.Atan(1.5f * s / 4) * 180 / MathF.PI);
                break;
        }
        return d;
    }

    /// <summary>Four pieces of <paramref name="kind"/> round a square, rising toward its middle.</summary>
    private static void Sides(JibDesign d, int kind, float distance, float sx, float sy, float sz)
    {
        P(d, kind, 0, 0, distance, 180, sx, sy, sz);
        P(d, kind, 0, 0, -distance, 0, sx, sy, sz);
        P(d, kind, distance, 0, 0, 270, sx, sy, sz);
        P(d, kind, -distance, 0, 0, 90, sx, sy, sz);
    }

    private static void P(JibDesign d, int kind, float x, float y, float z, float yaw, float sx = 1, float sy = 1, float sz = 1, float pitch = 0) =>
        d.Parts.Add(new Part(kind, new Vector3(x, y, z), new Vector3(pitch, yaw, 0), new Vector3(sx, sy, sz)));
}
