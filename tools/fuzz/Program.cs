/*
 * Damages preference files, park files, input scripts and command lines in ways fixed by a seed,
 * and judges how the game's own code copes with them. Template.Make first saves an intact player
 * and park; the methods of Cases then damage copies of these with a Mutator, call the reader under
 * test and return an Outcome, which Tally adds to the target's Result. An exception that leaves a
 * case counts as a crash. GameCases afterwards puts the same kinds of damage before the built game
 * as a child process and uses the same judges, Kept and JudgePlayer. Cases run one after another,
 * because they share one folder that Cases.Fresh empties.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using ParkRider;
using ParkRider.Fuzz;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Input;

using ParkRider.Platform.Storage;

// Usage: ParkRider.Fuzz [--cases N] [--process N] [--seconds S] [--seed N] [--dll PATH] [--only TARGET] [--replay SEED]
// Feeds damaged inputs of four kinds to the game's readers and reports, per kind, cases, crashes, hangs and losses.
// Everything is written below one temporary folder, removed at the end. Exit status 1 when anything was found.
var options = Options.Parse(args);
// A replay shows one case's log; a run keeps the log quiet.
if (options.Replay is null) Log.Sink = null;
var work = Directory.CreateTempSubdirectory("parkrider-fuzz-").FullName;
var clock = Stopwatch.StartNew();
var results = new List<Result>();
try
{
    // The player state, its store and its data folder belong to an engine: each case gets a fresh one on the
    // thread it runs on, as every start of the game does.
    _ = new ParkRider.Platform.Scene.Engine();
    var template = Template.Make(Path.Combine(work, "template"));
    // The numbers are shares of --cases, not counts: 4 + 3 + 3 + 2 = 12, so the default 12000
    // cases give 4000, 3000, 3000 and 2000. Each case builds its Mutator from its own seed, so it
    // can be repeated without running the ones before it.
    var targets = new Target[]
    {
        new("prefs", 4, seed => Cases.Prefs(template, new Mutator(seed), Path.Combine(work, "case"))),
        new("park", 3, seed => Cases.Park(template, new Mutator(seed), Path.Combine(work, "case"))),
        new("script", 3, seed => Cases.Script(new Mutator(seed))),
        new("args", 2, seed => Cases.Args(new Mutator(seed), Path.Combine(work, "case"))),
    };
    // Summed over the chosen targets only, so --only prefs gives weights = 4 and 12000 * 4 / 4 =
    // 12000 cases to that one target. An unknown name gives 0, but then the loop below has no
    // target either and nothing is divided by it.
    var weights = targets.Where(t => options.Only is null || t.Name == options.Only).Sum(t => t.Weight);
    foreach (var target in targets.Where(t => options.Only is null || t.Name == options.Only))
    {
        var result = new Result(target.Name);
        results.Add(result);
        var count = options.Cases * target.Weight / weights;
        for (var i = 0; i < count; i++)
        {
            // A replay walks the same numbering and skips all but the matching case. With the
            // default --seed 1, --replay 1000010 runs i = 7; a seed reported under another --seed
            // is found only when that --seed is given again. Without --only, each target that
            // reaches this i runs it.
            if (options.Replay is { } replay && options.Seed * 1_000_003 + i != replay) continue;
            // Checked between cases, with the clock counting from the start of the program. Once
            // the budget is spent, each later target stops at its first case too, and the line
            // added to Problems makes the exit status 1.
            if (clock.Elapsed.TotalSeconds > options.Seconds)
            {
                result.Problems.Add("time budget spent after " + i + " cases");
                break;
            }
            var seed = options.Seed * 1_000_003 + i;
            // A task lets the loop stop waiting for a reader that never returns, and holds an
            // exception until it is looked at below instead of ending the run.
            var run = Task.Run(() =>
            {
                _ = new ParkRider.Platform.Scene.Engine();
                return target.Run(seed);
            });
            // WhenAny does not throw when the case has failed; it only tells which of the two
            // ended first. A failed case therefore counts as finished here and goes on to Tally.
            if (!Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(10))).Result.Equals(run))
            {
                result.Hangs++;
                result.Problems.Add($"{target.Name} seed {seed}: hung");
                // The stuck task cannot be stopped from here and goes on running, so the remaining
                // cases of this target are given up. The hung case is not counted in Cases.
                break;
            }
            result.Cases++;
            // The task wraps what was thrown in an AggregateException, so the inner one is passed
            // on for the report. Result is read only when the task has not failed, because reading
            // it would otherwise throw here.
            Tally(result, target.Name, seed, run.Exception?.InnerException, run.IsFaulted ? null : run.Result);
        }
    }
    if (options.Process > 0)
    {
        var game = new GameCases(options.Dll, template, work);
        // Each chosen target gets the full --process number, without weights, and the time budget
        // is not checked here; a single case is bounded by the guard in GameCases.
        foreach (var name in new[] { "prefs", "park", "script", "args" }.Where(n => options.Only is null || n == options.Only))
        {
            var result = new Result(name + " (process)");
            results.Add(result);
            for (var i = 0; i < options.Process; i++)
            {
                // A seed series apart from the one above. --replay matches only the in-process
                // series and sets Process to 0, so a seed reported under "(process)" is not
                // reached by it.
                var seed = options.Seed * 7_000_003 + i;
                result.Cases++;
                var outcome = game.Run(name, new Mutator(seed));
                // The hang is counted here because Tally only adds its line to Problems.
                if (outcome.Kind == "hang") result.Hangs++;
                Tally(result, name, seed, null, outcome);
            }
        }
    }
}
finally
{
    // A replayed case's folder stays for a look at what the damage did.
    if (options.Replay is null) Directory.Delete(work, recursive: true);
    else Console.WriteLine("case folder: " + Path.Combine(work, "case"));
}

foreach (var r in results)
    Console.WriteLine($"{r.Name}: {r.Cases} cases, {r.Crashes} crashes, {r.Hangs} hangs, {r.Losses} losses, {r.Refused} refused with a message");
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "total: {0} cases in {1:0} s", results.Sum(r => r.Cases), clock.Elapsed.TotalSeconds));
// Only the list is cut at 40 lines; the counts above and the exit status below take in all
// problems.
foreach (var problem in results.SelectMany(r => r.Problems).Take(40))
    Console.WriteLine("  " + problem);
return results.Any(r => r.Crashes + r.Hangs + r.Losses > 0 || r.Problems.Count > 0) ? 1 : 0;

// Takes either an exception or an outcome: with crash null, outcome must be set. Any kind not
// named in the switch is counted as a loss, so a new Outcome kind needs a case of its own here.
static void Tally(Result result, string target, int seed, Exception? crash, Outcome? outcome)
{
    if (crash is not null)
    {
        result.Crashes++;
        result.Problems.Add($"{target} seed {seed}: {crash.GetType().Name}: {crash.Message}");
        return;
    }
    switch (outcome!.Kind)
    {
        case "ok": break;
        case "refused": result.Refused++; break;
        case "crash":
            result.Crashes++;
            result.Problems.Add($"{target} seed {seed}: {outcome.Detail}");
            break;
        case "hang":
            result.Problems.Add($"{target} seed {seed}: {outcome.Detail}");
            break;
        default:
            result.Losses++;
            result.Problems.Add($"{target} seed {seed}: lost {outcome.Detail}");
            break;
    }
}

namespace ParkRider.Fuzz
{
    public sealed record Options(int Cases, int Process, double Seconds, int Seed, string Dll, string? Only, int? Replay)
    {
        public static Options Parse(string[] args)
        {
            var o = new Options(12_000, 20, 300, 1,
                Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "ParkRider", "bin", "Release", "net10.0", "ParkRider.dll"), null, null);
            // Options are read in pairs of name and value, and a later pair overrides an earlier
            // one. A name at the end without a value is ignored: "--cases 10 --seed" leaves Seed
            // at 1. A number that does not parse throws.
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                var v = args[i + 1];
                o = args[i] switch
                {
                    "--cases" => o with { Cases = int.Parse(v, CultureInfo.InvariantCulture) },
                    "--process" => o with { Process = int.Parse(v, CultureInfo.InvariantCulture) },
                    "--seconds" => o with { Seconds = double.Parse(v, CultureInfo.InvariantCulture) },
                    "--seed" => o with { Seed = int.Parse(v, CultureInfo.InvariantCulture) },
                    "--dll" => o with { Dll = v },
                    "--only" => o with { Only = v },
                    "--replay" => o with { Replay = int.Parse(v, CultureInfo.InvariantCulture), Process = 0 },
                    _ => throw new ArgumentException("unknown option " + args[i]),
                };
            }
            // Made absolute while the current directory is still the caller's, as GameCases starts
            // the game from another folder, where a relative path would point elsewhere.
            return o with { Dll = Path.GetFullPath(o.Dll) };
        }
    }

    public sealed record Target(string Name, int Weight, Func<int, Outcome> Run);

    /// <summary>"ok", "refused" (a clear message or a logged default), "crash", "hang" or "loss", with what happened.</summary>
    public sealed record Outcome(string Kind, string Detail = "")
    {
        public static readonly Outcome Ok = new("ok");
        public static readonly Outcome Refused = new("refused");
    }

    public sealed class Result(string name)
    {
        public string Name { get; } = name;
        /// <summary>
        /// Plain counters changed by the main loop and Tally, both on the main thread, so they need
        /// no locking.
        /// </summary>
        public int Cases, Crashes, Hangs, Losses, Refused;
        public List<string> Problems { get; } = new();
    }

    /// <summary>A player with 12345 COIN, 55 X and 24 EX, an identity and a park, as the game itself saved them.</summary>
    public sealed record Template(string Id, string Password, byte[] Prefs, byte[] Park, string ParkText)
    {
        /// <summary>
        /// Shared by Make, which saves these amounts, and JudgePlayer, which expects them back.
        /// They differ from one another and from 0, so a currency that was reset or mixed up with
        /// another is noticed. CurrentFreeX is not set in Make and is expected to be 0.
        /// </summary>
        public const int Coins = 12345, ChargedX = 55, Ex = 24;

        /// <summary>
        /// Needs an engine on the calling thread. The store is set before the reset, and the reset
        /// comes before DB.instance is read, so that the player belongs to this folder;
        /// SaveSnapshot must come before the file is read back. The fixed generator seeds 1 and 2
        /// keep the park the same from run to run, without which a case seed would not repeat its
        /// damage.
        /// </summary>
        public static Template Make(string dir)
        {
            Directory.CreateDirectory(dir);
            DataDirectory.Override(dir);
            var prefs = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
            ParkRider.Platform.Storage.Prefs.Store = new FilePreferenceStore(prefs);
            DB.ResetForTests();
            var db = DB.instance;
            (db.CurrentCoin, db.CurrentChargedX, db.CurrentEx) = (Coins, ChargedX, Ex);
            db.SaveSnapshot();
            var layout = new ParkGenerator(new GameRandom(1), new GameRandom(2)).Generate(false);
            var text = Game.Park.ParkText.Write(layout.idmg, layout.parkInfo);
            return new Template(db.UserID, db.GetPassword(), File.ReadAllBytes(prefs), Encoding.UTF8.GetBytes(text), text);
        }
    }

    public static partial class Cases
    {
        /// <summary>
        /// These names serve three purposes: keys of the saved amounts, text searched for in the
        /// damaged file, and property names in the game's state dump. A name added here also needs
        /// an entry in JudgePlayer's dictionary, where a missing key throws, and an arm in the
        /// switch of Prefs, which would otherwise answer with CurrentEx.
        /// </summary>
        private static readonly string[] Members = ["CurrentCoin", "CurrentChargedX", "CurrentFreeX", "CurrentEx"];

        /// <summary>
        /// Removes what the previous case left. Kept accepts a match in any file of the folder, so
        /// a leftover could hide a loss.
        /// </summary>
        public static void Fresh(string dir)
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            Directory.CreateDirectory(dir);
        }

        /// <summary>A damaged preference file (the backup and the park file intact).</summary>
        public static byte[] DamagedPrefs(Template t, Mutator m)
        {
            // Half of the cases damage raw bytes, which often leaves no valid JSON at all; the
            // other half keep the file well formed and damage its content, to get past the parser.
            if (m.Next(2) == 0) return m.SomeBytes(t.Prefs);
            var root = JsonNode.Parse(t.Prefs)!;
            var entries = root["entries"]!.AsObject();
            switch (m.Next(5))
            {
                case 0:
                    var snapshot = entries[DB.SnapshotEntry]!["string"]!.GetValue<string>();
                    // The snapshot is JSON held as a string inside the JSON file, so it is taken
                    // out, damaged as a tree of its own and put back as text. The outer file stays
                    // valid.
                    entries[DB.SnapshotEntry] = new JsonObject { ["string"] = m.Json(snapshot) ?? snapshot };
                    break;
                case 1:
                    entries["U"] = new JsonObject { ["string"] = m.Pick(new[] { entries["D"]!["string"]!.GetValue<string>(), "AAAAAAAAAAAAAAAAAAAAAA==", "%%%", "" }) };
                    break;
                case 2:
                    var key = m.Pick(entries.Select(e => e.Key).ToList());
                    // Cloned because a JsonNode that still has a parent cannot be added in a
                    // second place. The entry is then either gone or, half of the time, back under
                    // a name with one bit changed.
                    var value = entries[key]!.DeepClone();
                    entries.Remove(key);
                    if (m.Next(2) == 0) entries[m.Flip(key)] = value;
                    break;
                case 3:
                    var snap = entries[DB.SnapshotEntry]!["string"]!.GetValue<string>();
                    // Byte damage inside the snapshot only. Bytes that are no longer UTF-8 decode
                    // to the replacement character, so the outer file can still be written and
                    // parsed while the inner text is broken.
                    entries[DB.SnapshotEntry] = new JsonObject { ["string"] = Encoding.UTF8.GetString(m.SomeBytes(Encoding.UTF8.GetBytes(snap))) };
                    break;
                default:
                    return Encoding.UTF8.GetBytes(m.Json(root.ToJsonString()) ?? "");
            }
            return Encoding.UTF8.GetBytes(root.ToJsonString());
        }

        /// <summary>What the player must still own after a damaged preference file: the identity, and each
        /// currency either as saved or as the damaged file itself says (a changed digit is data, not loss).</summary>
        public static Outcome JudgePlayer(Template t, byte[] damaged, string id, string password, Func<string, long> value)
        {
            var lost = new List<string>();
            if (id != t.Id) lost.Add("the user ID (" + id + ")");
            if (password != t.Password) lost.Add("the password");
            // The snapshot is a text inside the file, its quotes written as \" or \u0022.
            var text = Encoding.Latin1.GetString(damaged).Replace("\\u0022", "\"");
            // The amounts as Template.Make saved them, keyed by the names in Members.
            var saved = new Dictionary<string, long> { ["CurrentCoin"] = Template.Coins, ["CurrentChargedX"] = Template.ChargedX, ["CurrentFreeX"] = 0, ["CurrentEx"] = Template.Ex };
            foreach (var member in Members)
            {
                var v = value(member);
                if (v == saved[member]) continue;
                // Finds the whole number after each mention of the name, with or without a
                // backslash before the closing quote. If a flipped bit turns 12345 into 12745 and
                // the game then reports 12745, the file itself said so and nothing is lost; a
                // reported 0 that the file does not contain is a loss.
                var said = Regex.Matches(text, Regex.Escape(member) + @"\\?"":(-?\d+)").Select(x => x.Groups[1].Value);
                if (!said.Contains(v.ToString(CultureInfo.InvariantCulture))) lost.Add(member + " " + v);
            }
            return lost.Count == 0 ? Outcome.Ok : new Outcome("loss", string.Join(", ", lost));
        }

        /// <summary>
        /// Plays two starts of the game: the first reads the damaged file, with an intact backup
        /// beside it, and saves; the second judges what that save wrote. A reader that copes in
        /// memory but saves a poorer player is caught only by the second.
        /// </summary>
        public static Outcome Prefs(Template t, Mutator m, string dir)
        {
            Fresh(dir);
            var prefs = Path.Combine(dir, FilePreferenceStore.DefaultFileName);
            var damaged = DamagedPrefs(t, m);
            File.WriteAllBytes(prefs, damaged);
            File.WriteAllBytes(prefs + FilePreferenceStore.BackupSuffix, t.Prefs);
            File.WriteAllBytes(Path.Combine(dir, ParkFile.GetParkJsonName(t.Id)), t.Park);
            DataDirectory.Override(dir);
            Platform.Storage.Prefs.Store = new FilePreferenceStore(prefs);
            DB.ResetForTests();
            DB.instance.SaveSnapshot();
            // The next start reads only what that save left on disk.
            Platform.Storage.Prefs.Store = new FilePreferenceStore(prefs);
            // Without this reset the judge would be given the player still in memory from the
            // first start, not the one on disk.
            DB.ResetForTests();
            var db = DB.instance;
            return JudgePlayer(t, damaged, db.UserID, db.GetPassword(), member => member switch
            {
                "CurrentCoin" => db.CurrentCoin,
                "CurrentChargedX" => db.CurrentChargedX,
                "CurrentFreeX" => db.CurrentFreeX,
                _ => db.CurrentEx,
            });
        }

        /// <summary>
        /// The JSON half aims at one random element of parkInfo when that list has any, and at the
        /// whole tree otherwise, so the damage mostly lands in the placed items. A null from Json
        /// falls back to the intact text.
        /// </summary>
        public static byte[] DamagedPark(Template t, Mutator m) =>
            m.Next(2) == 0
                ? m.SomeBytes(t.Park)
                : Encoding.UTF8.GetBytes(m.Json(t.ParkText, root => root["parkInfo"] is JsonArray { Count: > 0 } a ? m.Pick(a.ToList())! : root) ?? t.ParkText);

        /// <summary>The player's text must survive in some file of the folder: as the park file, or kept aside.</summary>
        public static bool Kept(string dir, byte[] text) =>
            Directory.GetFiles(dir).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(text));

        /// <summary>
        /// Opens the damaged park with an intact backup beside it, through the editor's own Init.
        /// Two things must hold afterwards: no jib has NaN or an infinity in its transform, and the
        /// damaged text still exists byte for byte in some file. Replacing it with the backup
        /// without keeping a copy is a loss.
        /// </summary>
        public static Outcome Park(Template t, Mutator m, string dir)
        {
            Fresh(dir);
            var file = ParkFile.Open(dir, "rider")!;
            var damaged = DamagedPark(t, m);
            File.WriteAllBytes(file.Path, damaged);
            File.WriteAllBytes(file.BackupPath, t.Park);
            var editor = new ParkEditorData(new DBJib(), file, new ParkGenerator(new GameRandom(1), new GameRandom(2)));
            editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
            foreach (var j in editor.jibList.Jibs)
                if (!Finite(j.pos) || !Finite(j.rot) || !Finite(j.sca))
                    return new Outcome("crash", "a jib with a non-finite transform");
            return Kept(dir, damaged) ? Outcome.Ok : new Outcome("loss", "the damaged park text is in no file");
        }

        private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

        /// <summary>
        /// The undamaged script that DamagedScript starts from. A command the parser learns later
        /// is covered in earnest only once it has a line here.
        /// </summary>
        public const string GoodScript = """
            # every command once
            0.5 key down W
            1 key up W
            1.2 key tap Space
            1.5 mouse move 640 360
            1.6 mouse down
            1.7 mouse up right
            2 tap 960 540
            2.5 tap button ACCEPT
            3 drag 100 200 300 400 0.5
            3.5 touch down 2 10 10
            3.6 touch move 2 15 -10
            3.7 touch up 2
            4 touch drag 3 0 0 10 10 1
            4.5 axis Horizontal 0.7
            5 stick right -1 0.5
            5.5 trigger left 0.5
            6 pad down a
            6.5 pad up DpadLeft
            7 quit
            """;

        /// <summary>
        /// Put in place of any word, including times and command names. 1e39 and 3.5e38 are finite
        /// as a double but beyond a float, whose largest value is about 3.4e38, so they reach the
        /// float checks in Script if the parser lets them through.
        /// </summary>
        private static readonly string[] NumberWords =
            ["1e39", "-1e39", "1e308", "-1e308", "NaN", "Infinity", "-Infinity", "1e-45", "3.5e38", "-0", "99999999999",
             "1e6", "100001", "-100001", "0x10", "1,5", "", "#", "--", "1e5", "-1"];

        public static string DamagedScript(Mutator m)
        {
            if (m.Next(4) == 0) return Encoding.UTF8.GetString(m.SomeBytes(Encoding.UTF8.GetBytes(GoodScript)));
            var lines = GoodScript.Split('\n').ToList();
            for (int n = 1 + m.Next(3); n > 0; n--)
            {
                var i = m.Next(lines.Count);
                var words = lines[i].Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
                // A line can become empty over the rounds: "7 quit" loses its first word to "",
                // then "quit" is replaced by "" as well. Picking a word from it would then index
                // an empty list.
                if (words.Count == 0) continue;
                var w = m.Next(words.Count);
                switch (m.Next(3))
                {
                    case 0: words[w] = m.Pick(NumberWords); break;
                    case 1: words.Insert(w, m.Pick(NumberWords)); break;
                    default: lines.Insert(i, lines[m.Next(lines.Count)]); break;
                }
                lines[i] = string.Join(' ', words);
            }
            return string.Join('\n', lines);
        }

        public static Outcome Script(Mutator m)
        {
            InputScript script;
            try
            {
                script = InputScript.Parse(DamagedScript(m), "fuzz.txt");
            }
            catch (InputScriptException e)
            {
                // A refusal counts only when its message starts with the file name passed to
                // Parse, so that a user could find the place. Any other exception type leaves this
                // method and is counted as a crash.
                return e.Message.StartsWith("fuzz.txt:", StringComparison.Ordinal) ? Outcome.Refused : new Outcome("crash", "a message without file:line: " + e.Message);
            }
            foreach (var c in script.Commands)
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
                {
                    // Looks into the fields of each accepted command by reflection, so new command
                    // types are checked without a change here. Every double is held to MaxSeconds,
                    // so a double field that is not a time would be measured by that limit too.
                    // Fields of other types pass.
                    var bad = f.GetValue(c) switch
                    {
                        double d => !double.IsFinite(d) || Math.Abs(d) > InputScript.MaxSeconds,
                        float x => !float.IsFinite(x),
                        Vector2 v => !float.IsFinite(v.X) || !float.IsFinite(v.Y) || Math.Abs(v.X) > InputScript.MaxCoordinate || Math.Abs(v.Y) > InputScript.MaxCoordinate,
                        _ => false,
                    };
                    if (bad) return new Outcome("crash", $"line {c.Line} accepted with {f.Name} = {f.GetValue(c)}");
                }
            return Outcome.Ok;
        }

        private static readonly string[] Flags =
            ["--data-dir", "--headless", "--seconds", "--seed", "--script", "--screenshot", "--dump-state", "--trace", "--stats", "--bots", "--park", "--help", "-h", "--wat", "-", ""];

        /// <summary>
        /// "dir" and "file" exist in the case folder, where Args and GameCases.Run create them; the
        /// other relative names are resolved against that folder as well. "--seconds" is among the
        /// values so that a flag can stand where a value belongs.
        /// </summary>
        public static readonly string[] Values =
            ["", " ", "/", ".", "..", "d.json", "sub/d.json", "missing/d.json", "/dev/full", "/dev/null", "/dev/zero", "/proc/1/x",
             "/nonexistent/x", "0", "-1", "1.5", "NaN", "Infinity", "1e309", "2147483648", "on", "off", "own", "battle",
             "a.png@", "a.png@-1", "a.png@NaN", "@", "\u30b9\u30b1\u30fc\u30c8", "x\u0000y", "--seconds", "dir", "file"];

        /// <summary>
        /// Gives 0 to 6 words, each a flag or a value with equal chance and regardless of its
        /// neighbours, so flags without values, values without flags and repeats all come up.
        /// </summary>
        public static string[] DamagedArgs(Mutator m) =>
            Enumerable.Range(0, m.Next(7)).Select(_ => m.Next(2) == 0 ? m.Pick(Flags) : m.Pick(Values)).ToArray();

        public static Outcome Args(Mutator m, string dir)
        {
            Fresh(dir);
            Directory.CreateDirectory(Path.Combine(dir, "dir"));
            File.WriteAllText(Path.Combine(dir, "file"), "x");
            var cwd = Environment.CurrentDirectory;
            // The current directory belongs to the whole process. It must be put back in the
            // finally block, or the process would be left standing in a folder that the next call
            // of Fresh deletes.
            Environment.CurrentDirectory = dir;
            try
            {
                // Only parsing and the path checks run here; no game is started. FormatException
                // is the one accepted way to refuse, and anything else thrown is a crash.
                LaunchOptions.Parse(DamagedArgs(m)).CheckPaths();
                return Outcome.Ok;
            }
            catch (FormatException)
            {
                return Outcome.Refused;
            }
            finally
            {
                Environment.CurrentDirectory = cwd;
            }
        }
    }

    /// <summary>The same damage through the built game: it must start, or refuse with exit 2, within the guard.</summary>
    public sealed class GameCases(string dll, Template t, string work)
    {
        private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);

        /// <summary>
        /// Only the input named by target is damaged; the others stay intact, so a failure points
        /// at that input. A run passes when the game ends in time with exit 0, leaves its state
        /// dump and has lost nothing.
        /// </summary>
        public Outcome Run(string target, Mutator m)
        {
            var dir = Path.Combine(work, "game");
            Cases.Fresh(dir);
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            File.WriteAllBytes(Path.Combine(data, FilePreferenceStore.DefaultFileName + FilePreferenceStore.BackupSuffix), t.Prefs);
            File.WriteAllBytes(Path.Combine(data, ParkFile.GetParkJsonName(t.Id)), t.Park);
            var prefs = target == "prefs" ? Cases.DamagedPrefs(t, m) : t.Prefs;
            File.WriteAllBytes(Path.Combine(data, FilePreferenceStore.DefaultFileName), prefs);
            var park = target == "park" ? Cases.DamagedPark(t, m) : t.Park;
            File.WriteAllBytes(Path.Combine(data, ParkFile.GetParkJsonName(t.Id)), park);
            var dump = Path.Combine(dir, "dump.json");
            var args = new List<string>();
            if (target == "script")
            {
                File.WriteAllText(Path.Combine(dir, "s.txt"), Cases.DamagedScript(m));
                args.AddRange(["--script", "s.txt"]);
            }
            if (target == "args")
            {
                Directory.CreateDirectory(Path.Combine(dir, "dir"));
                File.WriteAllText(Path.Combine(dir, "file"), "x");
                args.AddRange(Cases.DamagedArgs(m));
            }
            // Last, so they win: a short headless run in the case's own folder.
            args.AddRange(["--headless", "--seconds", "1", "--data-dir", data, "--dump-state", dump]);
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
            // ArgumentList hands over each word as one argument, so the empty and blank words of
            // DamagedArgs arrive as they are instead of vanishing in a joined command line.
            psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs. If nobody emptied them, a game that
            // writes a lot would block on a full pipe and look like a hang.
            var output = p.StandardOutput.ReadToEndAsync();
            var error = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Guard))
            {
                p.Kill(entireProcessTree: true);
                return new Outcome("hang", "the game did not end within " + Guard.TotalSeconds + " s: " + string.Join(' ', args));
            }
            var stderr = error.Result;
            // The pattern covers both names, so exit 2 is a refusal for script and args only. For
            // prefs and park it falls to the next check and counts as a crash, since a damaged
            // save must not keep the game from starting.
            if (p.ExitCode == 2 && target is "script" or "args") return Outcome.Refused;
            // The text is searched as well as the exit code, so an unhandled exception reported on
            // stderr counts even when the game ends with 0.
            if (p.ExitCode != 0 || stderr.Contains("Unhandled exception", StringComparison.Ordinal))
                return new Outcome("crash", $"exit {p.ExitCode}: {stderr[..Math.Min(300, stderr.Length)]} ({string.Join(' ', args)})");
            // The dump shows that the game really ran. Only a call for help may end with 0 and
            // leave none.
            if (!File.Exists(dump))
                return target == "args" && args.Any(a => a is "--help" or "-h")
                    ? Outcome.Ok
                    : new Outcome("crash", "exit 0 without the dump (" + string.Join(' ', args) + ")");
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var snapshot = doc.RootElement.GetProperty("snapshot");
            if (target == "park" && !Cases.Kept(data, park)) return new Outcome("loss", "the damaged park text is in no file");
            if (target != "prefs") return Outcome.Ok;
            // The password is not in the dump; the identity is judged by the user ID there.
            return Cases.JudgePlayer(t, prefs, snapshot.GetProperty("UserID").GetString() ?? "", t.Password,
                member => snapshot.GetProperty(member).GetInt64());
        }
    }
}
