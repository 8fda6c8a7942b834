using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// The hub through which screens reach the dialog, the header and each other: it switches between the riding
/// controls and the menu, opens and closes the registered screens (one current screen at a time) and runs the
/// back navigation of the back button, the Escape key and the pad's East button.
/// </summary>
public class UIController : Component
{
    private readonly List<UIScreen> screens = new();

    public Skater? skater;
    public CameraController? cameraController;
    public UIDialog? dialog;

    /// <summary>The riding controls shown while skating.</summary>
    public GameObject? goUiOnSkate;
    public UIRect? rectUiJoyStick;
    public UIRect? rectUiJoyStickOllie;

    /// <summary>The back button of the menu and the menu button of the riding screen.</summary>
    public UIButton? btnBack;
    public UIButton? btnMenu;

    protected override void Awake()
    {
        var db = DB.instance;
        var window = InputFacade.WindowSize;
        // Integer division: wide means at least twice as wide as high.
        db.IsWide = window.Y > 0 && (int)window.X / (int)window.Y > 1;
        if (!db.IsWide) return;
        db.WideMargin = 100f;
        Nudge(rectUiJoyStick, 50f);
        Nudge(rectUiJoyStickOllie, -50f);
        Nudge(btnMenu?.GetComponent<UIRect>(), 50f);
    }

    /// <summary>Raised when coins, X, EX or stamina changed through a dialog; the header shows the new figures.</summary>
    public event Action? HeaderChanged;

    public void RefreshHeader() => HeaderChanged?.Invoke();

    /// <summary>The registered screens, in registration order.</summary>
    public IReadOnlyList<UIScreen> Screens => screens;

    /// <summary>The open screen that takes the back step, or null (riding, or the menu buttons).</summary>
    public UIScreen? CurrentScreen { get; private set; }

    /// <summary>Makes a screen known to the controller; it starts hidden, and its pad East button goes back.</summary>
    public T Register<T>(T screen) where T : UIScreen
    {
        if (screens.Contains(screen)) return screen;
        screens.Add(screen);
        screen.controller = this;
        if (screen.Focus is { } focus) focus.Back ??= back;
        screen.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>The registered screen of a type, or null.</summary>
    public T? Screen<T>() where T : UIScreen
    {
        foreach (var s in screens)
            if (s is T t) return t;
        return null;
    }

    /// <summary>Shows a registered screen as the current one; the screen that was current closes first.</summary>
    public void OpenScreen(UIScreen screen)
    {
        if (!screens.Contains(screen)) throw new InvalidOperationException($"screen {screen.GameObject.Name} is not registered");
        if (CurrentScreen == screen && screen.IsOpen) return;
        if (CurrentScreen is { } current) CloseScreen(current);
        CurrentScreen = screen;
        screen.GameObject.SetActive(true);
        screen.OnOpen();
    }

    /// <summary>Hides a screen; when it was the current one there is no current screen afterwards.</summary>
    public void CloseScreen(UIScreen screen)
    {
        if (CurrentScreen == screen) CurrentScreen = null;
        if (!screen.IsOpen) return;
        screen.GameObject.SetActive(false);
        screen.OnClose();
    }

    private static void Nudge(UIRect? r, float dx)
    {
        if (r is not null) r.AnchoredPosition += new Vector2(dx, 0f);
    }

    public void Init(Skater s)
    {
        skater = s;
        if (btnBack is not null)
        {
            btnBack.Click -= back;
            btnBack.Click += back;
        }
        if (btnMenu is not null)
        {
            btnMenu.Click -= ToMenu;
            btnMenu.Click += ToMenu;
        }
        OpenSkate();
    }

    /// <summary>The menu button: the skater stops and the menu opens.</summary>
    private void ToMenu()
    {
        if (skater?.skeui?.controls is { } c) c.ToMenu();
        else
        {
            Stop();
            OpenMenu();
        }
    }

    public void OpenSkate()
    {
        ShowSkateUI(true);
        btnBack?.GameObject.SetActive(false);
    }

    public void OpenMenu()
    {
        ShowSkateUI(false);
        toMain();
    }

    public void toMain() => btnBack?.GameObject.SetActive(true);

    /// <summary>Shows or hides the riding controls; hidden sticks shrink to nothing so no press lands on them.</summary>
    public void ShowSkateUI(bool isShow)
    {
        goUiOnSkate?.SetActive(isShow);
        var scale = isShow ? Vector3.One : new Vector3(0f, 0f, 1f);
        if (rectUiJoyStick is not null) rectUiJoyStick.Transform.LocalScale = scale;
        if (rectUiJoyStickOllie is not null) rectUiJoyStickOllie.Transform.LocalScale = scale;
    }

    /// <summary>The menu is up: the riding controls are hidden, no gacha runs and the skater is not tired out.</summary>
    public bool IsMenu() =>
        goUiOnSkate is not null && !goUiOnSkate.ActiveSelf
        && cameraController?.mode != CameraController.ModeCamera.GACHA
        && skater?.skst?.state != SkaterState.State.TIRED;

    private bool MenuUp => btnBack is not null && btnBack.GameObject.ActiveSelf;

    protected override void Update()
    {
        if (IsMenu()) Stop();
        if (InputFacade.GetKeyDown(Key.Escape)) back();
        // Tab toggles the menu only where it does not move the focus: no screen open, no box or panel shown.
        var focusKeys = CurrentScreen is not null || dialog is { IsShown: true } || dialog is { IsCoinPanelShown: true } || dialog is { IsXPanelShown: true };
        if (!focusKeys && (InputFacade.GetKeyDown(Key.Tab) || InputFacade.GetGamepadButtonDown(GamepadButton.Start)))
        {
            if (MenuUp) back();
            else if (goUiOnSkate is { ActiveSelf: true }) ToMenu();
        }
    }

    private void Stop()
    {
        if (skater?.Rigi is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Back navigation: closes a dialog, leaves the menu for riding, and from riding asks to quit.</summary>
    public void back()
    {
        // A pending answer keeps its loading box: nothing may replace it before the answer or the time-out.
        if (dialog is not null && dialog.IsLoading()) return;
        if (dialog is not null && (dialog.IsShown || dialog.IsCoinPanelShown || dialog.IsXPanelShown)) dialog.RemoveDialog();
        if (DB.instance.gameMode == DB.GameMode.BATTLE) return;
        if (CurrentScreen is { } screen && screen.Back()) return;
        if (MenuUp)
        {
            OpenAD.Instance.ShowAD(OpenAD.MyPark);
            OpenSkate();
            return;
        }
        if (dialog is null) return;
        Stop();
        dialog.PutDialogYesNo(Msg.Get(MsgId.QuitApp), () => GameObject.Engine.Quit());
    }
}
