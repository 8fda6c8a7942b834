using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Bots;

/// <summary>
/// The bot driver of a skater. It looks at the park once at set-up, picks a target (a rail to grind, a ramp or box to
/// jump from, or the middle of the park) and each physics step writes the skater's inputs as a player's thumbs
/// would: the push-and-steer stick, the ollie button and the trick stick. It never moves the skater itself, except
/// to put it back into the park when it is stuck.
/// </summary>
public partial class SkaterAI : Component
{
    public const string KindGrind = "GRIND";
    public const string KindAir = "AIR";
    public const string KindNoJib = "NOJIB";
    public const string KindWall = "WALL";
    public const string KindStep = "DANSA";

    public Skater? skater;
    public BotInfo? botInfo;

    public Vector3 traPos;
    public Vector3 traFor;
    public readonly List<Transform> jibs = new();
    public Transform? targetJib;
    public Vector3 targetJibPosition;
    public string targetType = "";
    public string preType = "";
    public Vector3 jibFor;
    public float railLenHalf = 2f;
    public Vector3 randPosHoriz;
    public Vector3 grindEndPos;
    public Vector3 targetLipPos;
    public float targetRh = 1.5f;
    public float jfo;
    public float radius = 5f;
    public float oh = 1.75f;
    public Vector3 noPos = Vector3.Zero;
    public Vector3 initPos;
    public bool flgResetApproach;
    public Vector3 tempToVec;
    public float angle;

    /// <summary>How often this bot was put back into the park for being stuck, and for having left it (for the trace).</summary>
    public int Repositions { get; private set; }
    public int LostCount { get; private set; }

    private bool started;

    /// <summary>Set-up, once the skater is started as a bot: its profile and trick list, its candidates, a first target.</summary>
    public void Init()
    {
        skater = GetComponent<Skater>() ?? throw new InvalidOperationException("A bot driver needs a skater.");
        skater.skai = this;
        traPos = skater.Tra.Position;
        traFor = GameMath.Flat(skater.Tra.Forward);
        SetUpProfile(DB.instance);
        setJibs();
        GetTarget();
        skater.ActRanding = OnRanding;
        initPos = traPos;
        heldFrom = traPos;
        started = true;
    }

    /// <summary>
    /// The bot's identity and air tricks by game mode: in a battle the first unused stocked record, in the own park
    /// the player's own queue, in a visited park the owner's tricks when known. A bot always ends up with a record.
    /// </summary>
    private void SetUpProfile(DB db)
    {
        var s = skater!;
        var index = db.Skaters.IndexOf(s);
        if (db.gameMode == DB.GameMode.BATTLE)
        {
            botInfo = BotProfiles.Usable(db.GetBot(""), index);
            s.queueBotAir = BotProfiles.AirTricks(db.dbTrick, botInfo.StrTrick);
            s.UserWear = botInfo.StrWear;
            s.UserName = botInfo.UserName;
            s.UserClass = botInfo.Class;
            if (s.txmName is not null) s.txmName.Text = botInfo.UserDisplayName;
            return;
        }
        botInfo = BotProfiles.Usable(null, index);
        s.UserName = botInfo.UserName;
        s.UserClass = botInfo.Class;
        s.UserWear = botInfo.StrWear;
        s.queueBotAir = new List<TrickInfo>(db.dbTrick.queueTrickA);
        if (s.txmName is not null) s.txmName.Text = botInfo.UserDisplayName;
    }

    /// <summary>Pause the bot; with <paramref name="isVeloStop"/> it also stops rolling.</summary>
    public void ToPause(bool isVeloStop)
    {
        onPause = true;
        var s = skater;
        if (s is null) return;
        s.skst?.ToState(SkaterState.State.IDLE, true);
        s.Rigi.AngularVelocity = Vector3.Zero;
        s.VecPush = Vector2.Zero;
        onVelStop = isVeloStop;
        if (isVeloStop) s.Rigi.Velocity = Vector3.Zero;
    }

    public void EndPause()
    {
        onPause = false;
        onVelStop = false;
        toInitPos();
    }

    /// <summary>Drops the bot at a random spot 8 above the park, at rest.</summary>
    public void toInitPos()
    {
        var s = skater;
        if (s is null) return;
        s.Tra.Position = DB.instance.GetRandomPosition();
        s.Rigi.Velocity = Vector3.Zero;
        traPos = s.Tra.Position;
    }

    public void ToState(SkaterState.State state) => skater?.skst?.ToState(state, false);

    /// <summary>Lets go of the ollie button after a landing on a wall.</summary>
    public void ollieWall() => skater?.OllieBtnUp();

    /// <summary>The angle from a to b seen from above, positive when b lies to the right of a.</summary>
    internal static float SignedAngle(Vector3 a, Vector3 b) => GameMath.SignedAngle(a, b, Vector3.UnitY);
}
