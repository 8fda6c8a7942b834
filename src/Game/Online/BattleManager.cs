using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Online;

/// <summary>
/// The battle of ten: skaters enter one by one while the master fills the room with bots, the entry list shows
/// them, everybody is dropped somewhere in the park, the clock counts "4, 3, 2, 1, GO!", 100 seconds of landed
/// tricks add to each total on the live board, "FINISH!" ends it, and the result board ranks everybody. The
/// player's place goes into the rank history and the first three places earn EX.
/// </summary>
public class BattleManager : Component
{
    public const int MaxSkaters = 10;

    /// <summary>Everybody starts the battle facing this point above the park's middle.</summary>
    public static readonly Vector3 StartLookAt = new(0f, 10f, 0f);

    /// <summary>Seconds from the tenth entry's wait to the preparation, from it to the entry list, and from that to the start.</summary>
    public const float PrepareDelay = 3f, ShowEntryDelay = 3f, StartDelay = 5f, NewMasterStartDelay = 3f;

    public static readonly Vector3[] posResultByRank =
    [
        new(-70f, 0f, 70f), new(-71.5f, 0f, 68.5f), new(-68.7f, 0f, 69f), new(-73.5f, 0f, 70f), new(-67f, 0f, 70f),
        new(-70f, 0f, 67f), new(-70f, 0f, 73f), new(-67f, 0f, 68f), new(-73f, 0f, 73f), new(-67f, 0f, 73f),
    ];

    public CameraController? cameraController;
    public UIBattle? uiBattle;
    public UIController? uiController;
    public ProgressManager? progressManager;
    public TimeManager? timeManager;
    public GameSound? sound;

    /// <summary>The room the battle is played in; a room of one unless the online form is set.</summary>
    public IRoomService rooms = new LocalRoom();

    public Skater[] sortedPlayers = [];
    public int rankMine;
    public int AddEx;
    public int[] Achieves = [30, 20, 10];

    /// <summary>Loads a scene by name; the engine by default, a test's recorder otherwise.</summary>
    public Action<string>? loadScene;

    private readonly HashSet<SkaterScore> watched = new();
    private bool left;

    protected override void Awake()
    {
        progressManager ??= GetComponent<ProgressManager>();
        timeManager ??= GetComponent<TimeManager>();
        sound ??= GetComponent<GameSound>();
        uiBattle?.Init();
        if (timeManager is not null) timeManager.ActBattleWait = onBattleWait;
        Achieves = GetAchieves(DB.instance.CurrentRankHistory);
    }

    /// <summary>The scene is set up: the battle joins a room, and the set-up takes it from there.</summary>
    protected override void Start() => rooms.JoinRandomOrCreate(() => progressManager?.OnJoinedRoom());

    /// <summary>
    /// The EX of places 1 to 3: b = 19 − (S − 10) / 10 from the history's rank sum S, then 3b, 2b and b. A sum
    /// outside 10..100 (a history that is not ten places) is held to that range.
    /// </summary>
    public static int[] GetAchieves(string rankHistory)
    {
        var sum = Math.Clamp(DB.GetSumRank(rankHistory), 10, 100);
        var b = 19 - (sum - 10) / 10;
        return [3 * b, 2 * b, b];
    }

    private static List<Skater> Skaters => DB.instance.Skaters;

    private bool IsMaster => rooms.IsMasterClient;

    public void Entry(int nmb, string dname)
    {
        if (Skaters.Count > MaxSkaters) return;
        uiBattle?.SetList(nmb + 1, dname, UIBattle.NoScore);
        uiBattle?.ShowMes(Msg.Format(MsgId.BattleComeIn, dname), Vector4.One);
        if (IsMaster) timeManager?.battleParkIn();
    }

    /// <summary>The wait after an entry has run out: one more bot, or with ten listed the preparation.</summary>
    private void onBattleWait()
    {
        if (!IsMaster) return;
        if (Skaters.Count < MaxSkaters) progressManager?.PutBot();
        else if (!IsInvoking(nameof(PrepareBattle))) Invoke(nameof(PrepareBattle), PrepareDelay);
    }

    public void PrepareBattle()
    {
        if (IsInvoking(nameof(showEntry))) return;
        if (timeManager is not null) timeManager.ActBattleWait = null;
        if (IsMaster) SendToHumans(RoomCall.PrepareBattle);
        uiController?.ShowSkateUI(false);
        if (IsMaster) PauseBots();
        sound?.EndWait();
        uiBattle?.ShowMes(Msg.Get(MsgId.BattleStart), Vector4.One);
        uiBattle?.LoadEntryThumbnail();
        Invoke(nameof(showEntry), ShowEntryDelay);
    }

    public void showEntry()
    {
        cameraController?.SetMode(CameraController.ModeCamera.BATTLEPAUSE);
        uiBattle?.ShowEntryList(true);
        if (IsMaster) Invoke(nameof(StartBattle), StartDelay);
    }

    protected override void Update()
    {
        // A peer that became master while the entry list shows starts the battle itself.
        if (IsMaster && uiBattle is not null && uiBattle.IsShowEntryList() && !IsInvoking(nameof(StartBattle)))
            Invoke(nameof(StartBattle), NewMasterStartDelay);
    }

    public void StartBattle()
    {
        var db = DB.instance;
        if (IsMaster)
        {
            SendToHumans(RoomCall.StartBattle);
            foreach (var bot in Listed())
            {
                if (!bot.IsAi || bot.IsOtherPeer) continue;
                bot.skai?.EndPause();
                PlaceAtRandom(bot, db);
            }
        }
        if (progressManager?.skater is { } me) PlaceAtRandom(me, db);
        sound?.StartBattle();
        uiBattle?.ShowEntryList(false);
        uiController?.ShowSkateUI(true);
        cameraController?.SetMode(CameraController.ModeCamera.SKATE);
        if (timeManager is null) return;
        timeManager.StartTimer();
        timeManager.ActBattleGo = onBattleGo;
        timeManager.ActOnFinish = onFinish;
        timeManager.ActEndFinish = onEndFinish;
    }

    private static void PlaceAtRandom(Skater s, DB db)
    {
        s.Tra.Position = db.GetRandomPosition();
        s.Tra.LookAt(StartLookAt);
    }

    /// <summary>Every frame of the "GO!" second: the board re-ranks and every total starts again from 0.</summary>
    private void onBattleGo()
    {
        ReList();
        foreach (var s in Listed())
        {
            if (s.score is not { } score) continue;
            if (watched.Add(score)) score.BattleTotalChanged += () => OnTotalChanged(s);
            score.StartAttackBattle();
        }
    }

    /// <summary>A total changed: the board re-ranks, and a total landed here goes to the other peers.</summary>
    private void OnTotalChanged(Skater s)
    {
        ReList();
        if (!s.IsOtherPeer && s.netView is { } view && s.score is { } score)
            rooms.Send(view, RoomCall.ReceiveScore, score.TotalScoreBattle);
    }

    private void onFinish()
    {
        uiController?.ShowSkateUI(false);
        uiBattle?.RemoveList();
        if (IsMaster) PauseBots();
    }

    /// <summary>The clock has run out: the ranks are final, recorded and paid, and saved at once.</summary>
    private void onEndFinish()
    {
        foreach (var s in Listed()) s.score?.EndAttack();
        ReList();
        uiBattle?.ShowResult(GetRankOrder());
        sound?.EndBattle();
        var db = DB.instance;
        if (rankMine is >= 1 and <= MaxSkaters) db.UpdRankHistory(rankMine);
        if (rankMine is >= 1 and <= 3)
        {
            AddEx = Achieves[rankMine - 1];
            db.CurrentEx += AddEx;
        }
        db.SaveSnapshot();
        uiBattle?.ShowEndButton();
    }

    /// <summary>Re-ranks the board by total, highest first; equal totals keep the order of entry.</summary>
    public void ReList()
    {
        sortedPlayers = Ranked().ToArray();
        for (var i = 0; i < sortedPlayers.Length; i++)
        {
            var s = sortedPlayers[i];
            var total = s.score?.TotalScoreBattle ?? 0f;
            uiBattle?.SetList(i + 1, s.txmName?.Text ?? "", MathF.Round(total).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
            s.SetTxmRank(i + 1);
            var mine = !s.IsAi && !s.IsOtherPeer;
            uiBattle?.SetColor(i, mine ? UIBattle.MineColor : Vector4.One);
            if (mine) rankMine = i + 1;
        }
    }

    /// <summary>For each rank position, the slot in the skater list of the skater in it.</summary>
    public int[] GetRankOrder()
    {
        var listed = Listed();
        return Ranked().Select(s => listed.IndexOf(s)).ToArray();
    }

    private IEnumerable<Skater> Ranked() => Listed().OrderByDescending(s => s.score?.TotalScoreBattle ?? 0f);

    /// <summary>
    /// The listed skaters, at most ten. Skaters that left the room (destroyed with their peer) are dropped from
    /// the list first, so the board, the ranks and the results only count who is there.
    /// </summary>
    public List<Skater> Listed()
    {
        Skaters.RemoveAll(s => s is null || s.IsDestroyed);
        return Skaters.Count > MaxSkaters ? Skaters.GetRange(0, MaxSkaters) : Skaters;
    }

    /// <summary>The board in slot order, before any score: each slot's name or "-----".</summary>
    public void RelistBeforeBattle()
    {
        var listed = Listed();
        for (var i = 0; i < MaxSkaters; i++)
        {
            var s = i < listed.Count ? listed[i] : null;
            uiBattle?.SetList(i + 1, s?.txmName?.Text ?? UIBattle.NoScore, UIBattle.NoScore);
            s?.SetTxmRank(i + 1);
        }
    }

    /// <summary>Stands the skaters in a line-up facing the camera.</summary>
    public void lookAfter()
    {
        var listed = Listed();
        var cam = Platform.Rendering.Camera.Main?.Transform.Position ?? Vector3.Zero;
        for (var i = 0; i < listed.Count; i++)
        {
            var t = listed[i].Tra;
            t.Position = posResultByRank[i];
            t.LookAt(new Vector3(cam.X, 0f, cam.Z));
            t.Rotate(Vector3.UnitY, 180f, true);
        }
    }

    /// <summary>Leaves the room and goes back to the own park; once, however many ways ask for it.</summary>
    public void EndBattle()
    {
        if (left) return;
        left = true;
        rooms.Leave();
        DB.instance.gameMode = DB.GameMode.MYPARK;
        (loadScene ?? GameObject.Engine.LoadScene)(SoloParkScene.Name);
    }

    private void SendToHumans(string call)
    {
        foreach (var s in Listed())
            if (!s.IsAi && s.netView is { } view) rooms.Send(view, call);
    }

    private void PauseBots()
    {
        foreach (var s in Listed())
            if (s.IsAi && !s.IsOtherPeer) s.skai?.ToPause(false);
    }
}
