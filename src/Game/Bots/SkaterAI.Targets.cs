using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Bots;

/// <summary>
/// Target choice: which jibs are worth riding at, which of them the bot goes for on the ground, and which rail it can
/// still reach from the air.
/// </summary>
public partial class SkaterAI
{
    /// <summary>A rail higher than this above the bot is out of reach from the ground.</summary>
    public const float MaxRailRise = 1.7f;

    /// <summary>A box or ramp whose base is higher than this above the bot is out of reach.</summary>
    public const float MaxBoxRise = 1f;

    /// <summary>The short list holds at least this many of the best-angled candidates ...</summary>
    public const int ShortListMin = 11;

    /// <summary>... and reaches at least this far.</summary>
    public const float ShortListReach = 10f;

    /// <summary>A target nearer than this is too close to line up for.</summary>
    public const float MinTargetDistance = 5f;

    /// <summary>A target approached from further round than this (degrees off its line) is not lined up.</summary>
    public const float MaxFrontAngle = 80f;

    public enum CandidateKind { None, Box, Rail, TwoRails }

    /// <summary>What a jib kind offers the bot: a box or ramp to jump from, one or two rails to grind, or nothing.</summary>
    public static CandidateKind KindOf(int kind) => kind switch
    {
        5 or 8 or 9 or 10 or 17 => CandidateKind.Box,
        >= 25 and <= 29 or >= 35 and <= 40 => CandidateKind.Rail,
        >= 20 and <= 24 => CandidateKind.TwoRails,
        _ => CandidateKind.None,
    };

    /// <summary>How far along its forward (times its depth) and how high (times its height) a box's lip lies.</summary>
    public static (float Jfo, float F) LipOf(int kind) => kind switch
    {
        8 => (1.5f, 1.5f),
        9 or 10 => (1.5f, 2f),
        _ => (2f, 1.5f),
    };

    /// <summary>Placed jibs and the parts of sections.</summary>
    private static readonly string[] CandidateTags = [JibTemplates.JibTag, JibTemplates.ChildTag];

    public static bool IsRail(Transform t) => t.GameObject.Name.StartsWith(SceneNames.Children.Rail, StringComparison.Ordinal);

    /// <summary>Collects the candidates once (the boxes and ramps themselves and the rails of upright rail kinds) and measures how far the park reaches.</summary>
    public void setJibs()
    {
        jibs.Clear();
        var boxes = new List<(Transform Jib, int Kind)>();
        var reach = DropReach;
        foreach (var tag in CandidateTags)
        foreach (var go in GameObject.FindGameObjectsWithTag(tag))
        {
            var t = go.Transform;
            reach = MathF.Max(reach, MathF.Max(MathF.Abs(t.Position.X), MathF.Abs(t.Position.Z)));
            if (!JibKind.TryParseName(go.Name, out _, out var kind)) continue;
            switch (KindOf(kind))
            {
                case CandidateKind.Box:
                    jibs.Add(t);
                    boxes.Add((t, kind));
                    break;
                case CandidateKind.Rail when IsUpright(t):
                    AddChild(t, SceneNames.Children.Rail);
                    break;
                case CandidateKind.TwoRails when IsUpright(t):
                    AddChild(t, SceneNames.Children.Rail);
                    AddChild(t, SceneNames.Children.SecondRail);
                    break;
            }
        }
        parkReach = reach + ParkMargin;
        // Only now is the park's reach known.
        foreach (var (t, kind) in boxes)
            if (ThrowsOut(t, kind, reach)) jibs.Remove(t);
    }

    /// <summary>How far past its lip a jump from a box or ramp carries the bot along the ramp's forward, about.</summary>
    public const float LaunchReach = 10f;

    /// <summary>
    /// A ramp at the park's edge whose lip faces out, where a jump from it would come down beyond
    /// <paramref name="extent"/> (the park's reach along x or z): riding it, a bot flies out of the park.
    /// </summary>
    public static bool ThrowsOut(Transform box, int kind, float extent)
    {
        var landing = box.Position + box.Forward * (LipOf(kind).Jfo * box.LossyScale.Z + LaunchReach);
        return MathF.Abs(landing.X) > extent || MathF.Abs(landing.Z) > extent;
    }

    private void AddChild(Transform t, string name)
    {
        if (t.Find(name) is { } col) jibs.Add(col);
    }

    /// <summary>Neither the jib nor what holds it is tipped about its x axis; a tipped rail cannot be ridden onto.</summary>
    internal static bool IsUpright(Transform t) => IsLevel(t.EulerAngles.X) && (t.Parent is null || IsLevel(t.Parent.EulerAngles.X));

    // Euler angles read back from a rotation carry rounding; a hundredth of a degree is level.
    private static bool IsLevel(float x) => x < 0.01f || x > 359.99f;

    /// <summary>The length of a rail collider is its z scale (in the world, so a scaled jib's rail counts full).</summary>
    private static float HalfLength(Transform rail) => rail.LossyScale.Z / 2f;

    /// <summary>A candidate removed from the park, or hidden by the editor (deactivated far below the ground).</summary>
    private static bool Gone(Transform j) => j.GameObject.IsDestroyed || !j.GameObject.ActiveInHierarchy;

    /// <summary>Along the rail, pointing away from <paramref name="from"/>.</summary>
    private static Vector3 AwayAlong(Transform rail, Vector3 from)
    {
        var f = rail.Forward;
        var p = rail.Position;
        return Vector3.Distance(p + f, from) > Vector3.Distance(p - f, from) ? f : -f;
    }

    /// <summary>One candidate seen from the bot: its place in the list, how far round it has to turn, how far, how square.</summary>
    public readonly record struct TargetRecord(int Index, float Angle, float Distance, float AngleIsFront);

    /// <summary>
    /// The pick among the records: the best-angled ones until the list holds eleven and reaches ten units, then of
    /// those the nearest that is far enough and faces the bot, else the farthest. -1 for no records.
    /// </summary>
    public static int Choose(IReadOnlyList<TargetRecord> records)
    {
        if (records.Count == 0) return -1;
        var byDistance = ShortList(records).OrderBy(r => r.Distance).ToList();
        foreach (var r in byDistance)
            if (r.Distance > MinTargetDistance && r.AngleIsFront < MaxFrontAngle) return r.Index;
        return byDistance[^1].Index;
    }

    /// <summary>
    /// The best-angled records (least turn first, equal turns in list order) until the list holds
    /// <see cref="ShortListMin"/> and reaches <see cref="ShortListReach"/>. The eleven best are picked in one pass over
    /// the records: a park of eight hundred jibs is not sorted whole at every choice, as the eleven mostly reach far
    /// enough; only when they do not are all the records sorted.
    /// </summary>
    private static List<TargetRecord> ShortList(IReadOnlyList<TargetRecord> records)
    {
        Span<int> best = stackalloc int[ShortListMin];
        var count = 0;
        for (var i = 0; i < records.Count; i++)
        {
            var turn = MathF.Abs(records[i].Angle);
            // A later record goes behind the ones of the same turn.
            if (count == ShortListMin && turn.CompareTo(MathF.Abs(records[best[count - 1]].Angle)) >= 0) continue;
            var at = Math.Min(count, ShortListMin - 1);
            while (at > 0 && turn.CompareTo(MathF.Abs(records[best[at - 1]].Angle)) < 0)
            {
                best[at] = best[at - 1];
                at--;
            }
            best[at] = i;
            count = Math.Min(count + 1, ShortListMin);
        }
        var shortList = new List<TargetRecord>(count);
        var reach = 0f;
        foreach (var i in best[..count])
        {
            shortList.Add(records[i]);
            reach = MathF.Max(reach, records[i].Distance);
        }
        if (count < ShortListMin || reach >= ShortListReach) return shortList;
        var byAngle = records.OrderBy(r => MathF.Abs(r.Angle)).ToList();
        for (var i = ShortListMin; i < byAngle.Count && reach < ShortListReach; i++)
        {
            shortList.Add(byAngle[i]);
            reach = MathF.Max(reach, byAngle[i].Distance);
        }
        return shortList;
    }

    private readonly List<TargetRecord> records = new();

    /// <summary>Chooses a target on the ground among the candidates the bot can reach.</summary>
    public void GetTarget()
    {
        if (jibs.Count == 0)
        {
            targetType = KindNoJib;
            return;
        }
        var speed = skater!.Rigi.Velocity.Length();
        records.Clear();
        for (var i = 0; i < jibs.Count; i++)
        {
            var j = jibs[i];
            if (Gone(j)) continue;
            Vector3 aim, along;
            if (IsRail(j))
            {
                if (j.Position.Y - traPos.Y > MaxRailRise) continue;
                along = AwayAlong(j, traPos);
                aim = j.Position - along * HalfLength(j);
            }
            else
            {
                if (j.Position.Y - traPos.Y > MaxBoxRise) continue;
                along = j.Forward;
                aim = j.Position;
            }
            var to = aim - traPos;
            var a = GameMath.Angle(traFor, to);
            var b = GameMath.Angle(along, to);
            records.Add(new TargetRecord(i, (speed >= 1f ? a : b) - b, to.Length(), b));
        }
        var pick = Choose(records);
        if (pick < 0)
        {
            targetType = KindNoJib;
            return;
        }
        var target = jibs[pick];
        jibFor = target.Forward;
        if (IsRail(target))
        {
            if (target == targetJib) flgResetApproach = true;
            targetJib = target;
            targetJibPosition = target.Position;
            targetRh = target.Position.Y;
            jibFor = AwayAlong(target, traPos);
            railLenHalf = HalfLength(target);
            targetType = KindGrind;
            setGrindPosition(false);
            tempToVec = randPosHoriz - traPos;
            angle = GameMath.Angle(traFor, tempToVec);
        }
        else
        {
            targetJib = target;
            var scale = target.LossyScale;
            targetJibPosition = target.Position;
            if (scale.X > 2f) targetJibPosition += target.Right * (0.2f * scale.X);
            randPosHoriz = noPos;
            grindEndPos = noPos;
            targetType = KindAir;
            // A rail whose name does not read counts as kind 0, the plain handrail.
            _ = JibKind.TryParseName(target.GameObject.Name, out _, out var kind);
            (jfo, var f) = LipOf(kind);
            radius = scale.X - 1f + 5f;
            targetLipPos = targetJibPosition + jibFor * (jfo * scale.Z) + Vector3.UnitY * (f * scale.Y);
        }
    }

    /// <summary>Where the bot gets onto the current rail (half a unit in from its near end, or ahead of it from the air) and where it leaves.</summary>
    public void setGrindPosition(bool onAir)
    {
        var t = GameMath.Flat(targetJibPosition);
        if (!onAir) randPosHoriz = t - jibFor * railLenHalf + jibFor * 0.5f;
        else
        {
            var speed = skater!.Rigi.Velocity.Length();
            randPosHoriz = t - jibFor * (Vector3.Distance(traPos, targetJibPosition) - speed * 1.7f);
        }
        grindEndPos = targetJibPosition + jibFor * railLenHalf - jibFor * 0.5f;
    }

    /// <summary>After a jump off a box or the end of a rail: a rail ahead that the flight can still reach becomes the target.</summary>
    public void GetTargetAir()
    {
        if (jibs.Count == 0)
        {
            targetType = KindNoJib;
            return;
        }
        var v = skater!.Rigi.Velocity;
        if (v.LengthSquared() > 0f && Vector3.Normalize(v).Y > 0.9f) return;
        randPosHoriz = noPos;
        grindEndPos = noPos;
        targetLipPos = noPos;
        targetType = "";
        if (targetJib is null) return;
        var horizSpeed = GameMath.Flat(v).Length();
        foreach (var j in jibs)
        {
            if (!IsRail(j) || Gone(j)) continue;
            var along = AwayAlong(j, traPos);
            var near = j.Position - along * HalfLength(j);
            var to = GameMath.Flat(near - traPos);
            var dh = j.Position.Y - traPos.Y;
            if (dh < -2.5f || dh > 2.5f) continue;
            if (to.Length() >= horizSpeed * 1.8f - 2f * dh) continue;
            if (GameMath.Angle(traFor, to) >= 20f || GameMath.Angle(along, to) >= 15f) continue;
            targetJib = j;
            targetJibPosition = j.Position;
            targetRh = j.Position.Y;
            railLenHalf = HalfLength(j);
            jibFor = along;
            targetType = KindGrind;
            setGrindPosition(true);
            return;
        }
    }

    /// <summary>Each landing: at a grind start nothing changes; rolled onto its side the bot hops off; else a new target.</summary>
    private void OnRanding()
    {
        var s = skater!;
        var grindStart = new Vector3(randPosHoriz.X, targetRh, randPosHoriz.Z);
        if (Vector3.Distance(s.Tra.Position, grindStart) < 2f && targetType != KindAir) return;
        var z = s.Tra.EulerAngles.Z;
        if (z is > 60f and < 120f or > 240f and < 300f)
        {
            s.OllieBtnDown(null);
            Invoke(nameof(ollieWall), 0.3f);
            return;
        }
        GetTarget();
    }
}
