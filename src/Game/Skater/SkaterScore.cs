using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>
/// Scores one run of tricks, from the first take-off or grind until the landing: the tricks' scores add up as they
/// are done, and the landing multiplies the sum by a bonus for spin, entry speed, distance and height range, and a
/// little more for a smooth landing. Finished scores gather in <see cref="Sum"/> until the riding step pays them out
/// as EX. The player always scores; a bot only while a battle's scoring runs.
/// </summary>
public class SkaterScore : Component
{
    /// <summary>A landing whose direction of motion points down by more than this is smooth.</summary>
    public const float SmoothDownward = -0.15f;

    /// <summary>A smooth landing also needs the board to point within this of where it goes.</summary>
    public const float SmoothHeadingDegrees = 20f;

    public Skater? skater;
    public float TotalScoreBattle;
    public float Sum;
    public float CurrentScore;
    public float CurrentBonus;
    public bool IsSmooth;
    public Vector3 posCountStart;
    public float highAir;
    public float lowAir;
    public float entrySpeed;
    public float spin;
    public bool onCount;
    public int cntGrind;
    public float setAddScore;
    public bool OnBattle;

    /// <summary>A battle total changed: the battle list re-ranks.</summary>
    public event Action? BattleTotalChanged;

    protected override void Awake() => Init();

    public void Init() => skater ??= GetComponent<Skater>();

    /// <summary>Bots score only during a battle's scoring period.</summary>
    private bool Counts => skater is not null && (!skater.IsAi || OnBattle);

    private float Height => skater!.Tra.Position.Y;

    public void SetTrick(TrickInfo trickInfo)
    {
        if (!Counts) return;
        if (!onCount)
        {
            onCount = true;
            TakeStart();
        }
        float score = skater!.IsAi
            ? trickInfo.Score * getRatioByBotClass(BotClass)
            : DB.instance.dbTrick.GetScore(trickInfo.ID);
        if (trickInfo.Type == TrickInfo.TrickType.GRIND)
        {
            cntGrind++;
            score /= cntGrind;
        }
        setAddScore = score;
        CurrentScore += score;
    }

    /// <summary>Rotation done in the air this step; a flip counts half as much again.</summary>
    public void SetSpin(float s, bool vert)
    {
        if (!Counts) return;
        spin += vert ? MathF.Abs(s) * 1.5f : MathF.Abs(s);
    }

    /// <summary>First landing stage: the landing is smooth while the skater still moves down a slope.</summary>
    public void EndTrick()
    {
        if (!Counts || !onCount) return;
        IsSmooth = MovesDown(out _);
    }

    /// <summary>Second landing stage: the run's score with its bonus joins the sum (and the battle total).</summary>
    public void PutScore()
    {
        if (!Counts || skater!.grind is { IsGrinding: true }) return;
        if (skater.skst?.state == SkaterState.State.FALLOVER) return;
        var d = Vector3.Distance(posCountStart, skater.Tra.Position);
        if (IsSmooth)
            IsSmooth = MovesDown(out var direction) && GameMath.Angle(skater.Tra.Forward, direction) <= SmoothHeadingDegrees;
        var bonus = Bonus(spin, entrySpeed, d, highAir - lowAir);
        if (IsSmooth)
        {
            CurrentScore *= 1.2f;
            bonus += 0.1f;
        }
        CurrentBonus = bonus;
        CurrentScore *= bonus;
        Sum += CurrentScore;
        if (OnBattle)
        {
            TotalScoreBattle += CurrentScore;
            BattleTotalChanged?.Invoke();
        }
    }

    /// <summary>The landing's multiplier before the smooth extra.</summary>
    public static float Bonus(float spin, float entrySpeed, float distance, float heightRange) =>
        1f + spin / 5000f + entrySpeed / 20f + distance / 200f + heightRange / 10f;

    /// <summary>A fresh run: the running score is dropped and the start is taken again from here.</summary>
    public void Reset()
    {
        onCount = false;
        CurrentScore = 0f;
        cntGrind = 0;
        spin = 0f;
        if (skater is not null) TakeStart();
    }

    public void StartAttackBattle()
    {
        TotalScoreBattle = 0f;
        OnBattle = true;
    }

    public void EndAttack()
    {
        OnBattle = false;
        Reset();
    }

    /// <summary>Another participant reported this skater's battle total.</summary>
    public void ReceivePeerScore(float sc)
    {
        TotalScoreBattle = sc;
        BattleTotalChanged?.Invoke();
    }

    /// <summary>A bot's score factor by its class letter.</summary>
    public static float getRatioByBotClass(string c) => c switch
    {
        "S" => 5f,
        "A" => 4.5f,
        "B" => 3.8f,
        "C" => 3f,
        "D" => 2.2f,
        "E" => 1.4f,
        "F" => 1f,
        _ => 0.8f,
    };

    private string BotClass => skater!.skai?.botInfo?.Class ?? skater.UserClass;

    protected override void Update()
    {
        if (!onCount || skater is null) return;
        var h = Height;
        if (h > highAir) highAir = h;
        if (h < lowAir) lowAir = h;
    }

    private void TakeStart()
    {
        posCountStart = skater!.Tra.Position;
        entrySpeed = skater.Rigi.Velocity.Length();
        highAir = lowAir = Height;
    }

    private bool MovesDown(out Vector3 direction)
    {
        var v = skater!.Rigi.Velocity;
        direction = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
        return direction.Y < SmoothDownward;
    }
}
