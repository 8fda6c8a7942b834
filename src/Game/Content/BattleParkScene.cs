using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Game.Skaters;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>
/// The battle park: the built-in park under the same sky, with the game set-up, the battle flow and its clock on
/// "Attach" (where skaters find them and the sound player), the riding controls without their menu button, the
/// battle's screens over them and the message box on top.
/// </summary>
public static class BattleParkScene
{
    public const string Name = "BattlePark";

    /// <summary>
    /// Makes the rooms the battles of <paramref name="engine"/> join; a room of one unless the online form supplies
    /// another for each battle.
    /// </summary>
    public static void SetRooms(Engine engine, Func<IRoomService> rooms) => engine.Service(() => new RoomSource()).Make = rooms;

    private sealed class RoomSource
    {
        public Func<IRoomService> Make = () => new LocalRoom();
    }

    public static void Register(Engine engine) => engine.RegisterScene(Name, Build);

    private static void Build(Engine engine)
    {
        using var building = engine.DeferCreation();
        DB.instance.gameMode = DB.GameMode.BATTLE;
        var attach = new GameObject(SceneNames.Objects.Attach);
        var (parkEditor, cameraController, uiController, canvasSkate, canvasJoy) = SoloParkScene.BuildShared(attach);
        // A battle has no menu: the riding controls' menu button stays hidden.
        uiController.btnMenu?.GameObject.SetActive(false);
        // The trick and score pop-ups stand beside the live board rather than over it.
        if (canvasSkate.GetComponent<UISkate>() is { } skate)
            foreach (var go in new[] { skate.goBgTrickName, skate.goScore, skate.goSmooth })
                if (go?.GetComponent<UIRect>() is { } rect) rect.AnchoredPosition += new System.Numerics.Vector2(BattleLayout.BoardWidth + 20f, 0f);

        var canvas = new GameObject("CanvasBattle");
        canvas.AddComponent<Canvas>().SortOrder = 4;
        var boardCanvas = new GameObject("CanvasBattleBoard");
        boardCanvas.AddComponent<Canvas>().SortOrder = 0;
        var uiBattle = BattleLayout.Build(canvas, boardCanvas, uiController);
        uiController.uiBattle = uiBattle;
        uiController.goUiBattle = uiBattle.GameObject;
        var timerCanvas = new GameObject("CanvasTimer");
        timerCanvas.AddComponent<Canvas>().SortOrder = 5;

        var progress = attach.AddComponent<ProgressManager>();
        SoloParkScene.SetUp(progress, parkEditor, cameraController, uiController, canvasSkate, canvasJoy);
        var timer = attach.AddComponent<TimeManager>();
        BattleLayout.Timer(timerCanvas, timer);
        var battle = attach.AddComponent<BattleManager>();
        battle.rooms = engine.Service(() => new RoomSource()).Make();
        battle.cameraController = cameraController;
        battle.uiBattle = uiBattle;
        battle.uiController = uiController;
        uiBattle.battleManager = battle;
    }
}
