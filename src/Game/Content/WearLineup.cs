using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content;

/// <summary>
/// A look at the wear: the player's skater from one of the wear screen's views, and skaters in differently chosen
/// outfits standing in two rows in front of the player's skater, facing its camera, in the showing pose. For
/// checking the avatar by eye and for measuring the frame with many dressed skaters in view; it takes no part in
/// the game.
/// </summary>
public sealed class WearLineup : Component
{
    /// <summary>The views of the wear screen, by name, that the camera can be put in to look at the player's skater.</summary>
    public static readonly IReadOnlyDictionary<string, Action<CameraController>> Views = new Dictionary<string, Action<CameraController>>
    {
        ["menu"] = _ => { },
        ["heads"] = c => c.SetWearHeads(),
        ["tops"] = c => c.SetWearTops(),
        ["pants"] = c => c.SetWearPants(),
        ["decks"] = c => c.SetWearDecks(),
    };

    /// <summary>The page of outfits to stand, or null for none.</summary>
    public int? page;

    /// <summary>The wear view to look at the player from, or null to ride.</summary>
    public string? view;

    private bool done;

    /// <summary>Stands the outfits and sets the view once the scene has made the player's skater.</summary>
    protected override void Update()
    {
        if (done || DB.instance.Skaters.Count == 0) return;
        done = true;
        var player = DB.instance.Skaters[0];
        if (page is { } p) Place(player, p);
        if (view is null || player.cameraController is not { } camera) return;
        camera.SetMenuPosition();
        Views[view](camera);
        player.GetComponent<SkaterEdit>()?.SetPose();
    }

    /// <summary>Pages of nine outfits: every body type, head part, top, trouser cut, shoe and board appears on some page.</summary>
    public static readonly IReadOnlyList<string[]> Pages =
    [
        [
            "0,6,9,2,3,1,5,4,6,2,2,0,2,1,0,1,0", "1,1,7,3,1,8,1,1,0,4,6,0,4,2,0,0,0", "2,0,0,0,0,0,2,0,0,0,0,0,0,0,0,0,0",
            "0,8,4,4,2,6,7,6,4,0,0,2,1,0,0,0,2", "3,0,0,0,0,0,9,0,0,0,0,0,0,0,0,0,0", "1,9,0,0,0,7,3,3,9,6,0,7,2,0,0,0,0",
            "4,0,0,0,0,0,5,0,0,0,0,0,0,0,0,0,0", "0,0,6,6,1,4,8,8,0,0,0,2,3,0,1,0,0", "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0",
        ],
        [
            "0,1,5,5,3,2,4,1,0,4,0,0,2,0,1,0,0", "1,0,3,3,2,9,6,0,0,2,0,4,2,0,0,0,0", "0,7,8,1,1,3,1,5,4,0,4,0,0,1,0,3,0",
            "1,5,9,4,1,5,0,2,0,1,7,0,4,1,0,0,0", "0,3,2,2,0,1,2,3,0,3,0,6,3,0,0,0,0", "1,6,1,1,3,0,9,4,1,0,0,5,1,0,2,2,0",
            "0,5,9,6,2,8,3,7,0,2,5,0,2,2,0,0,0", "1,2,9,1,1,6,7,1,0,9,1,9,2,2,0,0,0", "1,4,1,1,1,0,0,2,2,1,0,0,4,0,0,0,0",
        ],
        [
            "0,4,9,3,2,2,5,1,0,4,8,0,2,2,0,0,0", "1,8,7,5,3,1,2,6,6,4,3,0,2,1,0,0,1", "2,0,0,0,0,0,6,3,0,0,0,0,0,0,0,0,0",
            "0,6,1,1,2,5,8,2,2,1,0,8,4,0,0,4,0", "3,0,0,0,0,0,4,3,0,0,0,0,0,0,0,0,0", "1,3,4,4,0,9,1,5,0,5,0,1,0,0,0,0,0",
            "4,0,0,0,0,0,1,2,0,0,0,0,0,0,0,0,0", "0,9,8,2,3,7,0,9,3,0,2,0,3,2,0,0,0", "1,7,6,6,2,4,3,0,7,1,0,2,6,0,1,2,0",
        ],
    ];

    /// <summary>Places the outfits of page <paramref name="page"/> in front of <paramref name="player"/>.</summary>
    public static IReadOnlyList<GameObject> Place(Skater player, int page)
    {
        var outfits = Pages[Math.Clamp(page, 0, Pages.Count - 1)];
        var origin = player.Transform.Position;
        var forward = player.Transform.Forward;
        var right = player.Transform.Right;
        var placed = new List<GameObject>();
        var first = new List<double>();
        for (var i = 0; i < outfits.Length; i++)
        {
            var row = i < 5 ? 0 : 1;
            var column = row == 0 ? i - 2f : i - 6.5f;
            var go = GameObject.Instantiate(SkaterTemplate.Create());
            var body = go.GetComponent<Rigidbody>()!;
            body.IsKinematic = true;
            body.UseGravity = false;
            go.Transform.Position = origin + forward * (3.2f + 1.4f * row) + right * (column * 1.05f);
            // The figure faces the skater's right: turn it so it faces the camera behind the player.
            go.Transform.Rotation = Rotations.LookRotation(right);
            var clock = Stopwatch.StartNew();
            go.GetComponent<SkaterEdit>()!.DressWear(outfits[i]);
            first.Add(clock.Elapsed.TotalMilliseconds);
            go.GetComponent<Animator>()?.Play("Pose");
            placed.Add(go);
        }
        // A change of wear on a dressed skater, as the wear screen and a peer's new wear make: each skater puts on
        // its neighbour's outfit and then its own again.
        var changes = new List<double>();
        for (var i = 0; i < placed.Count; i++)
        {
            var edit = placed[i].GetComponent<SkaterEdit>()!;
            foreach (var wear in new[] { outfits[(i + 1) % outfits.Length], outfits[i] })
            {
                var clock = Stopwatch.StartNew();
                edit.DressWear(wear);
                changes.Add(clock.Elapsed.TotalMilliseconds);
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "wear: {0} skaters dressed, first dressing median {1:0.000} ms max {2:0.000} ms; a wear change median {3:0.000} ms max {4:0.000} ms",
            placed.Count, Median(first), first.Max(), Median(changes), changes.Max()));
        return placed;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
