using System.Globalization;
using ParkRider;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Scene;

var headless = false;
var stats = false;
var msaa = false;
double? seconds = null;
var shots = new List<string>();
var scene = RenderDemo.SceneName;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--headless": headless = true; break;
        case "--stats": stats = true; break;
        case "--msaa": msaa = true; break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--screenshot": shots.Add(args[++i]); break;
        case "--scene": scene = args[++i]; break;
        default:
            Console.Error.WriteLine("Unknown flag: " + args[i]);
            return 2;
    }
}

var engine = new Engine();
engine.RegisterScene(RenderDemo.SceneName, RenderDemo.Build);
engine.LoadSceneNow(scene);

if (headless)
{
    var host = new HeadlessHost(engine);
    host.Run(seconds ?? 10);
    if (stats) Console.WriteLine(host.Stats.Summary());
    return 0;
}

var options = new WindowHostOptions { MaxSeconds = seconds, PrintStats = stats, Msaa = msaa };
foreach (var s in shots) options.Screenshots.Add(ScreenshotRequest.Parse(s, seconds ?? 1.0));
new WindowHost(engine, options).Run();
return 0;
