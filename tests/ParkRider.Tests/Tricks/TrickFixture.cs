using ParkRider.Tests.Support;

namespace ParkRider.Tests.Tricks;

/// <summary>The shared store fixture plus trick state texts.</summary>
public abstract class TrickFixture : PrefsFixture
{
    /// <summary>A full trick state text: 0 everywhere except the given positions.</summary>
    protected static string Text(params (int Position, int Value)[] values)
    {
        var all = new int[150];
        foreach (var (p, v) in values)
            all[p] = v;
        return string.Join(",", all);
    }

    /// <summary>The ids of the creation state: four air tricks and four grinds, all at level 1.</summary>
    protected static readonly int[] StartingIds = { 110, 114, 120, 122, 126, 127, 128, 129 };

    protected static string StartingText() => Text(StartingIds.Select(p => (p, 1)).ToArray());
}
