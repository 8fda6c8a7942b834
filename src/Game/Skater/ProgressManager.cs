using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Store;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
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
        db.ParkID = db.gameMode == DB.GameMode.BATTLE ? 2 : 0;
        parkEditor.Init();
        db.Skaters = new List<Skater>();
        if (db.gameMode != DB.GameMode.BATTLE) AwakeSolo();
    }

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
            for (var i = 0; i < 3; i++) PutBot();
        }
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
        bot.Transform.Position = db.GetRandomPosition();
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
