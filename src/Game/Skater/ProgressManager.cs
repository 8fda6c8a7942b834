using System.Diagnostics;
using System.Numerics;
using ParkRider.Game.Bots;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Game.Park;
using ParkRider.Game.Store;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Skaters;

/// <summary>Turns a freshly loaded game scene into a running game, and the one way to add a bot skater.</summary>
public class ProgressManager : Component
{
    public static readonly Vector3 SoloStart = new(120f, 0f, 0f);

    public Template prefabSkaterPeer = null!;
    public UIController uiController = null!;
    public ParkEditor parkEditor = null!;
    public CameraController cameraController = null!;
    public GameObject goCanvasSkate = null!;
    public GameObject goCanvasJoy = null!;
    public Skater? skater;
    public BattleManager? battleManager;
    public int roomPlayerCount;
    public bool isReported;

    /// <summary>Wipes all saved data instead of starting a game; honoured only in development builds.</summary>
    public bool DELETEDATA;

    public static bool IsDevelopmentBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    protected override void Awake()
    {
        if (DELETEDATA && IsDevelopmentBuild)
        {
            Prefs.DeleteAll();
            Keystash.RemoveAllFields();
            Prefs.Save();
            Log.Info("DELETE DATE");
            return;
        }
        Log.MessageReceived += HandleErrorLog;
        gameAwake();
    }

    protected override void OnDestroy() => Log.MessageReceived -= HandleErrorLog;

    public void gameAwake()
    {
        var db = DB.instance;
        db.ParkID = db.gameMode == DB.GameMode.BATTLE ? DB.Parks.Battle : DB.Parks.Own;
        parkEditor.Init();
        db.Skaters = new List<Skater>();
        if (db.gameMode == DB.GameMode.BATTLE) AwakeBattle();
        else AwakeSolo();
    }

    public void AwakeBattle() => battleManager = GetComponent<BattleManager>();

    /// <summary>
    /// Bots placed by the first player in a room, by a whole number drawn from 1 to 55: the upper end of each
    /// range of draws and the bots it gives (10 of 55 draws place none, 1 of 55 places nine).
    /// </summary>
    public static readonly (int MaxDraw, int Bots)[] FirstInRoomBots =
        [(10, 0), (19, 1), (27, 2), (34, 3), (40, 4), (45, 5), (49, 6), (52, 7), (54, 8), (55, 9)];

    public static int BotsForDraw(int r)
    {
        foreach (var (maxDraw, bots) in FirstInRoomBots)
            if (r <= maxDraw) return bots;
        return MaxBots;
    }

    /// <summary>
    /// The player is in a battle room. The first in it (the rooms service says it is alone there) places a random
    /// number of bots; then the player's skater joins the list after them, is announced and entered.
    /// </summary>
    public void OnJoinedRoom()
    {
        var db = DB.instance;
        Log.Info("JOINROOM - PLAYER COUNT : " + roomPlayerCount);
        // A battle on this machine gets no bot records from a rooms service: it makes its own field of riders.
        if (battleManager?.rooms is LocalRoom && db.BotStock.All(b => b is null))
            db.BotStock = BotProfiles.LocalStock(random ?? GameRandom.Shared, db.dbTrick, DB.GetClass(db.CurrentRankHistory));
        if (battleManager?.rooms is { PlayerCount: <= 1 })
        {
            var numYet = BotsForDraw((random ?? GameRandom.Shared).Range(1, 56));
            Log.Info("numYet: " + numYet);
            for (var i = 0; i < numYet; i++) PutBot();
            if (numYet > 0) cameraController.WaitSkateUpdate = 1f;
        }
        // The player's skater has an object of its own: this one is "Attach", which skaters look up by name.
        skater = Instantiate(prefabSkaterPeer).GetComponent<Skater>()!;
        db.Skaters.Add(skater);
        skater.JoinBattle();
        skater.SyncMineSkater();
        skater.GameObject.Name = db.UserDisplayName;
        goCanvasSkate.SetActive(true);
        goCanvasJoy.SetActive(true);
        uiController.ShowBattleUI();
        skater.SetMySkater();
        skater.SetData(cameraController, uiController, goCanvasSkate.GetComponent<UISkate>());
        skater.MenuToSkate();
        cameraController.Init(skater);
        battleManager?.Entry(db.Skaters.Count - 1, db.UserDisplayName);
        GetComponent<GameSound>()?.StartWait();
    }

    /// <summary>Draws the bots of a first player in a room; the scene's random source unless a test sets one.</summary>
    public GameRandom? random;

    public void AwakeSolo()
    {
        var db = DB.instance;
        var go = Instantiate(prefabSkaterPeer);
        skater = go.GetComponent<Skater>()!;
        db.Skaters.Add(skater);
        skater.Transform.Position = SoloStart;
        goCanvasSkate.SetActive(true);
        goCanvasJoy.SetActive(true);
        skater.SetData(cameraController, uiController, goCanvasSkate.GetComponent<UISkate>());
        skater.SetMySkater();
        uiController.Init(skater);
        cameraController.Init(skater);
        if (db.IsBot)
        {
            for (var i = 0; i < SoloBotCount; i++) PutBot();
        }
    }

    /// <summary>
    /// Replaces the park in the scene by park <paramref name="parkId"/> under the present game mode, with its
    /// collision shapes built, drops the player's skater into it and starts the bots afresh in it. Returns how long the park took to build.
    /// </summary>
    public TimeSpan ChangePark(int parkId)
    {
        DB.instance.ParkID = parkId;
        var clock = Stopwatch.StartNew();
        parkEditor.ChangePark();
        // Ready to ride includes the jibs' collision shapes, which the first step would otherwise build.
        PhysicsWorld.Install(GameObject.Engine).Prepare();
        var built = clock.Elapsed;
        skater?.ChangePark();
        // Bots look at the park once when they start: the ones started in the old park start again in this one.
        ReplaceBots();
        return built;
    }

    /// <summary>Bots in a solo park; a development run may ask for up to <see cref="MaxBots"/> (ten skaters, as in a battle).</summary>
    public static int SoloBotCount { get; set; } = 3;

    /// <summary>Ten skaters ride at most: the player and nine bots.</summary>
    public const int MaxBots = 9;

    /// <summary>Another park is deployed: the bots leave with the old one and as many start afresh in the new one.</summary>
    public void ReplaceBots()
    {
        var db = DB.instance;
        var count = db.Skaters.Count(s => s is not null && s.IsAi);
        db.RemoveBots();
        for (var i = 0; i < count; i++) PutBot();
    }

    public void PutBot()
    {
        var db = DB.instance;
        var go = Instantiate(prefabSkaterPeer);
        var bot = go.GetComponent<Skater>()!;
        bot.SetUic(uiController);
        db.Skaters.Add(bot);
        bot.IsAi = true;
        bot.StartSkater();
        bot.skai?.DressForMode();
        bot.Transform.Position = db.GetRandomPosition();
        if (db.gameMode != DB.GameMode.BATTLE) return;
        bot.JoinBattle();
        bot.SyncMineSkater();
        battleManager?.Entry(db.Skaters.Count - 1, bot.skai?.botInfo?.UserDisplayName ?? bot.txmName?.Text ?? "");
    }

    public void AddPlayerCount(int n) => roomPlayerCount += n;

    public void HandleErrorLog(string condition, string stackTrace, LogType type)
    {
        if (type != LogType.Error && type != LogType.Exception) return;
        // The log is the whole process's: an error of another engine (another peer in the process) is its own to report.
        if (Engine.Current != GameObject.Engine) return;
        if (isReported) return;
        isReported = true;
    }
}
