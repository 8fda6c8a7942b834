using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Platform.Input;

/// <summary>
/// Runs input at the start of every frame of one engine: polls the backend, lets a running script replace
/// what it read, moves <see cref="State"/> to the new frame, then hands the touches to the on-screen controls.
/// Created by <see cref="Input.Install"/>.
/// </summary>
public sealed class InputDriver
{
    private readonly InputFrame frame = new();
    private readonly PointerDispatcher pointers;
    private bool installed;

    internal InputDriver(Engine engine, IInputBackend? backend)
    {
        Engine = engine;
        Backend = backend;
        pointers = new PointerDispatcher(engine);
        engine.InputPhase += RunFrame;
        installed = true;
    }

    public Engine Engine { get; }
    public IInputBackend? Backend { get; }
    public InputState State { get; } = new();

    /// <summary>The control under the mouse this frame (one that takes pointers now), or null.</summary>
    public Component? Hovered => pointers.Hovered;

    /// <summary>The script being played, or null.</summary>
    public InputScriptPlayer? Script { get; private set; }

    /// <summary>Plays a script from the next frame on; from then the real input is ignored.</summary>
    public InputScriptPlayer RunScript(InputScript script)
    {
        Script = new InputScriptPlayer(script, Engine, State);
        return Script;
    }

    /// <summary>Stops listening to the engine.</summary>
    public void Uninstall()
    {
        if (!installed) return;
        installed = false;
        Engine.InputPhase -= RunFrame;
        pointers.CancelAll();
    }

    private void RunFrame()
    {
        frame.ClearInput();
        Backend?.Poll(frame);
        State.SetWindowSize(frame.WindowSize);
        Script?.Apply(frame, Engine.Time.UnscaledTime);

        UISystem.CollectJoysticks(Engine, State.Joysticks);
        State.Update(frame);
        pointers.Dispatch(State);
    }
}
