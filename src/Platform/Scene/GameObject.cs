using System.Numerics;

namespace ParkRider.Platform.Scene;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool lastActiveInHierarchy;
    private bool destroyed;
    // ActiveInHierarchy as last worked out, and the engine's hierarchy version it holds for.
    private bool activeCached;
    private long activeVersion = -1;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Engine = Engine.Current ?? throw new InvalidOperationException("No engine is running.");
        Name = name;
        Transform = new Transform(this);
        Id = Engine.NextObjectId();
        if (parent is not null) Transform.SetParent(parent, false);
        Engine.Register(this);
        lastActiveInHierarchy = ActiveInHierarchy;
    }

    public Engine Engine { get; }
    public long Id { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            destroyed = value;
            Engine.HierarchyChanged();
        }
    }

    /// <summary>Kept when the scene changes.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Active with every ancestor, none destroyed. The engine asks this of every component it calls each step, so the
    /// answer is kept until any object of the engine changes its activity, parent or destruction.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = Engine.HierarchyVersion;
            if (activeVersion != version)
            {
                activeCached = WalkActive();
                activeVersion = version;
            }
            return activeCached;
        }
    }

    private bool WalkActive()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (!t.GameObject.activeSelf || t.GameObject.destroyed) return false;
        return true;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The components as the list itself, for the per-step scans of the platform: indexing it is a direct
    /// call, through the read-only interface an interface call. Not to be changed.</summary>
    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Engine.HierarchyChanged();
        Engine.ActiveStateChanged(this);
    }

    public void DontDestroyOnLoad()
    {
        Transform.Root.GameObject.SurvivesSceneLoad = true;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.GameObject is not null) throw new InvalidOperationException("The component already belongs to an object.");
        c.Attach(this);
        components.Add(c);
        Engine.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>The first component of the type on this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.activeSelf) return;
            list.AddRange(go.GetComponents<T>());
            foreach (var c in go.Transform.Children) Collect(c.GameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnParentChanged() => Engine.ActiveStateChanged(this);

    /// <summary>Runs the enable or disable notifications of this subtree when its effective activity flipped.</summary>
    internal void PropagateActivity()
    {
        var now = ActiveInHierarchy;
        if (now != lastActiveInHierarchy)
        {
            lastActiveInHierarchy = now;
            foreach (var c in components.ToArray()) Engine.ActivityChanged(c, now);
        }
        foreach (var child in Transform.Children.ToArray()) child.GameObject.PropagateActivity();
    }

    internal bool LastActiveInHierarchy => lastActiveInHierarchy;

    // Unity-style static lookups over the current engine.
    public static GameObject? Find(string name) => Engine.Current?.Find(name);
    public static GameObject? FindWithTag(string tag) => Engine.Current?.FindWithTag(tag);
    public static List<GameObject> FindGameObjectsWithTag(string tag) => Engine.Current?.FindAllWithTag(tag) ?? new();

    public static void Destroy(GameObject? go) => go?.Engine.Destroy(go);
    public static void Destroy(GameObject? go, float delay) => go?.Engine.Destroy(go, delay);

    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        Engine.Current!.Instantiate(template, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Current!.Instantiate(template, position, rotation, parent);

    public override string ToString() => Name;
}
