using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Tests.Input;

/// <summary>A backend whose "hardware" the test sets between frames.</summary>
public sealed class FakeInput : IInputBackend
{
    public Vector2 WindowSize = new(1920, 1080);
    public readonly HashSet<Key> Keys = new();
    public Vector2 Mouse;
    public bool LeftButton;
    public readonly Dictionary<int, Vector2> Touches = new();
    public Vector2 PadLeft, PadRight;
    public readonly HashSet<GamepadButton> PadButtons = new();

    /// <summary>Typed this frame only: cleared after the next poll, as a keyboard's characters are.</summary>
    public string Text = "";

    /// <summary>Wheel steps of the next frame only.</summary>
    public float Wheel;

    public void Poll(InputFrame frame)
    {
        frame.WindowSize = WindowSize;
        frame.Keys.UnionWith(Keys);
        frame.MousePosition = Mouse;
        if (LeftButton) frame.MouseButtons.Add(MouseButton.Left);
        foreach (var (id, p) in Touches) frame.AddTouch(id, p);
        frame.Text = Text;
        Text = "";
        frame.MouseWheel = new Vector2(0f, Wheel);
        Wheel = 0f;
        frame.GamepadConnected = true;
        frame.GamepadButtons.UnionWith(PadButtons);
        frame.SetGamepadAxis(GamepadAxis.LeftX, PadLeft.X);
        frame.SetGamepadAxis(GamepadAxis.LeftY, PadLeft.Y);
        frame.SetGamepadAxis(GamepadAxis.RightX, PadRight.X);
        frame.SetGamepadAxis(GamepadAxis.RightY, PadRight.Y);
    }
}

/// <summary>A headless engine with the fake backend installed and one canvas, plus builders for controls.</summary>
public sealed class UiScene
{
    public readonly Engine Engine;
    public readonly FakeInput Hardware = new();
    public readonly InputDriver Driver;
    public readonly Canvas Canvas;

    /// <summary>Builds the scene in <paramref name="engine"/> (made current), or in an engine of its own.</summary>
    public UiScene(Vector2? window = null, Engine? engine = null)
    {
        Engine = engine ?? new Engine();
        Engine.MakeCurrent();
        if (window is { } w) Hardware.WindowSize = w;
        Driver = ParkRider.Platform.Input.Input.Install(Engine, Hardware);
        Canvas = AddCanvas("Canvas", 0);
        Frame();
    }

    public Canvas AddCanvas(string name, int sortOrder)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A control with a fixed rectangle; position is its top-left corner in reference units.</summary>
    public T Add<T>(string name, Vector2 topLeft, Vector2 size, GameObject? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, (parent ?? Canvas.GameObject).Transform);
        go.AddComponent<UIRect>().Place(Vector2.Zero, topLeft, size);
        return go.AddComponent<T>();
    }

    public UIButton Button(string name, Vector2 topLeft, Vector2 size, GameObject? parent = null)
    {
        var b = Add<UIButton>(name, topLeft, size, parent);
        b.GameObject.AddComponent<UIImage>();
        return b;
    }

    public void Frame() => Engine.Tick(1f / 60f);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>Mouse press at a window position, then a frame.</summary>
    public void Press(Vector2 at)
    {
        Hardware.Mouse = at;
        Hardware.LeftButton = true;
        Frame();
    }

    public void MoveTo(Vector2 at)
    {
        Hardware.Mouse = at;
        Frame();
    }

    public void Release(Vector2 at)
    {
        Hardware.Mouse = at;
        Hardware.LeftButton = false;
        Frame();
    }

    /// <summary>Holds keys for one frame, then releases them for one frame.</summary>
    public void Tap(params Key[] keys)
    {
        Hardware.Keys.UnionWith(keys);
        Frame();
        Hardware.Keys.ExceptWith(keys);
        Frame();
    }

    /// <summary>Holds a pad button for one frame, then releases it for one frame.</summary>
    public void Pad(GamepadButton button)
    {
        Hardware.PadButtons.Add(button);
        Frame();
        Hardware.PadButtons.Remove(button);
        Frame();
    }
}
