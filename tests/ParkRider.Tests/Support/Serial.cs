namespace ParkRider.Tests.Support;

/// <summary>
/// Tests that run alone, after the others: those that open windows on the one test display or play on the sound
/// device, that start windowed games under xvfb-run (whose choice of a free display races with another's), and those
/// that change settings every test reads (the data folder of the process, the file writer, the cipher keys, the
/// device language, the text measure, the view size).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Serial
{
    public const string Name = "Serial";
}
