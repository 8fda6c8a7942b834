using System.Globalization;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Storage;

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
    /// <summary>How many bots ride in a solo park in this run (development).</summary>
    public int? BotCount { get; private set; }
    /// <summary>Ride the built-in battle park in this run instead of the own park (whose file is left as it is).</summary>
    public bool BattlePark { get; private set; }
    public bool EditPark { get; private set; }
    /// <summary>Start in a battle (a room of one that bots fill) instead of the solo park; no stamina is paid.</summary>
    public bool Battle { get; private set; }
    /// <summary>The player's wear code for this run, as if chosen in the wear screen.</summary>
    public string? Wear { get; private set; }
    /// <summary>A page of differently dressed skaters to stand in front of the player.</summary>
    public int? Lineup { get; private set; }
    /// <summary>A wear screen view to look at the player's skater from.</summary>
    public string? WearView { get; private set; }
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
          --bot-count N          ride with N bots (0 to 9) in this run; implies --bots on unless N is 0
          --park own|battle      ride the own park (the default) or the built-in battle park; the own park file is kept
          --edit-park            start on the park edit screen over the own park
          --battle               start in a battle of ten in a room of one that bots fill (no stamina is paid)
          --wear CODE            the player wears the 17-value wear CODE (kept with the next save, as a choice in the wear screen is)
          --lineup PAGE          stand nine skaters in the outfits of PAGE (0, 1 or 2) in front of the player
          --wear-view VIEW       look at the player's skater in its pose from a wear view: menu, heads, tops, pants or decks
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
            string PathValue()
            {
                var path = Value();
                if (string.IsNullOrWhiteSpace(path) || path.Contains('\0'))
                    throw new FormatException($"{flag} needs a file or folder name, not \"{path}\"");
                return path;
            }
            switch (flag)
            {
                case "--data-dir": o.DataDir = PathValue(); break;
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveNumber(flag, Value()); break;
                case "--seed":
                    var seed = Value();
                    o.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new FormatException($"--seed takes a whole number, not \"{seed}\"");
                    break;
                case "--script": o.ScriptFile = PathValue(); break;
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
                case "--dump-state": o.DumpStateFile = PathValue(); break;
                case "--trace": o.TraceFile = PathValue(); break;
                case "--stats": o.Stats = true; break;
                case "--bots":
                    o.Bots = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var v => throw new FormatException($"--bots takes on or off, not \"{v}\""),
                    };
                    break;
                case "--bot-count":
                    var count = Value();
                    o.BotCount = int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var c) && c <= ProgressManager.MaxBots
                        ? c
                        : throw new FormatException($"--bot-count takes a whole number from 0 to {ProgressManager.MaxBots}, not \"{count}\"");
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
                case "--battle": o.Battle = true; break;
                case "--wear":
                    var wear = Value();
                    o.Wear = Game.Appearance.WearCode.Join(Game.Appearance.WearCode.Parse(wear)) == wear
                        ? wear
                        : throw new FormatException($"--wear takes 17 values in range joined by \",\", not \"{wear}\"");
                    break;
                case "--lineup":
                    var page = Value();
                    o.Lineup = int.TryParse(page, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p < Game.Content.WearLineup.Pages.Count
                        ? p
                        : throw new FormatException($"--lineup takes a page from 0 to {Game.Content.WearLineup.Pages.Count - 1}, not \"{page}\"");
                    break;
                case "--wear-view":
                    var view = Value();
                    o.WearView = Game.Content.WearLineup.Views.ContainsKey(view)
                        ? view
                        : throw new FormatException($"--wear-view takes {string.Join(", ", Game.Content.WearLineup.Views.Keys)}, not \"{view}\"");
                    break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option \"{flag}\"");
            }
        }
        return o;
    }

    /// <summary>
    /// Checks, before the run starts, that the files the run will write can be written and that the data folder
    /// is a folder, so that a long run does not end in a failed dump.
    /// </summary>
    /// <exception cref="FormatException">A path cannot serve; the message names it and why.</exception>
    public void CheckPaths()
    {
        if (DataDir is { } dir && (File.Exists(dir) || RegularFile.KindOf(Path.GetFullPath(dir)) == FileKind.Other))
            throw new FormatException($"--data-dir \"{dir}\" is not a folder");
        CheckOutputFile("--dump-state", DumpStateFile);
        CheckOutputFile("--trace", TraceFile);
    }

    private static void CheckOutputFile(string flag, string? path)
    {
        if (path is null) return;
        var full = Path.GetFullPath(path);
        var kind = RegularFile.KindOf(full);
        if (kind == FileKind.Directory || Path.EndsInDirectorySeparator(path))
            throw new FormatException($"{flag} \"{path}\" is a folder; name a file");
        if (kind == FileKind.Other)
            throw new FormatException($"{flag} \"{path}\" is not a plain file");
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
            throw new FormatException($"{flag} \"{path}\": the folder \"{folder}\" does not exist");
        // Opening without truncating tells whether the file can be written, and leaves an existing one as it is.
        var existed = kind != FileKind.Missing;
        try
        {
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{flag} \"{path}\" cannot be written: {e.Message}");
        }
    }

    private static double PositiveNumber(string flag, string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v))
            return v;
        throw new FormatException($"{flag} takes a positive number of seconds, not \"{text}\"");
    }
}
