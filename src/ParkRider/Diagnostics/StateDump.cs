/*
 * Builds one indented JSON text from the live engine, the shared DB.instance and the frame
 * figures, and returns it as a string; storing or printing it is left to the caller. Write fills a
 * single root object from top to bottom, one section after another. Positions, angles and
 * velocities go through Vector, which hands each axis to Number for rounding. The scene is read as
 * it stands at the call, so the run's objects must still exist then. The battle and camera
 * sections appear only when the scene has those components, so a reader must accept their absence.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Json;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Scene;

namespace ParkRider.Diagnostics;

/// <summary>The end-of-run report: the player state, every skater, the placed jibs, the scene's objects by tag and the frame figures.</summary>
public static class StateDump
{
    /// <summary>
    /// The JSON writer goes strictly forward and by default throws on a wrong nesting, so each
    /// start call needs its end call on every path, including the optional sections.
    /// </summary>
    public static string Write(Engine engine, FrameStats stats)
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed; leaving this block disposes it, which
        // puts the last bytes into the buffer before they are read.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.SceneName);
            w.WriteNumber("gameTime", engine.Time.FrameTime);
            w.WritePropertyName("snapshot");
            // The player state is serialized by its own code, then parsed and copied in, so it
            // nests as a real object with this report's indentation instead of as an escaped
            // string.
            using (var snapshot = JsonDocument.Parse(JsonRecord.Serialize(DB.instance)))
                snapshot.WriteTo(w);

            w.WriteStartArray("skaters");
            var skaters = DB.instance.Skaters;
            for (var i = 0; i < skaters.Count; i++)
            {
                var s = skaters[i];
                // Skipped entries leave gaps in "index", which stays the place in the skater list:
                // with the second of three destroyed, the report shows 0 and 2.
                if (s is null || s.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteNumber("index", i);
                w.WriteString("name", s.GameObject.Name);
                Vector(w, "position", s.Transform.Position);
                Vector(w, "euler", s.Transform.EulerAngles);
                Vector(w, "velocity", s.Rigi.Velocity);
                w.WriteString("state", s.GetComponent<SkaterState>()?.state.ToString() ?? "");
                w.WriteString("grind", (s.grind?.grindType ?? SkaterGrind.GrindType.NONE).ToString());
                if (s.score is { } score)
                {
                    Number(w, "score", score.CurrentScore, 2);
                    Number(w, "scoreSum", score.Sum, 2);
                    Number(w, "bonus", score.CurrentBonus, 3);
                }
                if (s.score is { } battle && DB.instance.gameMode == DB.GameMode.BATTLE)
                {
                    w.WriteNumber("battleTotal", Math.Round(battle.TotalScoreBattle, 2));
                    w.WriteBoolean("onBattle", battle.OnBattle);
                    w.WriteString("rankLabel", s.txmRank?.Text ?? "");
                    w.WriteString("displayName", s.txmName?.Text ?? "");
                    w.WriteString("class", s.UserClass);
                }
                w.WriteBoolean("bot", s.IsAi);
                // A skater of another peer that is not a bot has both "bot" and "player" false.
                w.WriteBoolean("player", !s.IsAi && !s.IsOtherPeer);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            if (engine.FindComponent<BattleManager>() is { } bm)
            {
                w.WriteStartObject("battle");
                w.WriteNumber("rankMine", bm.rankMine);
                w.WriteNumber("addEx", bm.AddEx);
                w.WriteString("achieves", string.Join(",", bm.Achieves));
                w.WriteString("rankOrder", string.Join(",", bm.GetRankOrder()));
                w.WriteBoolean("resultShown", bm.uiBattle?.goRankListR is { ActiveSelf: true });
                w.WriteEndObject();
            }

            if (Camera.Main is { } camera)
            {
                w.WriteStartObject("camera");
                Vector(w, "position", camera.Transform.Position);
                Vector(w, "euler", camera.Transform.EulerAngles);
                Vector(w, "forward", camera.Transform.Forward);
                w.WriteEndObject();
            }

            // The placed jibs as the scene holds them, so a run can be checked against the park file it saved.
            w.WriteStartArray("jibs");
            // Sorting by ordinal name makes two reports comparable whatever the scene's object
            // order; jibs of equal name keep that order, as the sort is stable.
            foreach (var o in engine.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == SceneNames.Tags.Jib
                         && JibKind.TryParseName(o.Name, out _, out _)).OrderBy(o => o.Name, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                Vector(w, "position", o.Transform.Position);
                Vector(w, "euler", o.Transform.EulerAngles);
                Vector(w, "scale", o.Transform.LocalScale);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartObject("tags");
            // Grouping gives each tag one property, its count of active objects, so no property
            // name repeats.
            foreach (var group in engine.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
                         .GroupBy(o => o.Tag).OrderBy(g => g.Key, StringComparer.Ordinal))
                w.WriteNumber(group.Key, group.Count());
            w.WriteEndObject();

            w.WriteStartObject("frames");
            w.WriteNumber("count", stats.FrameCount);
            w.WriteNumber("medianWorkMs", Math.Round(stats.Median, 3));
            w.WriteNumber("p99WorkMs", Math.Round(stats.P99, 3));
            w.WriteNumber("maxWorkMs", Math.Round(stats.Max, 3));
            w.WriteNumber("settledMaxWorkMs", Math.Round(stats.SettledMax, 3));
            w.WriteNumber("settledFramesOver33Ms", stats.SettledSlowFrames);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartObject(name);
        Number(w, "x", v.X, 4);
        Number(w, "y", v.Y, 4);
        Number(w, "z", v.Z, 4);
        w.WriteEndObject();
    }

    /// <summary>
    /// Writes a number rounded to <paramref name="digits"/> decimals (a negative zero as 0), or null when it is
    /// not finite: JSON has no form for those, and a dump must report a broken state rather than fail on it.
    /// </summary>
    public static void Number(Utf8JsonWriter w, string name, double value, int digits)
    {
        // Adding 0.0 turns a negative zero into a plain one: -0.00001 at 4 digits rounds to -0,
        // then becomes 0. Exact halves go to the even digit, so 0.125 at 2 digits gives 0.12.
        if (double.IsFinite(value))
            w.WriteNumber(name, Math.Round(value, digits) + 0.0);
        else
            w.WriteNull(name);
    }
}
