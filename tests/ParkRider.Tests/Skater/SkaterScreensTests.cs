/*
 * Checks what a skater asks of its screens while riding, landing and tiring, and how the gacha
 * view changes riding. FakeScreens returns settable fields and logs each question, while its
 * request methods do nothing but log. SkaterScreensTests gives one to the player, runs physics
 * steps, then reads position, stamina, state or the log. Set the fake's fields before stepping,
 * since the skater reads them during the steps.
 */
using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Skater;

/// <summary>Screens that answer as they are set and keep every question and request, in order.</summary>
public sealed class FakeScreens : ISkaterScreens
{
    /// <summary>
    /// Must match the strings logged by the three getters, because a test filters them out to leave
    /// just the requests.
    /// </summary>
    public static readonly string[] Questions = ["controller?", "menu?", "camera?"];
    public readonly List<string> Calls = new();
    public bool Controller = true;
    public bool MenuOpen;
    public CameraController.ModeCamera? Mode = CameraController.ModeCamera.SKATE;

    public bool HasController { get { Calls.Add("controller?"); return Controller; } }
    public bool IsMenuOpen { get { Calls.Add("menu?"); return MenuOpen; } }
    public CameraController.ModeCamera? CameraMode { get { Calls.Add("camera?"); return Mode; } }
    public void ShowSkateUI(bool show) => Calls.Add(show ? "show controls" : "hide controls");
    public void OpenMenu() => Calls.Add("open menu");
    public void Ask(string text, Action yes, Action no) => Calls.Add("ask " + text);
    public void Tell(string text, Action ok) => Calls.Add("tell " + text);
}

/// <summary>The skater reaches the screens and the camera only through its <see cref="ISkaterScreens"/>.</summary>
public sealed class SkaterScreensTests : RidingScene
{
    private readonly FakeScreens screens = new();

    /// <summary>
    /// The base constructor has already run, so player exists. xUnit builds the class anew for each
    /// case, so Calls starts empty.
    /// </summary>
    public SkaterScreensTests() => player.Screens = screens;

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    /// <summary>
    /// The limit lies between 399 and 401 on each axis, and passing it flips the sign of that
    /// coordinate alone: (-402, 30) becomes (402, 30), while (-401, -401) flips on both.
    /// </summary>
    [Theory]
    [InlineData(401f, 0f, -401f, 0f)]
    [InlineData(-402f, 30f, 402f, 30f)]
    [InlineData(30f, 405f, 30f, -405f)]
    [InlineData(-401f, -401f, 401f, 401f)]
    [InlineData(399f, -399f, 399f, -399f)]
    public void Behind_the_gacha_the_player_rides_out_on_one_side_and_comes_in_on_the_other(float x, float z, float toX, float toZ)
    {
        screens.Mode = CameraController.ModeCamera.GACHA;
        player.Transform.Position = new Vector3(x, 0.5f, z);
        Step();
        Assert.Equal(toX, player.Transform.Position.X, 3);
        Assert.Equal(toZ, player.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Ten seconds are worth one whole point at six seconds a point, so skating goes from 50 to 49.
    /// </summary>
    [Theory]
    [InlineData(CameraController.ModeCamera.GACHA, 50)]
    [InlineData(CameraController.ModeCamera.SKATE, 49)]
    public void Riding_behind_the_gacha_uses_no_stamina(CameraController.ModeCamera mode, int left)
    {
        screens.Mode = mode;
        DB.instance.CurrentSta = 50;
        DB.instance.StartRecover = Clock.Now.AddSeconds(-10);
        Steps(SkaterStamina.CheckSpan + 2);
        Assert.Equal(left, DB.instance.CurrentSta);
    }

    /// <summary>
    /// Five minutes are long enough to change stamina either by riding or in the menu, so an
    /// unchanged 50 shows that neither happened.
    /// </summary>
    [Fact]
    public void Without_a_screen_controller_the_player_keeps_no_stamina_but_rides()
    {
        screens.Controller = false;
        screens.MenuOpen = true;
        DB.instance.CurrentSta = 50;
        DB.instance.StartRecover = Clock.Now.AddMinutes(-5);
        Ride(new Vector2(0f, 1f), 2f);
        Assert.Equal(50, DB.instance.CurrentSta);
        Assert.DoesNotContain("menu?", screens.Calls);
        Assert.True(Speed > 1f);
    }

    /// <summary>
    /// The fake never answers the question, so the exact list shows that ten steps do not repeat
    /// it. Five X selects the yes-or-no text.
    /// </summary>
    [Fact]
    public void A_tired_player_at_rest_is_asked_once_and_a_landing_without_stamina_hides_the_controls()
    {
        DB.instance.CurrentSta = 0;
        DB.instance.CurrentFreeX = 5;
        St.state = S.RANDING;
        player.eventReceiver!.RandingEnd();
        Assert.Equal(S.TIRED, State);

        Steps(10);
        Assert.Equal(new[] { "hide controls", "ask " + SkaterStamina.TiredTextYesNo },
            screens.Calls.Where(c => !FakeScreens.Questions.Contains(c)));
    }

    [Fact]
    public void A_bot_rides_tires_and_lands_without_asking_the_screens_anything()
    {
        player.IsAi = true;
        player.skai = player.GameObject.AddComponent<Game.Bots.SkaterAI>();
        DB.instance.CurrentSta = 0;
        Ride(new Vector2(0.5f, 1f), 1f);
        player.OllieBtnDown(null);
        Ride(Vector2.Zero, 0.2f);
        player.OllieBtnUp();
        Ride(Vector2.Zero, 1.5f);
        St.state = S.RANDING;
        player.eventReceiver!.RandingEnd();
        St.state = S.TIRED;
        player.Rigi.Velocity = Vector3.Zero;
        Ride(Vector2.Zero, 0.5f);

        // The log holds the getters' questions too, so an empty list means that a bot does not
        // even query the screens.
        Assert.Empty(screens.Calls);
        Assert.Equal(S.TIRED, State);
    }
}
