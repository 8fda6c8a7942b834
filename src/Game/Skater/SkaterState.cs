/*
 * Decides which state a skater's body is in and starts the matching clip and sound. A request
 * enters through ToState, is tested by Allowed unless forced, and is then carried out by CarryOut,
 * which picks the clip from speed and posture and records the state last. Starting a blended clip
 * sets timeFade, which Update runs down; until it reaches FadeTail, many unforced requests are
 * refused and the idle clip is left alone. After that, Update keeps an idle skater's clip in step
 * with speed, pitch and height. Init has to find the Skater first, since requests are ignored
 * without it.
 */
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The riding state of a skater's body. A transition request passes the body's rules (the guards) before its clip
/// is cross-faded in; every other part of the skater reads <see cref="state"/>.
/// </summary>
public class SkaterState : Component
{
    /// <summary>
    /// A new state needs its own case in CarryOut: that switch has no default, so the state would
    /// change with no clip started. It also has to be listed in the two sets below if it may be
    /// requested in the air or during a fade.
    /// </summary>
    public enum State
    {
        DEFAULT = 0, IDLE = 1, PUSH = 2, TURNRIGHT = 3, TURNLEFT = 4, AIR = 5, BRAKE = 6, CROUCH = 7, OLLIE = 8,
        RANDING = 9, GRIND = 10, FALLOVER = 11, RUN = 12, RUNWAIT = 13, RUNTURNRIGHT = 14, RUNTURNLEFT = 15,
        RUNRANDING = 16, RUNJUMP = 17, RUNEND = 18, POSE = 19, COFFIN = 20, COFFINJUMP = 21, COFFINRETURN = 22,
        TIRED = 23, STAND = 24, MANUAL = 25, NOSEMANUAL = 26,
    }

    /// <summary>A fade counts as running until this long after its end.</summary>
    public const float FadeTail = -0.1f;

    public State state = State.DEFAULT;
    public Skater? Sk;
    public Animator? Anm;
    /// <summary>
    /// Seconds left of the running fade, starting at FadeTail so that nothing blocks the first
    /// request. A 0.2 s fade runs from 0.2 down to -0.1 and so holds for about 0.3 s.
    /// </summary>
    public float timeFade = FadeTail;
    public string nextCurrentClip = "";
    public float rotX;
    public string TrickName = "Ollie";
    public string GrindName = "Grind";
    public float VelRandY;

    /// <summary>
    /// Targets accepted while the skater is more than 0.1 above the surface. An unforced IDLE, PUSH
    /// or TIRED has to wait for the ground.
    /// </summary>
    private static readonly HashSet<State> AirborneAllowed =
    [
        State.AIR, State.OLLIE, State.RANDING, State.GRIND, State.FALLOVER, State.RUNRANDING, State.RUNJUMP,
        State.COFFINJUMP, State.COFFINRETURN,
    ];

    /// <summary>
    /// Targets that may interrupt a running fade. In the air both sets must agree: AIR is in the
    /// first but not here, so it waits for the fade to finish.
    /// </summary>
    private static readonly HashSet<State> DuringFadeAllowed =
    [
        State.CROUCH, State.OLLIE, State.RANDING, State.GRIND, State.FALLOVER, State.RUN, State.RUNRANDING,
        State.RUNJUMP, State.RUNEND, State.POSE, State.COFFIN, State.COFFINRETURN,
    ];

    /// <summary>On foot the skater may start running from any state.</summary>
    private bool IsRunMode => Sk?.OnRun ?? false;

    protected override void Awake() => Init();

    /// <summary>Finds the controller above the model and the clip player on it.</summary>
    public void Init()
    {
        Sk = GetComponentInParent<Skater>();
        Anm = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
    }

    private float Speed => Sk?.Rigi is { } r ? r.Velocity.Length() : 0f;

    /// <summary>
    /// A refusal is silent, so a caller that needs to know must read the state afterwards. Asking
    /// for the current state does nothing even when forced; forcing skips only the rules in
    /// Allowed, not the coffin redirect in CarryOut.
    /// </summary>
    public void ToState(State s, bool isForced)
    {
        if (s == state || Sk?.Rigi is null) return;
        if (!isForced && !Allowed(s)) return;
        CarryOut(s);
    }

    /// <summary>The body's rules for a non-forced request, in order: by target, by current state, by situation.</summary>
    private bool Allowed(State s)
    {
        var c = state;
        var checkCurrent = true;
        switch (s)
        {
            case State.PUSH or State.BRAKE:
                if (c is State.CROUCH or State.OLLIE or State.RANDING or State.RUNEND) return false;
                break;
            case State.TURNRIGHT:
                if (c is not (State.IDLE or State.PUSH or State.TURNLEFT or State.BRAKE)) return false;
                checkCurrent = false;
                break;
            case State.TURNLEFT:
                if (c is not (State.IDLE or State.PUSH or State.TURNRIGHT or State.BRAKE)) return false;
                checkCurrent = false;
                break;
            case State.RANDING:
                // From AIR or OLLIE the current-state rules are skipped; the height and fade tests
                // below still apply, and RANDING is in both sets. Landing from a state not named
                // here, GRIND for example, is refused.
                if (c is State.AIR or State.OLLIE) checkCurrent = false;
                else if (c is not (State.RUNJUMP or State.COFFINJUMP)) return false;
                break;
        }
        if (checkCurrent)
        {
            if (c == State.GRIND && s is not (State.IDLE or State.AIR or State.OLLIE)) return false;
            if (c == State.COFFINJUMP && s is not (State.RANDING or State.GRIND or State.COFFIN or State.COFFINRETURN)) return false;
            if (c == State.COFFIN && s is not (State.RANDING or State.GRIND or State.COFFINJUMP or State.COFFINRETURN)) return false;
            // Run mode lifts only this rule. The grind and coffin rules above still refuse RUN.
            if (s == State.RUN && !IsRunMode && c is not (State.IDLE or State.PUSH or State.TURNRIGHT or State.TURNLEFT)) return false;
        }
        if (Sk!.DisHigh > 0.1f && !AirborneAllowed.Contains(s)) return false;
        if (timeFade > FadeTail && !DuringFadeAllowed.Contains(s)) return false;
        return true;
    }

    /// <summary>The posture value: speed, raised by pitch, height (or leaving the run's end) and riding a wall.</summary>
    public float Posture(State leaving)
    {
        var e = Sk!.Tra.LocalEulerAngles;
        // Folds the angle so that both pitch directions count alike: 340 becomes 20, and 20 stays
        // 20.
        rotX = e.X > 180f ? 360f - e.X : e.X;
        var p = Speed;
        if (rotX > 10f) p += 5f;
        // Height and leaving RUNEND share one addition, so both together still give 12. Speed 4 at
        // a pitch of 20 gives 9; on a wall as well it gives 21.
        if (Sk.DisHigh > 0.4f || leaving == State.RUNEND) p += 12f;
        if (IsOnWall(Sk.Tra.EulerAngles.Z)) p += 12f;
        return p;
    }

    /// <summary>The scrape of the grind kind: a lip, a coping (a slow coping stalls quietly) or a rail.</summary>
    private void GrindSound(Skater sk)
    {
        switch (sk.grind?.grindType)
        {
            case SkaterGrind.GrindType.EDGE: sk.SoundPut("edge", 1f); break;
            case SkaterGrind.GrindType.PIPE when Speed > 4.5f: sk.SoundPut("slide", 0.5f); break;
            case SkaterGrind.GrindType.PIPE: sk.SoundPut("noslide", 1f); break;
            default: sk.SoundPut("rail", 1f); break;
        }
    }

    /// <summary>
    /// Allows one degree either side of a roll of 90 or 270, the two ways of lying sideways.
    /// </summary>
    private static bool IsOnWall(float roll) => roll is >= 89f and <= 91f or >= 269f and <= 271f;

    private void CarryOut(State s)
    {
        var sk = Sk!;
        // Taken before the state changes, because Posture needs the state being left.
        var p = Posture(state);
        var speed = Speed;
        if (state == State.GRIND && s != State.OLLIE) sk.SoundPut("railto", 0.01f);
        // A landing or grind reached from a coffin state resumes COFFIN without restarting a clip
        // or playing the landing or grind sound.
        if (s is State.RANDING or State.GRIND && state is State.COFFIN or State.COFFINJUMP)
        {
            state = State.COFFIN;
            return;
        }
        switch (s)
        {
            case State.DEFAULT: break;
            // Below 5 stands high, from 5 to under 12 middle, from 12 low. Ending a run at speed 3
            // gives 15, so idle begins low.
            case State.IDLE: toCrossFade(p < 5f ? "IdleHigh" : p < 12f ? "IdleMiddle" : "IdleLow", 0.2f); break;
            case State.PUSH: CrossFade("Push", 0.2f, rewind: true); break;
            case State.TURNRIGHT: toCrossFade(p >= 12f ? "TurnLowRight" : "TurnRight", 0.2f); break;
            case State.TURNLEFT: toCrossFade(p >= 12f ? "TurnLowLeft" : "TurnLeft", 0.2f); break;
            case State.AIR: toCrossFade("Air", 0.1f); break;
            case State.BRAKE:
                if (speed < 5f)
                {
                    toCrossFade("BrakeTail", 0.2f);
                    if (speed > 1f) sk.SoundPut("brake", 0.3f);
                }
                else
                {
                    toCrossFade("BrakeSlide", 0.2f);
                    sk.SoundPut("brake", 0.7f);
                }
                break;
            case State.CROUCH: toCrossFade(sk.IsNollie ? "CrouchNollie" : "Crouch", 0.2f); break;
            case State.OLLIE: toCrossFade(TrickName, 0f); break;
            case State.RANDING:
                // Only a fall faster than 8 gets the long landing clip; exactly -8 is short.
                // Clearing the value keeps it from affecting the next landing.
                toCrossFade(VelRandY < -8f ? "Rand" : "RandShort", 0f);
                VelRandY = 0f;
                break;
            case State.GRIND:
                var trickView = !sk.IsAi && sk.Screens.CameraMode == CameraController.ModeCamera.TABTRICK;
                toCrossFade(GrindName, trickView ? 0.2f : 0f);
                GrindSound(sk);
                break;
            case State.FALLOVER:
                OpenAD.Instance.ShowAD(OpenAD.FallOver);
                toCrossFade("FallOver", 0f);
                sk.SoundPut("fallover", 1f);
                break;
            case State.RUN:
                // Outside run mode RunStart plays first, and Update replaces it with Running near
                // its end.
                if (IsRunMode) toCrossFade("Running2", 0.2f);
                else toCrossFade("RunStart", 0f);
                sk.SoundPut("run", 0.05f);
                break;
            case State.RUNWAIT: toCrossFade("RunWait", 0.2f); sk.SoundStop(); break;
            case State.RUNTURNRIGHT: toCrossFade("RunTurnRight", 0.1f); sk.SoundStop(); break;
            case State.RUNTURNLEFT: toCrossFade("RunTurnLeft", 0.1f); sk.SoundStop(); break;
            case State.RUNRANDING: CrossFade("RunRand", 0.2f, rewind: true); break;
            case State.RUNJUMP: toCrossFade("RunJump", 0f); sk.SoundStop(); break;
            case State.RUNEND: toCrossFade("RunEnd", 0f); sk.SoundStop(); break;
            case State.POSE: toCrossFade("Pose", 0f); break;
            case State.COFFIN: CrossFade("Coffin", 0.1f, rewind: true); break;
            case State.COFFINJUMP: toCrossFade("Coffin", 0.1f); break;
            case State.COFFINRETURN: CrossFade("CoffinReturn", 0.1f, rewind: true); break;
            case State.TIRED: toCrossFade("PoseTired", 0.1f); break;
            case State.STAND: toCrossFade("SurfAir", 0.1f); break;
            case State.MANUAL: toCrossFade("Manual", 0.1f); break;
            case State.NOSEMANUAL: toCrossFade("NoseManual", 0.1f); break;
        }
        state = s;
    }

    /// <summary>Back to idle from the states that only last while the stick or a grind holds them.</summary>
    public void ToDefault()
    {
        if (state == State.IDLE || Sk is null) return;
        if (!Sk.IsAi && Sk.Screens.CameraMode == CameraController.ModeCamera.GACHA) return;
        // The request is unforced, so it can be refused in the air or during a fade; the state
        // then stays until a later call succeeds.
        if (state is State.PUSH or State.TURNRIGHT or State.TURNLEFT or State.BRAKE or State.GRIND or State.RUNWAIT or State.RUNEND)
            ToState(State.IDLE, false);
    }

    public void toCrossFade(string name, float t) => CrossFade(name, t, rewind: false);

    private void CrossFade(string name, float t, bool rewind)
    {
        if (Sk is null) return;
        // In a battle the other peers' copies play the same clip.
        if (!Sk.IsOtherPeer && DB.instance.gameMode == DB.GameMode.BATTLE) Sk.SyncAnmation(name, t);
        // An immediate clip leaves timeFade as it was, so an earlier fade keeps blocking, and it
        // gives no pumping speed.
        if (t == 0f)
        {
            toPlayImmediate(name);
            return;
        }
        timeFade = t;
        if (rewind) Anm?.CrossFade(name, t, 0f);
        else Anm?.CrossFade(name, t);
        // Pumping: standing up out of a low posture gives a little speed.
        var previous = nextCurrentClip;
        var pumps = previous is "IdleLow" or "IdleMiddle" && name == "IdleHigh" || previous == "IdleLow" && name == "IdleMiddle";
        // Standing up from IdleMiddle to IdleHigh at speed 4 gives 5.2. The previous clip's name
        // decides this, so nextCurrentClip is overwritten only afterwards.
        if (!Sk.IsOtherPeer && pumps && Speed < 12f) Sk.Rigi.Velocity *= 1.3f;
        nextCurrentClip = name;
    }

    /// <summary>
    /// Called directly, this sends nothing to the other peers in a battle; only the route through
    /// CrossFade does.
    /// </summary>
    public void toPlayImmediate(string name)
    {
        Anm?.Play(name, 0f);
        nextCurrentClip = name;
    }

    /// <summary>Normalized time of the clip last started; 0 when none was.</summary>
    public float GetClipTime() => nextCurrentClip.Length == 0 ? 0f : Anm?.GetState(nextCurrentClip)?.NormalizedTime ?? 0f;

    /// <summary>Freezes the skater in its pose for a picture, or lets it move again.</summary>
    public void StopForCapture(bool isStop)
    {
        var pose = Anm?.GetState("Pose");
        if (pose is null) return;
        // Rewinds on release too, so the pose plays again from its start.
        pose.Time = 0f;
        pose.Speed = isStop ? 0f : 1f;
    }

    protected override void Update()
    {
        if (timeFade > FadeTail) timeFade -= Time.DeltaTime;
        if (Sk?.Rigi is null) return;
        if (state == State.RUN && Anm is not null && Anm.IsPlaying("RunStart") && Anm.NormalizedTime > 0.9f)
            toPlayImmediate("Running");
        // Waiting for the fade to end keeps a posture change from cutting off the blend before it.
        if (state == State.IDLE && timeFade <= FadeTail) AdjustIdlePosture();
    }

    private void AdjustIdlePosture()
    {
        var speed = Speed;
        var e = Sk!.Tra.LocalEulerAngles;
        rotX = e.X > 180f ? 360f - e.X : e.X;
        var clip = nextCurrentClip;
        // A wall forces the low clip at any speed, so this comes before the speed limit below.
        if (IsOnWall(Sk.Tra.EulerAngles.Z))
        {
            if (clip != "IdleLow") toCrossFade("IdleLow", 0.1f);
            return;
        }
        // At 12 or more the current clip stays, whatever the pitch or height.
        if (speed >= 12f) return;
        var slow = speed < 5f;
        if (rotX > 10f || Sk.DisHigh > 0.4f)
        {
            // Pitched or raised, the skater sits one step lower than on the flat: middle below 5,
            // low from 5. Testing the clip name avoids restarting the wanted clip and leaves clips
            // other than the idle ones alone.
            if (slow && clip is "IdleHigh" or "IdleLow") toCrossFade("IdleMiddle", 0.2f);
            else if (!slow && clip is "IdleHigh" or "IdleMiddle") toCrossFade("IdleLow", 0.2f);
        }
        else
        {
            // On the flat, high below 5 and middle from 5. The run that ended at speed 3 goes from
            // low to high here, and CrossFade raises its speed to 3.9.
            if (slow && clip is "IdleMiddle" or "IdleLow") toCrossFade("IdleHigh", 0.2f);
            else if (!slow && clip is "IdleHigh" or "IdleLow") toCrossFade("IdleMiddle", 0.2f);
        }
    }
}
