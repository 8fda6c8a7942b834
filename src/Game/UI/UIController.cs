using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Publisher;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// The hub of the solo park: it switches between the riding controls and the menu, opens and closes the menu's
/// screens (one current screen at a time), moves the camera to each screen's shot, changes the ridden park,
/// adds or removes the bots, and runs the back navigation of the BACK button, the Escape key and the pad's East
/// button. From riding, back asks whether to quit.
/// </summary>
public class UIController : Component
{
    /// <summary>How many bots ride each park: the own park, a visited park, the battle park.</summary>
    private static readonly int[] BotsInPark = [3, 1, 0];

    private readonly List<UIScreen> screens = new();

    public Skater? skater;
    public CameraController? cameraController;
    public UIDialog? dialog;
    public UIHeader? uiHeader;
    public UIMainMenu? uiMainMenu;
    public UIPopGoPark? uiPopGoPark;
    public UIEx? uiEx;
    public UIGacha? uiGacha;
    public UIEditTrick? uiEditTrick;
    public UIClass? uiClass;
    public UIRank? uiRank;
    public UIVisitor? uiVisitor;
    public UIOtherPark? uiOtherPark;
    public UISetting? uiSetting;
    public UIEditSkater? uiEditSkater;
    public UIEditPark? uiEditPark;
    public UIBattle? uiBattle;
    public ParkEditor? parkEditor;
    public ProgressManager? progressManager;

    /// <summary>Takes the face picture after a change of wear; the appearance work sets it.</summary>
    public Action? pictureController;

    /// <summary>The riding controls shown while skating.</summary>
    public GameObject? goUiOnSkate;
    public UIRect? rectUiJoyStick;
    public UIRect? rectUiJoyStickOllie;

    /// <summary>The battle screen's root.</summary>
    public GameObject? goUiBattle;

    /// <summary>The back button of the menu and the menu button of the riding screen.</summary>
    public UIButton? btnBack;
    public UIButton? btnMenu;

    /// <summary>Where the skater stood before the gacha, restored after it.</summary>
    public Vector3 skaterPosBack;

    /// <summary>True while a face capture runs.</summary>
    public bool onCapture;

    /// <summary>Quits the game; the scene's engine by default, a test's recorder otherwise.</summary>
    public Action? quit;

    /// <summary>Wide means at least twice as wide as high (integer division of the pixel sizes).</summary>
    public static bool IsWideScreen(int width, int height) => height > 0 && width / height > 1;

    protected override void Awake()
    {
        var db = DB.instance;
        var window = InputFacade.WindowSize;
        db.IsWide = IsWideScreen((int)window.X, (int)window.Y);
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

    private static bool IsOpen(UIScreen? s) => s is not null && s.IsOpen;

    /// <summary>The camera once it knows the skater's shot points (it takes them after the controller's set-up).</summary>
    private CameraController? Shot => cameraController is { skater: not null, menuLocator: not null } ? cameraController : null;

    // --- riding and menu -------------------------------------------------------------------------------------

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
        uiMainMenu?.Init();
        uiHeader?.Init();
        SetSelector();
        uiEditTrick?.Init();
        OpenSkate();
    }

    /// <summary>The menu button: the skater stops and the menu opens.</summary>
    private void ToMenu()
    {
        if (skater?.skeui?.controls is { } c) c.ToMenu();
        else if (skater is not null) skater.ToMenu();
        else OpenMenu();
    }

    public void OpenSkate()
    {
        var db = DB.instance;
        // Tricks switched on or drawn since the last ride are in the queue from the first ollie on.
        db.dbTrick.SetQueueTrick();
        ShowSkateUI(true);
        uiHeader?.ShowHeader(false);
        btnBack?.GameObject.SetActive(false);
        uiMainMenu?.ShowBtns(false);
        cameraController?.SetSkatePosition();
        skater?.MenuToSkate();
        if (parkEditor is not null) db.SetWarps(parkEditor.GetAllWarps());
    }

    public void OpenMenu()
    {
        ShowSkateUI(false);
        uiHeader?.ShowHeader(true);
        if (skater is { IsMirrored: true }) skater.SwitchStance();
        toMain();
        foreach (var bot in DB.instance.Skaters)
            if (bot is { IsAi: true }) StopBody(bot);
    }

    /// <summary>The menu buttons and the menu shot: the skater poses in front of the camera, the park behind it.</summary>
    public void toMain()
    {
        btnBack?.GameObject.SetActive(true);
        uiMainMenu?.ShowBtns(true);
        Shot?.SetMenuPosition();
        skater?.PoseOnMenu(false);
        skater?.SoundStop();
    }

    /// <summary>Shows or hides the riding controls; hidden sticks shrink to nothing so no press lands on them.</summary>
    public void ShowSkateUI(bool isShow)
    {
        goUiOnSkate?.SetActive(isShow);
        var scale = isShow ? Vector3.One : new Vector3(0f, 0f, 1f);
        if (rectUiJoyStick is not null) rectUiJoyStick.Transform.LocalScale = scale;
        if (rectUiJoyStickOllie is not null) rectUiJoyStickOllie.Transform.LocalScale = scale;
    }

    public void ShowBattleUI()
    {
        goUiBattle?.SetActive(true);
        ShowSkateUI(true);
    }

    /// <summary>The menu is up: the riding controls are hidden, no gacha runs and the skater is not tired out.</summary>
    public bool IsMenu() =>
        goUiOnSkate is not null && !goUiOnSkate.ActiveSelf
        && cameraController?.mode != CameraController.ModeCamera.GACHA
        && skater?.skst?.state != SkaterState.State.TIRED;

    private bool MenuUp => uiMainMenu?.IsActive() ?? btnBack is { GameObject.ActiveSelf: true };

    private bool DialogUp => dialog is { IsShown: true } or { IsCoinPanelShown: true } or { IsXPanelShown: true };

    protected override void Update()
    {
        if (IsMenu() && !IsOpen(uiEditTrick) && skater is not null) StopBody(skater);
        if (InputFacade.GetKeyDown(Key.Escape)) back();
        // A battle has no menu to open.
        else if (CurrentScreen is null && !DialogUp && uiHeader is not { IsEditingName: true } && DB.instance.gameMode != DB.GameMode.BATTLE
                 && (InputFacade.GetKeyDown(Key.Tab) || InputFacade.GetGamepadButtonDown(GamepadButton.Start)))
        {
            if (MenuUp) back();
            else if (goUiOnSkate is { ActiveSelf: true }) ToMenu();
        }
    }

    private static void StopBody(Skater s)
    {
        if (s.Rigi is not { } body) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    // --- screen openers ----------------------------------------------------------------------------------------

    public void OpenEditSkater(bool isOpen)
    {
        uiHeader?.ShowNameButton(isOpen);
        if (isOpen)
        {
            if (uiEditSkater is not null) OpenScreen(uiEditSkater);
            return;
        }
        if (uiEditSkater is not null) CloseScreen(uiEditSkater);
        toMain();
    }

    public void OpenEditTrick(bool isOpen)
    {
        if (isOpen)
        {
            Shot?.SetTabTrickPosition();
            if (uiEditTrick is not null) OpenScreen(uiEditTrick);
            skater?.IdleOnMenu();
            return;
        }
        if (uiEditTrick is not null) CloseScreen(uiEditTrick);
        skater?.PoseOnMenu(true);
        toMain();
    }

    public void OpenEditPark(bool isOpen)
    {
        if (isOpen)
        {
            uiHeader?.ShowHeader(false);
            btnBack?.GameObject.SetActive(false);
            Shot?.SetDesignPosition(ParkHalfExtent);
            if (uiEditPark is not null) OpenScreen(uiEditPark);
            return;
        }
        if (uiEditPark is not null) CloseScreen(uiEditPark);
        uiHeader?.ShowHeader(true);
        btnBack?.GameObject.SetActive(true);
        toMain();
    }

    /// <summary>The design camera rises above the park by its half size; the park edit work measures the real park.</summary>
    private const float ParkHalfExtent = 100f;

    public void OpenOtherPark(bool isOpen)
    {
        if (isOpen)
        {
            if (uiOtherPark is not null) OpenScreen(uiOtherPark);
            Shot?.SetTabParkPosition();
            return;
        }
        if (uiOtherPark is not null) CloseScreen(uiOtherPark);
        toMain();
    }

    /// <summary>The visitor screen: the menu buttons and the header make way for it.</summary>
    public void OpenVisitor(bool isOpen) => OpenBeside(uiVisitor, isOpen, withHeader: true);

    public void OpenClass(bool isOpen) => OpenBeside(uiClass, isOpen, withHeader: true);

    public void OpenRank(bool isOpen) => OpenBeside(uiRank, isOpen, withHeader: true);

    public void OpenBattle(bool isOpen) => OpenBeside(uiBattle, isOpen, withHeader: true);

    public void OpenEx(bool isOpen) => OpenBeside(uiEx, isOpen, withHeader: false);

    public void OpenSetting(bool isOpen) => OpenBeside(uiSetting, isOpen, withHeader: false);

    /// <summary>
    /// A screen shown over the menu shot: the menu buttons hide while it is open (and the header with them when
    /// <paramref name="withHeader"/>) and come back when it closes.
    /// </summary>
    private void OpenBeside(UIScreen? screen, bool isOpen, bool withHeader)
    {
        if (screen is null) return;
        if (isOpen)
        {
            uiMainMenu?.ShowBtns(false);
            if (withHeader) uiHeader?.ShowHeader(false);
            OpenScreen(screen);
            return;
        }
        CloseScreen(screen);
        uiMainMenu?.ShowBtns(true);
        if (withHeader) uiHeader?.ShowHeader(true);
    }

    // --- parks and bots ----------------------------------------------------------------------------------------

    /// <summary>Rides another park: 0 the own park, 1 a visited park, 2 the battle park, each with its bots.</summary>
    public void GoOtherPark(int parkId)
    {
        var db = DB.instance;
        db.RemoveBots();
        db.ParkID = parkId;
        db.gameMode = ModeOfPark(parkId);
        parkEditor?.ChangePark();
        skater?.ChangePark();
        OpenSkate();
        if (db.IsBot) PutBots(parkId);
    }

    public static DB.GameMode ModeOfPark(int parkId) => parkId switch
    {
        0 => DB.GameMode.MYPARK,
        2 => DB.GameMode.BATTLE,
        _ => DB.GameMode.OTHERPARK,
    };

    /// <summary>The bots follow the setting: on and none riding adds the park's bots, off removes them all.</summary>
    public void switchBots()
    {
        var db = DB.instance;
        var riding = db.Skaters.Count(s => s is { IsAi: true });
        if (db.IsBot && riding == 0) PutBots(db.ParkID);
        else if (!db.IsBot && riding > 0) db.RemoveBots();
    }

    private void PutBots(int parkId)
    {
        if (progressManager is null) return;
        var n = parkId >= 0 && parkId < BotsInPark.Length ? BotsInPark[parkId] : 0;
        for (var i = 0; i < n; i++) progressManager.PutBot();
    }

    // --- gacha and face capture --------------------------------------------------------------------------------

    /// <summary>What a draw of one trick and of eleven costs, in X.</summary>
    public static int GachaCost(int len) => len == 1 ? 10 : 100;

    /// <summary>
    /// A draw of <paramref name="len"/> tricks: with enough X the player is asked, and on yes the draw is paid and
    /// kept, then the show starts in the gacha view with the park hidden and the skater's place kept for its end.
    /// </summary>
    public void StartGacha(int len)
    {
        if (dialog is null) return;
        var db = DB.instance;
        int cost = GachaCost(len);
        if (db.GetTotalX() < cost)
        {
            dialog.PutDialogOk(Msg.Get(MsgId.GachaNotEnoughX));
            return;
        }
        dialog.PutDialogYesNo(Msg.Format(MsgId.GachaConfirm, len, cost), () =>
        {
            dialog.PutDialogLoading();
            db.dbTrick.GetGachaResult(len, cost, () => BeginGachaShow(len),
                () => dialog.PutDialogOk(Msg.Get(MsgId.ConnectionFailed)));
        });
    }

    private void BeginGachaShow(int len)
    {
        dialog?.RemoveDialog();
        if (uiEditTrick is not null) CloseScreen(uiEditTrick);
        // Riding rebuilds the trick queues with the drawn tricks.
        OpenSkate();
        if (skater is not null) skaterPosBack = skater.Tra.Position;
        ShowSkateUI(false);
        parkEditor?.HidePark();
        Shot?.SetGachaPosition();
        Sound?.StartGacha();
        if (uiGacha is null) return;
        uiGacha.LengthGacha = len;
        OpenScreen(uiGacha);
    }

    private GameSound? Sound => GameObject.Find("Attach")?.GetComponent<GameSound>();

    /// <summary>Ends the draw: back to the menu with the skater where it stood, and the trick deck open again.</summary>
    public void EndGacha()
    {
        Sound?.EndGacha();
        if (uiGacha is not null) CloseScreen(uiGacha);
        // The skater goes back first, so the menu's shots frame it where it stood.
        if (skater is not null)
        {
            skater.Tra.Position = skaterPosBack;
            StopBody(skater);
        }
        OpenMenu();
        uiMainMenu?.ShowBtns(false);
        uiEditTrick?.MakeList();
        OpenEditTrick(true);
        parkEditor?.AppearPark();
    }

    /// <summary>Marks the wear the player has on in the wear screen.</summary>
    public void SetSelector() => uiEditSkater?.SetSelected(DB.instance.Textures);

    public void CaptureFace()
    {
        onCapture = true;
        var db = DB.instance;
        Shot?.SetCaptureFacePosition(db.Textures.TryGetValue("Persons", out var person) ? person : 0);
        skater?.skst?.StopForCapture(true);
        pictureController?.Invoke();
        Invoke(nameof(endCapFace), 0.5f);
    }

    public void endCapFace()
    {
        skater?.skst?.StopForCapture(false);
        toMain();
        onCapture = false;
    }

    // --- back --------------------------------------------------------------------------------------------------

    /// <summary>
    /// Back navigation, one step: a dialog closes first and the step goes on; in a battle or a face capture that
    /// is all; then the menu goes back to riding, each screen closes (its page or pop-up first), and from riding
    /// the player is asked whether to quit.
    /// </summary>
    public void back()
    {
        // A pending answer keeps its loading box: nothing may replace it before the answer or the time-out.
        if (dialog is not null && dialog.IsLoading()) return;
        if (DialogUp) dialog!.RemoveDialog();
        if (uiHeader is { IsEditingName: true })
        {
            uiHeader.CancelEdit();
            return;
        }
        if (DB.instance.gameMode == DB.GameMode.BATTLE || onCapture) return;

        if (MenuUp)
        {
            OpenAD.Instance.ShowAD(OpenAD.MyPark);
            OpenSkate();
        }
        else if (IsOpen(uiClass)) OpenClass(false);
        else if (IsOpen(uiRank)) OpenRank(false);
        else if (IsOpen(uiVisitor))
        {
            if (uiPopGoPark is { } pop && pop.IsPop()) pop.ToPopClose();
            else OpenVisitor(false);
        }
        else if (IsOpen(uiEx)) OpenEx(false);
        else if (IsOpen(uiSetting))
        {
            if (uiSetting!.IsPolicyBack()) return;
            OpenSetting(false);
            WriteSettings();
            switchBots();
            uiVisitor?.ResetClosedTexts();
        }
        else if (IsOpen(uiEditSkater) && !uiEditSkater!.IsListOpen) BackFromWear(uiEditSkater);
        else if (IsOpen(uiEditTrick)) uiEditTrick!.Back();
        else if (IsOpen(uiOtherPark))
        {
            if (uiPopGoPark is { } pop && pop.IsPop()) pop.ToPopClose();
            else OpenOtherPark(false);
        }
        else if (uiEditSkater is { IsListOpen: true }) uiEditSkater.BackToRoot();
        else if (IsOpen(uiEditPark) || cameraController?.mode == CameraController.ModeCamera.DESIGN) uiEditPark?.BackDesign();
        else if (IsOpen(uiBattle)) OpenBattle(false);
        else if (CurrentScreen is { } screen) screen.Back();
        else AskQuit();
    }

    private void BackFromWear(UIEditSkater wear)
    {
        if (wear.HasUnpaid())
        {
            dialog?.PutDialogYesNo(Msg.Get(MsgId.WearUnpaidBack), () => OpenEditSkater(false));
            return;
        }
        uiHeader?.ShowNameButton(false);
        CloseScreen(wear);
        if (wear.StoreTexturesFaceChanged()) CaptureFace();
        else toMain();
    }

    /// <summary>The settings go to the preference store as the player left them, and the store is written at once.</summary>
    private static void WriteSettings()
    {
        var db = DB.instance;
        Prefs.SetString("Language", db.Lang);
        Prefs.SetString("Sound", db.IsSound ? "True" : "False");
        Prefs.SetString("Bot", db.IsBot ? "True" : "False");
        Prefs.Save();
    }

    private void AskQuit()
    {
        if (dialog is null) return;
        if (skater is not null) StopBody(skater);
        dialog.PutDialogYesNo(Msg.Get(MsgId.QuitApp), Quit);
    }

    /// <summary>Quitting stores the whole player state first, so nothing earned since the last save is lost.</summary>
    public void Quit()
    {
        DB.instance.SaveSnapshot();
        Log.Info("quit: player state saved");
        (quit ?? GameObject.Engine.Quit)();
    }
}
