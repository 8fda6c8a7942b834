using System.Globalization;
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// The riding controls over the 3-D view, bound to the player's skater: the two sticks, the ollie button, the
/// pose buttons, their keyboard and gamepad keys, and the trick, score and next-trick pop-ups.
/// </summary>
public class UISkate : Component
{
    /// <summary>How long a pop-up stays after the last one was shown.</summary>
    public const float PopUpSeconds = 2f;

    // A pad's trick stick counts as pressed past the first and as released under the second deflection, so a
    // stick springing back does not press twice.
    public const float PadStickPress = 0.5f;
    public const float PadStickRelease = 0.2f;

    public static readonly Vector4 ScoreWhite = Vector4.One;
    public static readonly Vector4 ScoreCyan = new(0f, 1f, 1f, 1f);

    public Skater? skater;

    /// <summary>The skater's operations; the player's skater provides them.</summary>
    public ISkaterControls? controls;

    public ButtonUD? btnOllie;
    public UIButton? btnReturn;
    public UIButton? btnRun;
    /// <summary>Off the board and back on: starts and ends running on foot.</summary>
    public UIButton? btnRunOnFoot;
    public UIButton? btnManual;
    public UIButton? btnNoseManual;
    public UIButton? btnCoffin;
    public UIButton? btnSkateBack;
    public GameObject? goScore;
    public UIText? txScore;
    public UIRect? rectScore;
    public GameObject? goBgTrickName;
    public UIText? txTrick;
    public UIRect? rectTrickName;
    public GameObject? goBgTrickNameNext;
    public UIText? txTrickNext;
    public UIRect? rectTrickNameNext;
    public GameObject? goSmooth;

    private bool trickStickHeld;

    private SkaterState.State State => skater?.skst?.state ?? SkaterState.State.DEFAULT;

    /// <summary>Whether the controls are on screen with no dialog over them; keys and pad buttons act only then.</summary>
    private bool ControlsShown =>
        (btnOllie is null || btnOllie.GameObject.ActiveInHierarchy) && skater?.uiController?.dialog is not { IsShown: true };

    protected override void Start()
    {
        var db = DB.instance;
        if (!db.IsWide) return;
        var m = db.WideMargin;
        foreach (var b in new Component?[] { btnReturn, btnCoffin, btnRun, btnSkateBack, btnRunOnFoot }) Shift(b, -m / 2f);
        Shift(rectScore, m);
        Shift(rectTrickName, m + 20f);
        Shift(rectTrickNameNext, m + 20f);
        Shift(goSmooth?.GetComponent<UIRect>(), m + 20f);
    }

    private static void Shift(Component? c, float dx)
    {
        if (c?.GetComponent<UIRect>() is { } r) r.AnchoredPosition += new Vector2(dx, 0f);
    }

    /// <summary>Binds the controls to <paramref name="sk"/>; binding again replaces the earlier skater.</summary>
    public void Init(Skater sk)
    {
        skater = sk;
        controls = sk as ISkaterControls ?? controls;
        rectScore = goScore?.GetComponent<UIRect>();
        rectTrickName = goBgTrickName?.GetComponent<UIRect>();
        rectTrickNameNext = goBgTrickNameNext?.GetComponent<UIRect>();
        if (btnOllie is not null)
        {
            btnOllie.ActBtnDown = OllieDown;
            btnOllie.ActBtnUp = OllieUp;
        }
        Bind(btnReturn, Return);
        Bind(btnRun, Run);
        Bind(btnRunOnFoot, RunOnFoot);
        Bind(btnManual, Manual);
        Bind(btnNoseManual, NoseManual);
        Bind(btnCoffin, CoffinStart);
        Bind(btnSkateBack, SkateBack);
    }

    private static void Bind(UIButton? button, Action action)
    {
        if (button is null) return;
        button.Click -= action;
        button.Click += action;
    }

    private void OllieDown() => controls?.OllieBtnDown(null);
    private void OllieUp() => controls?.OllieBtnUp();
    private void Return() => controls?.ToEntry();
    private void Run() => controls?.Stand();
    private void Manual() => controls?.Manual();
    private void NoseManual() => controls?.NoseManual();

    /// <summary>Gets off the board to run (the skate-back button then leads back), or back on it; not while lying on it.</summary>
    private void RunOnFoot()
    {
        if (controls is null || State is SkaterState.State.COFFIN or SkaterState.State.COFFINJUMP or SkaterState.State.COFFINRETURN) return;
        if (controls.OnRun) controls.EndRun();
        else controls.RunStart();
        setBtns(!controls.OnRun);
    }

    private void CoffinStart()
    {
        controls?.Coffin(true);
        setBtns(false);
    }

    private void SkateBack()
    {
        if (State is SkaterState.State.COFFIN or SkaterState.State.COFFINJUMP) controls?.Coffin(false);
        else if (controls is { OnRun: true }) controls.EndRun();
        setBtns(true);
    }

    /// <summary>The default set (stand and lie-down) or the off-board set (skate-back).</summary>
    public void setBtns(bool isDef)
    {
        btnSkateBack?.GameObject.SetActive(!isDef);
        btnRun?.GameObject.SetActive(isDef);
        btnCoffin?.GameObject.SetActive(isDef);
    }

    protected override void FixedUpdate()
    {
        if (skater is null) return;
        skater.VecPush = new Vector2(InputFacade.GetAxisRaw(InputState.Horizontal), InputFacade.GetAxisRaw(InputState.Vertical));
        if (skater.TimeOllieBtn > 0f)
            skater.VecOllie = new Vector2(InputFacade.GetAxisRaw(InputState.HorizontalOllie), InputFacade.GetAxisRaw(InputState.VerticalOllie));
    }

    protected override void Update()
    {
        if (skater is null || !ControlsShown) return;
        // The riding keys: F plain, G right, C back, V back-right; Z lies down while held.
        if (Down(Key.F) || Down(Key.G) || Down(Key.C) || Down(Key.V)) OllieDown();
        if (Up(Key.F)) OllieUp();
        if (Up(Key.G)) controls?.SpinRight();
        if (Up(Key.C)) controls?.SpinBack();
        if (Up(Key.V)) controls?.SpinBackRight();
        if (Down(Key.Z)) controls?.Coffin(true);
        if (Up(Key.Z)) controls?.Coffin(false);

        if (Down(Key.Space) || PadDown(GamepadButton.South)) OllieDown();
        if (Up(Key.Space) || PadUp(GamepadButton.South)) OllieUp();
        UpdateTrickStick();

        if (Down(Key.R) || PadDown(GamepadButton.Select)) Press(btnReturn);
        if (Down(Key.T) || PadDown(GamepadButton.LeftBumper)) Press(btnRun);
        if (Down(Key.Q) || PadDown(GamepadButton.LeftStick)) Press(btnRunOnFoot);
        if (Down(Key.M) || PadDown(GamepadButton.West)) Press(btnManual);
        if (Down(Key.N) || PadDown(GamepadButton.North)) Press(btnNoseManual);
        if (Down(Key.X) || PadDown(GamepadButton.RightBumper)) Press(btnCoffin);
        if (Down(Key.B) || PadDown(GamepadButton.East)) Press(btnSkateBack);
    }

    /// <summary>The trick keys I/J/K/L and the pad's right stick are the ollie button too: held while deflected.</summary>
    private void UpdateTrickStick()
    {
        var keys = InputFacade.GetKey(Key.I) || InputFacade.GetKey(Key.J) || InputFacade.GetKey(Key.K) || InputFacade.GetKey(Key.L);
        var pad = new Vector2(InputFacade.GetGamepadAxis(GamepadAxis.RightX), InputFacade.GetGamepadAxis(GamepadAxis.RightY)).Length();
        var held = keys || pad > (trickStickHeld ? PadStickRelease : PadStickPress);
        if (held == trickStickHeld) return;
        trickStickHeld = held;
        if (held) OllieDown();
        else OllieUp();
    }

    /// <summary>A key stands for a button only while that button is shown.</summary>
    private void Press(UIButton? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy) return;
        if (button == btnReturn) Return();
        else if (button == btnRun) Run();
        else if (button == btnRunOnFoot) RunOnFoot();
        else if (button == btnManual) Manual();
        else if (button == btnNoseManual) NoseManual();
        else if (button == btnCoffin) CoffinStart();
        else if (button == btnSkateBack) SkateBack();
    }

    private static bool Down(Key k) => InputFacade.GetKeyDown(k);
    private static bool Up(Key k) => InputFacade.GetKeyUp(k);
    private static bool PadDown(GamepadButton b) => InputFacade.GetGamepadButtonDown(b);
    private static bool PadUp(GamepadButton b) => InputFacade.GetGamepadButtonUp(b);

    /// <summary>The trick pop-up at a take-off or grind start: the trick's score, and the score so far.</summary>
    public void SetTrick(TrickInfo trickInfo, float score)
    {
        goBgTrickNameNext?.SetActive(false);
        txTrickNext?.GameObject.SetActive(false);
        if (txTrick is not null)
        {
            txTrick.Text = " + " + trickInfo.Score.ToString(CultureInfo.InvariantCulture) + (trickInfo.Type == TrickInfo.TrickType.NOLLIE ? "   N " : "   ");
            rectTrickName?.SetWidth(txTrick.PreferredWidth + 50f);
        }
        if (txScore is not null)
        {
            txScore.Color = ScoreWhite;
            txScore.Text = Whole(score);
        }
        txTrick?.GameObject.SetActive(true);
        goBgTrickName?.SetActive(true);
        goScore?.SetActive(true);
        RestartHide();
    }

    /// <summary>The label of the trick the ollie button does next.</summary>
    public void SetTrickNext(TrickInfo trickInfo)
    {
        if (txTrickNext is not null)
        {
            txTrickNext.Text = trickInfo.Type == TrickInfo.TrickType.NOLLIE ? ">>  N " : ">>  ";
            rectTrickNameNext?.SetWidth(txTrickNext.PreferredWidth + 50f);
            txTrickNext.GameObject.SetActive(true);
        }
        goBgTrickNameNext?.SetActive(true);
    }

    /// <summary>The score of a landing with its bonus factor; a fall clears the pop-ups instead.</summary>
    public void PutScore(bool isSmoots, float bonus, float score)
    {
        if (score == 0f || State == SkaterState.State.GRIND) return;
        if (State == SkaterState.State.FALLOVER)
        {
            RemoveScore();
            return;
        }
        if (isSmoots) goSmooth?.SetActive(true);
        if (txTrick is not null)
        {
            txTrick.Text = " x " + BonusText(bonus) + " ";
            rectTrickName?.SetWidth(txTrick.PreferredWidth + 50f);
        }
        if (txScore is not null)
        {
            txScore.Color = ScoreCyan;
            txScore.Text = Whole(score);
            rectScore?.SetWidth(txScore.PreferredWidth + 80f);
        }
        goScore?.SetActive(true);
        txTrick?.GameObject.SetActive(true);
        goBgTrickName?.SetActive(true);
        RestartHide();
    }

    /// <summary>Hides every pop-up.</summary>
    public void RemoveScore()
    {
        goScore?.SetActive(false);
        txTrick?.GameObject.SetActive(false);
        goBgTrickName?.SetActive(false);
        txTrickNext?.GameObject.SetActive(false);
        goBgTrickNameNext?.SetActive(false);
        goSmooth?.SetActive(false);
    }

    /// <summary>The bonus to two decimals, a half hundredth going to the even one (1.125 reads 1.12).</summary>
    public static string BonusText(float bonus) =>
        Math.Round((decimal)bonus, 2, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    private static string Whole(float score) => MathF.Round(score).ToString(CultureInfo.InvariantCulture);

    private void RestartHide()
    {
        CancelInvoke(nameof(RemoveScore));
        Invoke(nameof(RemoveScore), PopUpSeconds);
    }
}
