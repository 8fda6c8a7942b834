using System.Globalization;
using ParkRider.Platform.Hosting;

namespace ParkRider;

/// <summary>What the command line asks of a run: where data lives, which host, how long, what to record.</summary>
public sealed class LaunchOptions
{
    public string? DataDir { get; private set; }
    public bool Headless { get; private set; }
    public double? Seconds { get; private set; }
    public int? Seed { get; private set; }
    public string? ScriptFile { get; private set; }
    /// <summary>Pictures to take; a request without a time has a negative one and is taken at the end of the run.</summary>
    public List<ScreenshotRequest> Screenshots { get; } = new();
    public string? DumpStateFile { get; private set; }
    public string? TraceFile { get; private set; }
    public bool Stats { get; private set; }
    public bool? Bots { get; private set; }
    /// <summary>Ride the built-in battle park in this run instead of the own park (whose file is left as it is).</summary>
    public bool BattlePark { get; private set; }
    public bool EditPark { get; private set; }
    public bool Help { get; private set; }

    public const string Usage = """
        Usage: ParkRider [options]
          --data-dir DIR         keep saved data in DIR instead of the per-user data folder
          --headless             run without a window at fixed 1/60 s frames, as fast as possible
          --seconds S            quit after S seconds of game time
          --seed N               seed the game's random numbers (repeatable runs)
          --script FILE          play timed input from FILE (see docs/script-format.md)
          --screenshot FILE[@S]  save a PNG of the window at game time S (default: the end of the run); repeatable
          --dump-state FILE      write the player state, skaters and frame figures as JSON at exit
          --trace FILE           write one JSON line per physics step per skater
          --stats                print frame figures once a second and at exit
          --bots on|off          ride with or without bots in this run (the stored setting is unchanged)
          --park own|battle      ride the own park (the default) or the built-in battle park; the own park file is kept
          --edit-park            start in the park editor's design view of the own park
          --help                 show this text
        """;

    /// <summary>Reads the arguments; a wrong one throws <see cref="FormatException"/> with a message for the player.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"{flag} needs a value");
                return args[++i];
            }
            switch (flag)
            {
                case "--data-dir": o.DataDir = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveNumber(flag, Value()); break;
                case "--seed":
                    var seed = Value();
                    o.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new FormatException($"--seed takes a whole number, not \"{seed}\"");
                    break;
                case "--script": o.ScriptFile = Value(); break;
                case "--screenshot":
                    var shot = Value();
                    try
                    {
                        o.Screenshots.Add(ScreenshotRequest.Parse(shot, -1));
                    }
                    catch (FormatException)
                    {
                        throw new FormatException($"--screenshot takes FILE or FILE@SECONDS, not \"{shot}\"");
                    }
                    break;
                case "--dump-state": o.DumpStateFile = Value(); break;
                case "--trace": o.TraceFile = Value(); break;
                case "--stats": o.Stats = true; break;
                case "--bots":
                    o.Bots = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new FormatException($"--bots takes on or off, not \"{v}\""),
                    };
                    break;
                case "--park":
                    o.BattlePark = Value() switch
                    {
                        "own" => false,
                        "battle" => true,
                        var v => throw new FormatException($"--park takes own or battle, not \"{v}\""),
                    };
                    break;
                case "--edit-park": o.EditPark = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option \"{flag}\"");
            }
        }
        return o;
    }

    private static double PositiveNumber(string flag, string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v))
            return v;
        throw new FormatException($"{flag} takes a positive number of seconds, not \"{text}\"");
    }
}
