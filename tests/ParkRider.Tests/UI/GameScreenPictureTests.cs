using System.Numerics;
using ParkRider.Game.Content;

namespace ParkRider.Tests.UI;

/// <summary>
/// The game's own screens, drawn by the UI renderer, match raylib's drawing of them pixel for pixel. raylib has no
/// rounded gradients, rims or focus rings, so those are flattened first (each gradient to its top colour, rims
/// and the focus taken away); the renderer's drawing of them is checked on its own in the renderer tests.
/// </summary>
[Collection(Serial.Name)]
public sealed class GameScreenPictureTests : RidingControlsFixture, IClassFixture<WindowFixture>
{
    private readonly WindowFixture window;

    public GameScreenPictureTests(WindowFixture window)
    {
        this.window = window;
        Scene.Hardware.WindowSize = new Vector2(WindowFixture.Width, WindowFixture.Height);
        Scene.Frame();
    }

    [WindowFact]
    public void The_riding_controls_under_the_consent_card()
    {
        DialogLayout.BuildPolicy(9);
        Scene.Frame();
        RaylibReferenceUi.Flatten(Scene.Engine);
        var (renderer, raylib) = RaylibReferenceUi.Both(Scene.Engine);
        RaylibReferenceUi.AssertSameScene(raylib, renderer);
    }

    [WindowFact]
    public void The_message_box_over_the_riding_controls()
    {
        Controller.dialog!.PutDialogYesNo("Leave the park and go back to the menu? Your run so far is kept.");
        Scene.Frame();
        RaylibReferenceUi.Flatten(Scene.Engine);
        var (renderer, raylib) = RaylibReferenceUi.Both(Scene.Engine);
        RaylibReferenceUi.AssertSameScene(raylib, renderer);
    }
}
