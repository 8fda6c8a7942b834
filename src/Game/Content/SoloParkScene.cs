using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Camera;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Content.Sounds;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Publisher;
using ParkRider.Game.Skaters;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>The solo park: a sunny plaza (the park editor lays its ground and jibs) with the camera, the screens and the game set-up.</summary>
public static class SoloParkScene
{
    public const string Name = "SoloPark";

    /// <summary>
    /// The mode the scene starts in: the own park, unless a run asks to ride a park as a visit. A stored snapshot
    /// may hold the mode of the park it was taken in; a start never follows it.
    /// </summary>
    public static DB.GameMode EntryMode(Engine engine) => engine.Service(() => new Entry()).Mode;

    /// <summary>The mode the next start of the scene in <paramref name="engine"/> enters.</summary>
    public static void SetEntryMode(Engine engine, DB.GameMode mode) => engine.Service(() => new Entry()).Mode = mode;

    private sealed class Entry
    {
        public DB.GameMode Mode = DB.GameMode.MYPARK;
    }

    /// <summary>Makes both parks' scenes known: this one and the battle park it leads to.</summary>
    public static void Register(Engine engine)
    {
        engine.RegisterScene(Name, Build);
        BattleParkScene.Register(engine);
    }

    private static void Build(Engine engine)
    {
        using var building = engine.DeferCreation();
        DB.instance.gameMode = EntryMode(engine);
        var (parkEditor, cameraController, uiController, canvasSkate, canvasJoy) = BuildShared(new GameObject(SceneNames.Objects.Attach));
        DialogLayout.BuildPolicy(9);
        BuildScreens(uiController);
        var canvasEditPark = new GameObject("CanvasEditPark");
        canvasEditPark.AddComponent<Canvas>().SortOrder = 3;
        uiController.uiEditPark = EditParkLayout.Build(canvasEditPark, uiController, parkEditor, cameraController);
        var publisher = new GameObject("Publisher");
        publisher.AddComponent<AddADManager>();
        publisher.AddComponent<Add30AD>();

        var progress = new GameObject("ProgressManager").AddComponent<ProgressManager>();
        SetUp(progress, parkEditor, cameraController, uiController, canvasSkate, canvasJoy);
    }

    /// <summary>
    /// What both parks are made of: the sunny sky and its light, the sound player on <paramref name="attach"/>, the
    /// park editor, the camera, the screen controller with the riding controls and the message box.
    /// </summary>
    internal static (ParkEditor, CameraController, UIController, GameObject CanvasSkate, GameObject CanvasJoy) BuildShared(GameObject attach)
    {
        RenderSettings.AmbientColor = Rgba.FromHex("#A3ADBF");
        RenderSettings.SkyTopColor = Rgba.FromHex("#3F78C8");
        RenderSettings.SkyHorizonColor = Rgba.FromHex("#CFE3F2");
        RenderSettings.FogEnabled = true;
        RenderSettings.FogColor = Rgba.FromHex("#CFE3F2");
        RenderSettings.FogStart = 120f;
        RenderSettings.FogEnd = 450f;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Rotations.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Rgba.FromHex("#FFF4E0");
        light.Intensity = 0.95f;

        SoundBank.AddGameSound(attach);
        var parkEditor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        parkEditor.jibFactory = new JibTemplateFactory();
        parkEditor.groundTextures = ParkTextures.Get;

        var cameraObject = new GameObject("Main Camera") { Tag = SceneNames.Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(124f, 2f, -3f);
        var camera = cameraObject.AddComponent<Platform.Rendering.Camera>();
        camera.FieldOfView = 60f;
        camera.Near = 0.1f;
        camera.Far = 800f;
        var cameraController = cameraObject.AddComponent<CameraController>();
        cameraController.parkEditor = parkEditor;
        parkEditor.cameraController = cameraController;

        var uiController = new GameObject("UIController").AddComponent<UIController>();
        uiController.pictureController = cameraObject.AddComponent<PictureController>().TakeFace;

        uiController.cameraController = cameraController;
        var canvasSkate = new GameObject("CanvasSkate");
        canvasSkate.AddComponent<Canvas>().SortOrder = 1;
        var uiSkate = canvasSkate.AddComponent<UISkate>();
        canvasSkate.SetActive(false);

        var canvasJoy = new GameObject("CanvasJoy");
        canvasJoy.AddComponent<Canvas>().SortOrder = 2;
        canvasJoy.SetActive(false);
        SkateControlsLayout.Build(canvasSkate, canvasJoy, uiSkate, uiController);
        uiController.dialog = DialogLayout.BuildDialog(10);
        uiController.dialog.uiController = uiController;
        SaveNotice.Build(11);
        uiController.parkEditor = parkEditor;
        return (parkEditor, cameraController, uiController, canvasSkate, canvasJoy);
    }

    internal static void SetUp(ProgressManager progress, ParkEditor parkEditor, CameraController cameraController, UIController uiController,
        GameObject canvasSkate, GameObject canvasJoy)
    {
        progress.prefabSkaterPeer = SkaterTemplate.Create();
        progress.uiController = uiController;
        progress.parkEditor = parkEditor;
        progress.cameraController = cameraController;
        progress.goCanvasSkate = canvasSkate;
        progress.goCanvasJoy = canvasJoy;
        uiController.progressManager = progress;
    }

    /// <summary>The menu and its header over the riding HUD, the menu's screens above them, the pop-up above those.</summary>
    private static void BuildScreens(UIController c)
    {
        var canvasMenu = new GameObject("CanvasMenu");
        canvasMenu.AddComponent<Canvas>().SortOrder = 3;
        (c.uiMainMenu, c.uiHeader) = MainMenuLayout.Build(canvasMenu, c);

        var canvas = new GameObject("CanvasScreens");
        canvas.AddComponent<Canvas>().SortOrder = 4;
        c.uiEx = ExLayout.Build(canvas, c);
        c.uiSetting = SettingLayout.Build(canvas, c);
        c.uiEditSkater = EditSkaterLayout.Build(canvas, c);
        c.uiEditTrick = TrickDeckLayout.Build(canvas, c);
        c.uiGacha = GachaLayout.Build(canvas, c);
        c.uiOtherPark = ScreenSlotLayout.Build<UIOtherPark>(canvas, c, "UIOtherPark", MsgId.MenuOtherParks);
        c.uiVisitor = ScreenSlotLayout.Build<UIVisitor>(canvas, c, "UIVisitor", MsgId.MenuVisitors);
        c.uiClass = BattleLayout.BuildClass(canvas, c);
        c.uiRank = ScreenSlotLayout.Build<UIRank>(canvas, c, "UIRank", MsgId.TitleRank);
        c.uiPopGoPark = PopGoParkLayout.Build(5, c);
        c.uiPopGoPark.goBehind = canvas;
    }
}
