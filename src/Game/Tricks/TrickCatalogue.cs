/*
 * Expands a compact table of rows into the flat trick list that the rest of the game indexes by
 * position. The row helpers turn each table line into parallel arrays, and the build step walks
 * the rows in written order, adding one entry per id. This happens once, when the class is first
 * initialised; after that the code only hands out the finished read-only list. Static initialisers
 * run in textual order, so the table has to stay declared above the list built from it. Row order
 * is part of the contract: ownership levels, saved trick text and the gacha bands in DBTrick all
 * refer to positions, so inserting or moving a row would attach them to other tricks.
 */
using static ParkRider.Game.Tricks.TrickInfo.TrickType;

namespace ParkRider.Game.Tricks;

/// <summary>
/// The fixed list of every trick. Position p holds id p for positions 0 to 147; the two lying-down moves
/// (998, 999) close the list at positions 148 and 149.
/// </summary>
public static class TrickCatalogue
{
    /// <summary>
    /// Must equal the number of entries the rows expand to: ids 0 to 147 give 148, and the two
    /// lying-down moves make 150. DBTrick sizes its ownership array with it and reads the entry at
    /// each of those positions, so a larger value would run past the list. GetScore also uses it as
    /// a boundary: an id of 150 or more, such as 998, gets the flat special score instead of a
    /// level-based one.
    /// </summary>
    public const int Count = 150;

    // A row stands for one trick, a nollie/flip pair (same star, name and animation; nollie first), or a run
    // of identical copies. The copies 130-147 only fill the list; the gacha never grants them.
    private static readonly Row[] Rows =
    {
        Pair(0, 1, 5, 950, 900, "360 FORWARD FLIP", "DragonFlip"),
        One(2, 5, GRAB, 850, "SUPER DUDE", "SuperDude"),
        Pair(3, 4, 4, 750, 700, "FORWARD FLIP", "ForwardFlip"),
        Pair(5, 6, 4, 750, 700, "FRONT FOOT IMPOSSIBLE", "FrontFootImpossible"),
        Pair(7, 8, 4, 750, 700, "360 DOUBLE FLIP", "360DoubleFlip"),
        One(9, 4, ONEFOOT, 650, "AIR WALK", "AirWalk"),
        One(10, 4, ONEFOOT, 650, "TAIL WALK", "TailWalk"),
        One(11, 4, GRAB, 650, "NO FOOT", "NoFoot"),
        One(12, 4, GRAB, 650, "CHRIST AIR", "ChristAir"),
        One(13, 4, GRAB, 650, "ROCKET AIR", "RocketAir"),
        Pair(14, 15, 3, 550, 500, "IMPOSSIBLE", "Impossible"),
        Pair(16, 17, 3, 550, 500, "MONSTER FLIP", "MonsterFlip"),
        Pair(18, 19, 3, 550, 500, "NIGHTMARE FLIP", "NightmareFlip"),
        Pair(20, 21, 3, 550, 500, "360 FLIP", "360Flip"),
        Pair(22, 23, 3, 550, 500, "360 INWARD HEEL FLIP", "360InwardHeelFlip"),
        Pair(24, 25, 3, 550, 500, "360 HARD FLIP", "360HardFlip"),
        Pair(26, 27, 3, 550, 500, "LASER FLIP", "LaserFlip"),
        Pair(28, 29, 3, 550, 500, "POP SHOVEIT UNDER FLIP", "PopShoveitUnderFlip"),
        Pair(30, 31, 3, 550, 500, "QUAD HEEL FLIP", "HeelFlipQuad"),
        Pair(32, 33, 3, 550, 500, "QUAD KICK FLIP", "KickFlipQuad"),
        One(34, 3, ONEFOOT, 450, "FS ONE FOOT", "OneFootFS"),
        One(35, 3, ONEFOOT, 450, "JUDO", "Judo"),
        One(36, 3, ONEFOOT, 450, "JUDO NOSE GRAB", "JudoNoseGrab"),
        One(37, 3, ONEFOOT, 450, "DOG PISS", "DogPiss"),
        One(38, 3, ONEFOOT, 450, "BENIHANA", "Benihana"),
        One(39, 3, GRAB, 450, "CRAIL TO TAIL", "CrailToTail"),
        One(40, 3, GRAB, 450, "STALE TO INDY", "StailToIndy"),
        One(41, 3, GRAB, 450, "SEATBELT TO NOSE", "SeatbeltToNose"),
        One(42, 3, GRAB, 450, "MUTE TO MELON", "MuteToMelon"),
        One(43, 3, GRAB, 400, "CRAIL", "Crail"),
        One(44, 3, GRAB, 400, "SEATBELT", "Seatbelt"),
        One(45, 3, GRAB, 400, "CROSS BONE", "CrossBone"),
        One(46, 3, GRAB, 400, "METHOD", "Method"),
        One(47, 3, GRAB, 400, "TWEAK", "Tweak"),
        One(48, 3, GRAB, 400, "SHIFTY INDY", "ShiftyIndy"),
        One(49, 3, GRAB, 400, "SHIFTY STALE", "ShiftyStale"),
        One(50, 3, GRAB, 400, "SHIFTY MUTE", "ShiftyMute"),
        One(51, 3, GRAB, 400, "SHIFTY MELON", "ShiftyMelon"),
        One(52, 3, GRAB, 400, "SHIFTY NOSE", "ShiftyNose"),
        One(53, 3, GRAB, 400, "SHIFTY TAIL", "ShiftyTail"),
        Pair(54, 55, 2, 350, 300, "INWARD HEEL FLIP", "InwardHeelFlip"),
        Pair(56, 57, 2, 350, 300, "FINGER TAIL FLIP", "FingerFlipTail"),
        Pair(58, 59, 2, 350, 300, "FINGER FLIP", "FingerFlip"),
        Pair(60, 61, 2, 350, 300, "HEEL FLIP DARK CATCH", "HeelFlipDarkCatch"),
        Pair(62, 63, 2, 350, 300, "KICK FLIP DARK CATCH", "KickFlipDarkCatch"),
        Pair(64, 65, 2, 350, 300, "UNDER HEEL FLIP", "UnderHeelFlip"),
        Pair(66, 67, 2, 350, 300, "UNDER FLIP", "UnderFlip"),
        Pair(68, 69, 2, 350, 300, "HOSPITAL FLIP", "HospitalFlip"),
        Pair(70, 71, 2, 350, 300, "HARD FLIP", "HardFlip"),
        Pair(72, 73, 2, 350, 300, "VARIAL HEEL FLIP", "VarialHeelFlip"),
        Pair(74, 75, 2, 350, 300, "VARIAL KICK FLIP", "VarialKickFlip"),
        Pair(76, 77, 2, 350, 300, "TRIPLE HEEL FLIP", "HeelFlipTriple"),
        Pair(78, 79, 2, 350, 300, "TRIPLE KICK FLIP", "KickFlipTriple"),
        Pair(80, 81, 2, 300, 250, "DOUBLE HEEL FLIP", "HeelFlipDouble"),
        Pair(82, 83, 2, 300, 250, "DOUBLE KICK FLIP", "KickFlipDouble"),
        One(84, 2, ONEFOOT, 250, "MADONNA", "Madonna"),
        One(85, 2, ONEFOOT, 250, "ONE FOOT TAIL GRAB", "OneFootTailGrab"),
        One(86, 2, ONEFOOT, 250, "ONE FOOT", "OneFoot"),
        One(87, 2, ONEFOOT, 250, "BACK FOOT", "BackFoot"),
        One(88, 2, ONEFOOT, 250, "FRONT FOOT", "FrontFoot"),
        One(89, 2, GRAB, 250, "CANNONBALL", "Cannonball"),
        One(90, 2, GRAB, 250, "DOUBLE GRAB", "DoubleGrab"),
        One(91, 2, GRAB, 250, "INDY NOSE BONE", "IndyNoseBone"),
        One(92, 2, GRAB, 250, "INDY TAIL BONE", "IndyTailBone"),
        One(93, 2, GRAB, 250, "INDY TUCK KNEE", "IndyTuckKnee"),
        One(94, 2, GRAB, 250, "STALE NOSE BONE", "StaleNoseBone"),
        One(95, 2, GRAB, 250, "STALE TAIL BONE", "StaleTailBone"),
        One(96, 2, GRAB, 250, "STALE TUCK KNEE", "StaleTuckKnee"),
        One(97, 2, GRAB, 250, "MUTE NOSE BONE", "MuteNoseBone"),
        One(98, 2, GRAB, 250, "MUTE TAIL BONE", "MuteTailBone"),
        One(99, 2, GRAB, 250, "MUTE TUCK KNEE", "MuteTuckKnee"),
        One(100, 2, GRAB, 250, "MELON NOSE BONE", "MelonNoseBone"),
        One(101, 2, GRAB, 250, "MELON TAIL BONE", "MelonTailBone"),
        One(102, 2, GRAB, 250, "MELON TUCK KNEE", "MelonTuckKnee"),
        Pair(103, 104, 1, 150, 100, "FS 360 POP SHOVEIT", "PopShoveitFS360"),
        Pair(105, 106, 1, 150, 100, "360 POP SHOVEIT", "PopShoveit360"),
        Pair(107, 108, 1, 150, 100, "HEEL FLIP", "HeelFlip"),
        Pair(109, 110, 1, 150, 100, "KICK FLIP", "KickFlip"),
        Pair(111, 112, 1, 100, 50, "FS POP SHOVEIT", "PopShoveitFS"),
        Pair(113, 114, 1, 100, 50, "POP SHOVEIT", "PopShoveit"),
        One(115, 1, GRAB, 50, "NOSE GRAB", "NoseGrab"),
        One(116, 1, GRAB, 50, "TAIL GRAB", "TailGrab"),
        One(117, 1, GRAB, 50, "MELON GRAB", "Melon"),
        One(118, 1, GRAB, 50, "MUTE GRAB", "Mute"),
        One(119, 1, GRAB, 50, "STALEFISH GRAB", "Stalefish"),
        One(120, 1, GRAB, 50, "INDY GRAB", "Indy"),
        Pair(121, 122, 1, 50, 50, "OLLIE", "Ollie"),
        One(123, 5, GRIND, 900, "CASPER SLIDE", "GrindCasper"),
        One(124, 5, GRIND, 850, "PRIMO SLIDE", "GrindPrimo"),
        One(125, 4, GRIND, 700, "DARK SLIDE", "GrindDark"),
        One(126, 3, GRIND, 450, "NOSE SLIDE", "GrindNose"),
        One(127, 3, GRIND, 400, "TAIL SLIDE", "GrindTail"),
        One(128, 1, GRIND, 200, "BOARD SLIDE", "Grind"),
        One(129, 1, GRIND, 200, "50-50 GRIND", "Grind"),
        Copies(130, 137, 1, FLIP, 50, "OLLIE", "Ollie"),
        Copies(138, 147, 1, GRIND, 200, "BOARD SLIDE", "Grind"),
        One(998, 1, OTHER, 50, "COFFIN GRIND/SLIDE", "coffin"),
        One(999, 1, OTHER, 50, "COFFIN JUMP", "coffin"),
    };

    /// <summary>The catalogue in position order. Entries never change, so every owner may share them.</summary>
    public static IReadOnlyList<TrickInfo> Entries { get; } = Array.AsReadOnly(Build());

    /// <summary>
    /// Flattens the rows in order, so an entry's position is simply the number of entries added
    /// before it. Nothing here sorts or checks ids; that position p holds id p up to 147 rests on
    /// the table being written gapless and ascending.
    /// </summary>
    private static TrickInfo[] Build()
    {
        // The count only reserves capacity here; the final length comes from the rows.
        var entries = new List<TrickInfo>(Count);
        foreach (var row in Rows)
        {
            // One index reads three arrays, while star, name and motion are shared by the whole
            // row. For the first row, i = 0 adds id 0 as NOLLIE with 950 points and i = 1 adds id
            // 1 as FLIP with 900.
            for (int i = 0; i < row.Ids.Length; i++)
                entries.Add(new TrickInfo(row.Ids[i], row.Star, row.Types[i], row.Scores[i], row.Name, row.Motion));
        }
        return entries.ToArray();
    }

    /// <summary>
    /// Ids, Types and Scores run in parallel and need equal lengths, because the loop bound comes
    /// from Ids alone. A shorter Types or Scores would throw while the class initialises and leave
    /// the whole catalogue unusable.
    /// </summary>
    private sealed record Row(int[] Ids, int Star, TrickInfo.TrickType[] Types, int[] Scores, string Name, string Motion);

    /// <summary>
    /// Wraps the single values in one-element arrays, so a lone trick goes through the same loop as
    /// pairs and runs.
    /// </summary>
    private static Row One(int id, int star, TrickInfo.TrickType type, int score, string name, string motion) =>
        new([id], star, [type], [score], name, motion);

    /// <summary>
    /// The argument order fixes the position order: the nollie id comes first and takes the first
    /// score. Both entries carry the same name, so a display has to tell them apart by type, as
    /// GachaListText does by putting NOLLIE in front.
    /// </summary>
    private static Row Pair(int nollieId, int flipId, int star, int nollieScore, int flipScore, string name, string motion) =>
        new([nollieId, flipId], star, [NOLLIE, FLIP], [nollieScore, flipScore], name, motion);

    /// <summary>
    /// Both ends of the id range are included. The copies differ only in id, which keeps positions
    /// and ids aligned up to the lying-down moves.
    /// </summary>
    private static Row Copies(int firstId, int lastId, int star, TrickInfo.TrickType type, int score, string name, string motion)
    {
        // The + 1 counts the last id as well: 130 to 137 gives 8 copies, and 138 to 147 gives 10.
        int n = lastId - firstId + 1;
        // Range takes a start and a length, not an end, so n is passed here; using n for all three
        // arrays keeps them equally long.
        return new(Enumerable.Range(firstId, n).ToArray(), star, Enumerable.Repeat(type, n).ToArray(),
            Enumerable.Repeat(score, n).ToArray(), name, motion);
    }
}
