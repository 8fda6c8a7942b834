using System.Numerics;
using System.Runtime.CompilerServices;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// One object of a canvas in drawing order, with where it lies on the screen and the window rectangle it is
/// clipped to by the masks above it (null: not clipped).
/// </summary>
public readonly record struct UIElement(GameObject GameObject, Canvas Canvas, UIFrame Frame, Rect? Clip = null)
{
    public Rect ScreenRect => Frame.ScreenRect;

    /// <summary>Whether a window position hits the element: inside its rectangle and inside its clip.</summary>
    public bool Hits(Vector2 screenPosition) => ScreenRect.Contains(screenPosition) && (Clip is not { } c || c.Contains(screenPosition));
}

/// <summary>
/// The canvases of an engine: drawing order, pointer hit tests and lookups. Canvases draw by sort order
/// (then creation order); inside a canvas an object draws before its children and children in sibling order,
/// so later siblings are on top. Hit tests walk the same order backwards.
/// </summary>
public static class UISystem
{
    private sealed class Registry
    {
        public readonly List<Canvas> Canvases = new();
        public readonly List<JoystickControl> Joysticks = new();

        // The drawn canvases of the draw list being built, kept so that building one allocates nothing.
        public readonly List<Canvas> Drawn = new();
    }

    private static readonly ConditionalWeakTable<Engine, Registry> Registries = new();

    private static Registry Of(Engine engine) => Registries.GetOrCreateValue(engine);

    internal static void Register(Canvas c) => Of(c.GameObject.Engine).Canvases.Add(c);
    internal static void Unregister(Canvas c) => Of(c.GameObject.Engine).Canvases.Remove(c);
    internal static void Register(JoystickControl j) => Of(j.GameObject.Engine).Joysticks.Add(j);
    internal static void Unregister(JoystickControl j) => Of(j.GameObject.Engine).Joysticks.Remove(j);

    /// <summary>The enabled canvases on active objects, bottom first.</summary>
    public static List<Canvas> Canvases(Engine engine)
    {
        var list = new List<Canvas>();
        Canvases(engine, list);
        return list;
    }

    private static void Canvases(Engine engine, List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Of(engine).Canvases)
            if (c.IsActiveAndEnabled && !c.IsDestroyed) into.Add(c);
        into.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order));
    }

    /// <summary>Every active object of every drawn canvas, in drawing order (bottom first).</summary>
    public static List<UIElement> DrawList(Engine engine)
    {
        var list = new List<UIElement>();
        DrawList(engine, list);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the draw list: for the renderer and the pointer dispatch, which build it
    /// every frame into a list of their own and so allocate nothing.
    /// </summary>
    public static void DrawList(Engine engine, List<UIElement> into)
    {
        into.Clear();
        var canvases = Of(engine).Drawn;
        Canvases(engine, canvases);
        foreach (var canvas in canvases)
        {
            var root = new UIElement(canvas.GameObject, canvas, Canvas.RootFrame());
            into.Add(root);
            AddChildren(root, into);
        }
        canvases.Clear();
    }

    // Indexed loops: a foreach over a read-only list would box its enumerator for every object of every frame.
    private static void AddChildren(UIElement parent, List<UIElement> list)
    {
        var children = parent.GameObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            if (go.GetComponent<Canvas>() is not null) continue;   // a nested canvas draws on its own
            var rect = go.GetComponent<UIRect>();
            var element = new UIElement(go, parent.Canvas, rect is null ? parent.Frame : rect.Apply(parent.Frame), parent.Clip);
            list.Add(element);
            if (go.GetComponent<UIMask>() is { Enabled: true })
                element = element with { Clip = Intersect(element.ScreenRect, parent.Clip) };
            AddChildren(element, list);
        }
    }

    private static Rect Intersect(Rect r, Rect? clip)
    {
        if (clip is not { } c) return r;
        var min = Vector2.Max(r.Min, c.Min);
        var max = Vector2.Max(min, Vector2.Min(r.Max, c.Max));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The topmost object under a window position that takes pointers, or null.</summary>
    public static UIElement? Raycast(Engine engine, Vector2 screenPosition) => Raycast(DrawList(engine), screenPosition);

    internal static UIElement? Raycast(List<UIElement> drawList, Vector2 screenPosition)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var e = drawList[i];
            if (IsTarget(e.GameObject) && e.Hits(screenPosition)) return e;
        }
        return null;
    }

    /// <summary>Whether a window position is over any control or hit graphic, so a world drag should not start there.</summary>
    public static bool IsPointerOverControl(Vector2 screenPosition) =>
        Engine.Current is { } engine && IsPointerOverControl(engine, screenPosition);

    public static bool IsPointerOverControl(Engine engine, Vector2 screenPosition) => Raycast(engine, screenPosition) is not null;

    /// <summary>
    /// The topmost active button on a drawn canvas whose object has this name or, when no button's does, whose
    /// label reads it (a drawn text on the button's object or under it, the whole text); null if neither.
    /// </summary>
    public static UIButton? FindButton(Engine engine, string name)
    {
        var list = DrawList(engine);
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].GameObject.Name != name) continue;
            if (ActiveButton(list[i].GameObject) is { } b) return b;
        }
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].GameObject.GetComponent<UIText>() is not { Enabled: true } label || label.Text != name) continue;
            if (ButtonAbove(list[i]) is { } b) return b;
        }
        return null;
    }

    private static UIButton? ActiveButton(GameObject go) => go.GetComponent<UIButton>() is { Enabled: true } b ? b : null;

    // The nearest button on the label's object or above it in its canvas.
    private static UIButton? ButtonAbove(UIElement label)
    {
        for (var t = label.GameObject.Transform; t is not null; t = t.Parent)
        {
            if (ActiveButton(t.GameObject) is { } b) return b;
            if (t.GameObject == label.Canvas.GameObject) break;
        }
        return null;
    }

    /// <summary>The control that handles a pointer landing on an object: the first on it or above it in its canvas.</summary>
    internal static (IPointerHandler Handler, Component Owner)? HandlerFor(UIElement element)
    {
        for (var t = element.GameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler h && components[i].Enabled && !components[i].IsDestroyed) return (h, components[i]);
            if (t.GameObject == element.Canvas.GameObject) break;
        }
        return null;
    }

    /// <summary>Refreshes the joysticks feeding the input state from the engine's active joystick controls.</summary>
    internal static void CollectJoysticks(Engine engine, List<VirtualJoystick> into)
    {
        into.Clear();
        foreach (var control in Of(engine).Joysticks)
        {
            if (!control.IsActiveAndEnabled) continue;
            control.SyncGeometry();
            into.Add(control.Joystick);
        }
    }

    private static bool IsTarget(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IPointerHandler || (c is UIGraphic g && g.RaycastTarget)) return true;
        }
        return false;
    }
}
