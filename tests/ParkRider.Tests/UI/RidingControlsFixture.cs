/*
 * Sets up the riding HUD, its controller and a dialog on an engine with fake input, for test
 * classes to derive from. Tap and Keys change the fake hardware and run the scene, the HUD reacts
 * by calling ISkaterControls, and the recorder keeps those calls as short strings that a test can
 * compare. The constructor wires everything and runs one frame before a test body starts.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Game.Tricks;
using ParkRider.Game.UI;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Input;
using ParkRider.Tests.Support;
using Key = ParkRider.Platform.Input.Key;
using UIRect = ParkRider.Platform.UI.UIRect;
using GameSkater = ParkRider.Game.Skaters.Skater;
using SkaterState = ParkRider.Game.Skaters.SkaterState;

namespace ParkRider.Tests.UI;

/// <summary>Records what the riding controls ask of the skater.</summary>
public sealed class RecordingSkater : ISkaterControls
{
    /// <summary>
    /// Entries stand in call order, so a test can check the sequence as well as the calls
    /// themselves.
    /// </summary>
    public readonly List<string> Calls = new();
    public bool OnRun { get; set; }

    /// <summary>
    /// A press that carries a trick is logged with its ID after "down "; without one the entry is
    /// just "down".
    /// </summary>
    public void OllieBtnDown(TrickInfo? trickInfo) => Calls.Add(trickInfo is null ? "down" : "down " + trickInfo.ID);
    public void OllieBtnUp() => Calls.Add("up");
    public void SpinRight() => Calls.Add("spin right");
    public void SpinBack() => Calls.Add("spin back");
    public void SpinBackRight() => Calls.Add("spin back-right");
    public void Coffin(bool isStart) => Calls.Add(isStart ? "lie" : "get up");
    public void ToEntry() => Calls.Add("entry");
    public void ToMenu() => Calls.Add("menu");
    public void Stand() => Calls.Add("stand");
    public void Manual() => Calls.Add("manual");
    public void NoseManual() => Calls.Add("nose manual");
    /// <summary>
    /// Besides logging, the run calls switch OnRun, so code that reads it sees the state left by
    /// the latest call.
    /// </summary>
    public void RunStart()
    {
        Calls.Add("run");
        OnRun = true;
    }

    public void EndRun()
    {
        Calls.Add("end run");
        OnRun = false;
    }
}

/// <summary>The solo scene's riding HUD and dialog on a headless engine with fake hardware, bound to one skater.</summary>
public abstract class RidingControlsFixture : PrefsFixture
{
    protected readonly UiScene Scene;
    protected readonly UISkate Ui;
    protected readonly UIController Controller;
    protected readonly GameSkater Skater;
    protected readonly SkaterState State;
    protected readonly RecordingSkater Controls = new();

    protected RidingControlsFixture()
    {
        Scene = new UiScene(new Vector2(1920, 1080), engine);
        PhysicsWorld.Install(Scene.Engine);
        var canvasSkate = Scene.AddCanvas("CanvasSkate", 1).GameObject;
        Ui = canvasSkate.AddComponent<UISkate>();
        var canvasJoy = Scene.AddCanvas("CanvasJoy", 2).GameObject;
        Controller = new GameObject("UIController").AddComponent<UIController>();
        SkateControlsLayout.Build(canvasSkate, canvasJoy, Ui, Controller);
        Controller.dialog = DialogLayout.BuildDialog(10);

        var body = new GameObject("Skater");
        // Without gravity the body does not fall while a test runs its frames.
        body.AddComponent<Rigidbody>().UseGravity = false;
        Skater = body.AddComponent<GameSkater>();
        State = body.AddComponent<SkaterState>();
        Skater.skst = State;
        Skater.SetData(null, Controller, Ui);
        // HUD requests go to the recorder from here on, while Skater and State remain real
        // components that a test can set up.
        Ui.controls = Controls;
        Controller.Init(Skater);
        Scene.Frame();
    }


    /// <summary>Centre of a HUD object in window pixels.</summary>
    protected Vector2 CentreOf(string name) => Scene.Engine.Find(name)!.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>
    /// Presses and releases at the object's centre. The name must belong to an object with a
    /// UIRect, or the lookup throws.
    /// </summary>
    protected void Tap(string name)
    {
        Scene.Press(CentreOf(name));
        Scene.Release(CentreOf(name));
    }

    /// <summary>
    /// The arguments replace the whole held set: a key left out counts as released, and Keys() lets
    /// go of everything. Repeating a key in the next call keeps it held for another frame.
    /// </summary>
    protected void Keys(params Key[] held)
    {
        Scene.Hardware.Keys.Clear();
        Scene.Hardware.Keys.UnionWith(held);
        Scene.Frame();
    }
}
