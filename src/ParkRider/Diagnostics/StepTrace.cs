using System.Globalization;
using System.Numerics;
using System.Text;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Scene;

namespace ParkRider.Diagnostics;

/// <summary>
/// One JSON line per physics step per skater: time, index, position, Euler angles, velocity, state and grind; for a bot
/// also its target kind and how often it was put back into the park for being stuck and for having left it. In a
/// battle each skater's line carries its battle total and whether it counts, and a line of its own marks each change
/// of the battle's countdown text and of its board's entries.
/// </summary>
public sealed class StepTrace : IDisposable
{
    private readonly Engine engine;
    private readonly StreamWriter writer;
    private readonly StringBuilder line = new();
    private string countdown = "";
    private int listed;

    public StepTrace(Engine engine, string path)
    {
        this.engine = engine;
        writer = new StreamWriter(path, false, new UTF8Encoding(false));
        engine.PhysicsStepped += Record;
    }

    /// <summary>Why writing the trace stopped, once it has; the run goes on without it.</summary>
    public string? Failure { get; private set; }

    private void Record()
    {
        try
        {
            WriteStep();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        engine.PhysicsStepped -= Record;
        Failure = e.Message;
        Console.Error.WriteLine("ParkRider: the trace stopped: " + e.Message);
    }

    private void WriteStep()
    {
        var skaters = DB.instance.Skaters;
        var battle = DB.instance.gameMode == DB.GameMode.BATTLE;
        if (battle) RecordBattle(skaters.Count);
        for (var i = 0; i < skaters.Count; i++)
        {
            var s = skaters[i];
            if (s is null || s.IsDestroyed) continue;
            line.Clear();
            line.Append("{\"t\":").Append(Num(engine.Time.FixedTime)).Append(",\"i\":").Append(i);
            Vec("pos", s.Transform.Position);
            Vec("euler", s.Transform.EulerAngles);
            Vec("vel", s.Rigi.Velocity);
            line.Append(",\"state\":\"").Append(s.GetComponent<SkaterState>()?.state.ToString()).Append('"');
            line.Append(",\"grind\":\"").Append((s.grind?.grindType ?? SkaterGrind.GrindType.NONE).ToString()).Append('"');
            if (s.score is { } score) line.Append(",\"score\":").Append(Num(score.CurrentScore)).Append(",\"sum\":").Append(Num(score.Sum));
            if (battle && s.score is { } b)
                line.Append(",\"total\":").Append(Num(b.TotalScoreBattle)).Append(",\"onBattle\":").Append(b.OnBattle ? "true" : "false");
            if (s.IsAi && s.skai is { } ai)
                line.Append(",\"target\":\"").Append(ai.targetType).Append("\",\"repos\":").Append(ai.Repositions).Append(",\"lost\":").Append(ai.LostCount);
            line.Append('}');
            writer.WriteLine(line);
        }
    }

    private void RecordBattle(int count)
    {
        var text = engine.FindComponent<TimeManager>()?.txCountDown is { GameObject.ActiveSelf: true } t ? t.Text : "";
        if (text == countdown && count == listed) return;
        (countdown, listed) = (text, count);
        writer.WriteLine("{\"t\":" + Num(engine.Time.FixedTime) + ",\"countdown\":\"" + text + "\",\"skaters\":" + count + "}");
    }

    private void Vec(string name, Vector3 v) =>
        line.Append(",\"").Append(name).Append("\":[").Append(Num(v.X)).Append(',').Append(Num(v.Y)).Append(',').Append(Num(v.Z)).Append(']');

    // Adding zero turns a negative zero into a plain 0.
    private static string Num(double d) => (Math.Round(d, 4) + 0.0).ToString("R", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        engine.PhysicsStepped -= Record;
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (Failure is null) Stop(e);
        }
    }
}
