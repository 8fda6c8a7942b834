namespace ParkRider.Tests.Support;

/// <summary>
/// Tests that run alone, after the others: those that open windows on the one test display or play on the sound
/// device, and those that change settings every test reads (the data folder of the process, the file writer, the cipher keys, the
/// device language, the text measure, the view size).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "Serial";
}

/// <summary>
/// Windowed games, one at a time, while the other tests go on: they run in their own processes and change nothing the
/// others read. They open their windows on the tests' display (the Xvfb <see cref="TestDisplay"/> starts, once any
/// window test has asked for it), or under xvfb-run, whose choice of a free display races with another's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowedGames
{
    public const string Name = "Windowed games";
}
