namespace ParkRider.Game.Tricks;

/// <summary>One entry of the trick catalogue. Entries are shared by the queues, the gacha and the trick bars,
/// so nothing about them changes after the catalogue is built.</summary>
public class TrickInfo
{
    public enum TrickType { FLIP = 0, GRAB = 1, ONEFOOT = 2, NOLLIE = 3, GRIND = 4, OTHER = 5 }

    public int ID { get; }

    /// <summary>Rarity, 1 to 5; 5 is the rarest.</summary>
    public int Star { get; }

    public TrickType Type { get; }

    /// <summary>Base score, before the deck's level bonus and penalty.</summary>
    public int Score { get; }

    /// <summary>Display name, the same in every language.</summary>
    public string Name { get; }

    /// <summary>The skater animation state that performs the trick; several tricks share one.</summary>
    public string MotionName { get; }

    public TrickInfo(int id, int star, TrickType type, int score, string name, string motion)
    {
        ID = id;
        Star = star;
        Type = type;
        Score = score;
        Name = name;
        MotionName = motion;
    }

    /// <summary>Whether the trick is performed from an ollie or nollie (flips, grabs, one-foot tricks).</summary>
    public bool IsAirTrick => Type is TrickType.FLIP or TrickType.GRAB or TrickType.ONEFOOT or TrickType.NOLLIE;

    // Indexed by TrickType; the lying-down moves share the flip's letter.
    private static readonly string[] TypeLetters = { "F", "G", "O", "N", "GS", "F" };

    /// <summary>The type label of a trick bar.</summary>
    public string GetTypeText() => TypeLetters[(int)Type];

    public override string ToString() => ID + " " + Name;
}
