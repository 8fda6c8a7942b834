/*
 * Base for tests that need the whole solo park running without a window. The constructor clears
 * the shared state, fills the store, loads the scene and replaces quitting and advertisements with
 * recorders. Subclasses then act through the helpers, which run frames so that the scene can
 * react.
 */
using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Game.UI;
using ParkRider.Platform.Physics;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;
using ParkRider.Tests.Publisher;
using ParkRider.Tests.Support;
using GameSkater = ParkRider.Game.Skaters.Skater;

namespace ParkRider.Tests.UI;

/// <summary>The whole solo park, headless with fake hardware: the riding HUD, the menu, its screens and the dialog.</summary>
public abstract class MenuScene : PrefsFixture
{
    protected readonly UiScene Scene;
    protected readonly RecordingAdHost Ads = new();
    protected readonly List<string> Quits = new();

    protected MenuScene(bool bots = false, string? snapshot = null)
    {
        DB.ResetForTests();
        OpenAD.ResetForTests();
        // Stored before the scene loads, so that the scene starts with these settings and, if
        // given, this snapshot.
        Store.SetString("Bot", bots ? "True" : "False");
        Store.SetString("Language", "en");
        Store.SetInt("Yes", 1);
        if (snapshot is not null) Store.SetString(DB.SnapshotKey + "class", snapshot);
        Scene = new UiScene(new Vector2(1920, 1080));
        PhysicsWorld.Install(Scene.Engine);
        SoloParkScene.Register(Scene.Engine);
        Scene.Engine.LoadSceneNow(SoloParkScene.Name);
        // Quitting is only noted in a list, so the test run goes on.
        Controller.quit = () => Quits.Add("quit");
        Scene.Frame();
        // After the scene's own start, which installs its advertisement panel as the host.
        OpenAD.Instance.Host = Ads;
    }

    public override void Dispose()
    {
        DB.ResetForTests();
        OpenAD.ResetForTests();
        base.Dispose();
    }

    protected DB Db => DB.instance;
    /// <summary>
    /// Looked up in the scene on each use; the properties below go through it and throw if there is
    /// no controller.
    /// </summary>
    protected UIController Controller => Scene.Engine.FindComponent<UIController>()!;
    protected UIDialog Dialog => Controller.dialog!;
    protected GameSkater Player => Controller.skater!;
    protected CameraController.ModeCamera CameraMode => Controller.cameraController!.mode;
    protected bool Riding => Controller.goUiOnSkate!.ActiveSelf;
    protected bool MenuButtons => Controller.uiMainMenu!.IsActive();
    protected bool HeaderShown => Controller.uiHeader!.goHeader!.ActiveSelf;
    protected string DialogText => Dialog.IsShown ? Dialog.txQuestion!.Text : "";
    protected int Bots => Db.Skaters.Count(s => s.IsAi);

    /// <summary>The stored player state as the next start would read it.</summary>
    protected string StoredSnapshot => Store.GetString(DB.SnapshotKey + "class");

    protected void OpenMenu()
    {
        Controller.OpenMenu();
        Scene.Frame();
    }

    protected void Click(UIButton? button)
    {
        Assert.NotNull(button);
        // Activates the button directly, without a pointer, so this does not show that the button
        // can be reached on screen.
        button.Activate();
        Scene.Frame();
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds up: 0.51 seconds become 31 frames.
    /// </summary>
    protected void Seconds(float s) => Scene.Frames((int)MathF.Ceiling(s * 60f));
}
