using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Park;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Skater;

/// <summary>
/// The solo park with the player's skater alone, ridden by setting its stick directly. The push clip here is a
/// bare stand-in for the avatar's: one kick event 0.45 s into a 1.1 s loop, as the riding clips time it.
/// </summary>
public class RidingScene : PrefsFixture
{
    public const float PushLoop = 1.1f;
    public const float KickAt = 0.45f;

    /// <summary>Every clip a riding state plays, as empty stand-ins, so a state change really leaves the push clip.</summary>
    public static readonly string[] StateClips =
    [
        "IdleHigh", "IdleMiddle", "IdleLow", "TurnRight", "TurnLeft", "TurnLowRight", "TurnLowLeft", "Air", "BrakeTail",
        "BrakeSlide", "Crouch", "CrouchNollie", "Ollie", "Rand", "RandShort", "Grind", "FallOver", "RunStart", "Running",
        "Running2", "RunWait", "RunTurnRight", "RunTurnLeft", "RunRand", "RunJump", "RunEnd", "Pose", "Coffin",
        "CoffinReturn", "PoseTired", "SurfAir", "Manual", "NoseManual",
    ];

    protected Game.Skaters.Skater player = null!;

    public RidingScene()
    {
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
        Store.SetString("Bot", "False");
        engine.LoadSceneNow(SoloParkScene.Name);
        // The riding tests need open flat ground: the generated park stands where the player rides.
        engine.FindComponent<ParkEditor>()!.HidePark();
        player = DB.instance.Skaters[0];
        player.sound = Sounds;
        var anm = player.skst!.Anm!;
        foreach (var name in StateClips) anm.AddClip(new ClipBuilder(name, 0.5f).ClampForever().Build());
        anm.AddClip(new ClipBuilder("Push", PushLoop).Loop().Event(KickAt, "PushKick").Build());
    }


    protected SkaterState St => player.skst!;

    protected SkaterState.State State => player.skst!.state;

    protected readonly RecordingSounds Sounds = new();

    /// <summary>Runs exactly one physics step (and the frame around it).</summary>
    protected void Step() => engine.Tick(engine.Time.FixedDeltaTime);

    protected float Speed => player.Rigi.Velocity.Length();

    /// <summary>Runs whole frames of 1/60 s, holding the stick at <paramref name="stick"/>.</summary>
    protected void Ride(Vector2 stick, float seconds, Action? eachFrame = null)
    {
        var frames = (int)MathF.Round(seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            player.VecPush = stick;
            engine.Tick(1f / 60f);
            eachFrame?.Invoke();
        }
    }
}

/// <summary>Keeps every sound request of a skater, in order.</summary>
public sealed class RecordingSounds : ISkaterSounds
{
    public readonly List<string> Calls = new();

    public void put(string clip, float v) => Calls.Add($"{clip} {v:0.###}");
    public void putOther(string clip, float v) => Calls.Add($"other {clip} {v:0.###}");
    public void pushAdjust(float velmag) => Calls.Add("push");
    public void switchRide(bool isr, float velmag) => Calls.Add(isr ? $"ride {velmag:0.##}" : "ride off");
    public void switchGrind(float velmag) => Calls.Add("grind");
    public void stop() => Calls.Add("stop");
}
