using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Storage;

namespace ParkRider.Platform.Scene;

/// <summary>The fixed-step part of a physics system: one world step, then its trigger calls.</summary>
public interface IPhysicsStepper
{
    void Step(float dt);
}

/// <summary>
/// Owns the scene objects and runs one frame in the game's order: input, pending starts, fixed steps
/// (FixedUpdate, world step, triggers), Update, LateUpdate, animation, due delayed calls, render,
/// end-of-frame actions, destruction, a requested scene load, and completions posted by requests.
/// Each engine owns the services its game code reaches through the static facades (preferences, input, the device
/// clock, the random source, the render settings and the game's own per-engine objects), so two engines in one
/// process, such as two peers in a test, never share state.
/// </summary>
public sealed class Engine
{
    private sealed class EntryPoints
    {
        public bool Update, LateUpdate, FixedUpdate, Triggers;
    }

    private static readonly Dictionary<Type, EntryPoints> EntryPointCache = new();

    private readonly List<GameObject> objects = new();
    private readonly List<Component> updates = new();
    private readonly List<Component> lateUpdates = new();
    private readonly List<Component> fixedUpdates = new();
    private List<Component> pendingStart = new();
    private List<Component> startBatch = new();
    private readonly List<Component> pendingAwake = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<(GameObject Go, double At)> timedDestroy = new();
    private readonly Dictionary<string, Action<Engine>> sceneBuilders = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Action> posted = new();
    private object?[] services = [];
    private long nextObjectId = 1;
    private long nextOrder = 1;
    private int deferDepth;
    private string? requestedScene;
    private bool compactNeeded;

    // The engine whose frame runs on this thread; outside a frame, the one made current last on this thread.
    [ThreadStatic] private static Engine? current;

    public Engine()
    {
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        current = this;
    }

    /// <summary>
    /// The engine whose frame, step or scene load is running on this thread; outside of those (start-up code, tests),
    /// the engine made current last on this thread: a new engine makes itself current.
    /// </summary>
    public static Engine? Current => current;

    /// <summary>The current engine, for the static facades that have no meaning without one.</summary>
    public static Engine Running => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>Makes this engine the one the static facades reach on this thread until another is made current.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Leaves no engine current on this thread (between tests that share a thread).</summary>
    internal static void ForgetCurrent() => current = null;

    /// <summary>Makes this engine current until the returned scope ends, then the one before it again.</summary>
    public CurrentScope Enter()
    {
        var before = current;
        current = this;
        return new CurrentScope(before);
    }

    public readonly struct CurrentScope(Engine? before) : IDisposable
    {
        public void Dispose() => current = before;
    }

    /// <summary>Where this engine's game keeps its preferences.</summary>
    public IPreferenceStore Preferences
    {
        get => preferences;
        set => preferences = value ?? throw new ArgumentNullException(nameof(value));
    }

    private IPreferenceStore preferences = new MemoryPreferenceStore();

    /// <summary>The wall clock of this engine's device.</summary>
    public IDeviceClock Clock
    {
        get => clock;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    private IDeviceClock clock = new SystemClock();

    /// <summary>The random source of this engine's game; the host reseeds it from --seed.</summary>
    public GameRandom Random { get; } = new(Environment.TickCount);

    /// <summary>The lighting and atmosphere this engine's scene is drawn with.</summary>
    public Atmosphere Atmosphere { get; } = new();

    /// <summary>The folder for this engine's files, or null for the process's <see cref="DataDirectory"/>.</summary>
    public string? DataFolder
    {
        get => dataFolder;
        set => dataFolder = DataDirectory.FullPathOrNull(value);
    }

    private string? dataFolder;

    /// <summary>The input driver installed in this engine, or null; a field, as the input facade reads it at every call.</summary>
    internal ParkRider.Platform.Input.InputDriver? InputDriver { get; set; }

    /// <summary>This engine's object of type <typeparamref name="T"/> (the player state, the platform's drivers), or null.</summary>
    public T? Service<T>() where T : class
    {
        var slot = ServiceSlot<T>.Index;
        return slot < services.Length ? (T?)services[slot] : null;
    }

    /// <summary>This engine's object of type <typeparamref name="T"/>, made by <paramref name="create"/> the first time.</summary>
    public T Service<T>(Func<T> create) where T : class
    {
        if (Service<T>() is { } existing) return existing;
        var made = create();
        SetService(made);
        return made;
    }

    /// <summary>Replaces this engine's object of type <typeparamref name="T"/>; null forgets it.</summary>
    public void SetService<T>(T? service) where T : class
    {
        var slot = ServiceSlot<T>.Index;
        if (slot >= services.Length) Array.Resize(ref services, Math.Max(slot + 1, services.Length * 2));
        services[slot] = service;
    }

    // Each service type has its place in every engine's array, given at its first use in the process: components
    // look their services up every frame, and an array read costs less than a dictionary's hash of the type.
    private static int serviceSlots;

    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref serviceSlots) - 1;
    }

    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Polls input and UI events at the start of each frame.</summary>
    public event Action? InputPhase;

    /// <summary>Advances animation after the frame's updates; the argument is the scaled frame time.</summary>
    public event Action<float>? AnimationPhase;

    /// <summary>Draws the frame: after the due delayed calls, before the end-of-frame actions (which may read the picture).</summary>
    public event Action? RenderPhase;

    /// <summary>After each fixed step's world step and trigger dispatch (recorders, tracing).</summary>
    public event Action? PhysicsStepped;

    /// <summary>Called after a scene has been built and its objects created.</summary>
    public event Action<string>? SceneLoaded;

    public string SceneName { get; private set; } = "";

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
    public IReadOnlyList<GameObject> Objects => objects;

    internal long NextObjectId() => nextObjectId++;

    public void RegisterScene(string name, Action<Engine> build) => sceneBuilders[name] = build;

    /// <summary>Asks for a scene change; it happens at the end of the current frame.</summary>
    public void LoadScene(string name) => requestedScene = name;

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        using var scope = Enter();
        requestedScene = null;
        foreach (var go in objects.ToArray())
            if (go.Transform.Parent is null && !go.SurvivesSceneLoad && !go.IsDestroyed) DestroyNow(go);
        CompactLists();
        if (!sceneBuilders.TryGetValue(name, out var build))
            throw new ArgumentException($"Unknown scene \"{name}\"", nameof(name));
        SceneName = name;
        using (DeferCreation()) build(this);
        SceneLoaded?.Invoke(name);
    }

    /// <summary>Posts an action to run on the main thread at the end of a frame (request completions).</summary>
    public void Post(Action action) => posted.Enqueue(action);

    public GameObject Instantiate(Template template, Transform? parent = null)
    {
        using var scope = Enter();
        GameObject root;
        using (DeferCreation())
        {
            root = new GameObject(template.Name, parent);
            template.Build(root);
        }
        return root;
    }

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using var scope = Enter();
        GameObject root;
        using (DeferCreation())
        {
            root = new GameObject(template.Name, parent);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(root);
        }
        return root;
    }

    /// <summary>While the returned scope lasts, new components wait with their Awake until the scope ends.</summary>
    public IDisposable DeferCreation()
    {
        deferDepth++;
        return new Scope(this);
    }

    private sealed class Scope(Engine engine) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            engine.deferDepth--;
            if (engine.deferDepth == 0) engine.FlushAwake();
        }
    }

    private void FlushAwake()
    {
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch) TryAwake(c);
        }
    }

    // --- lookups -------------------------------------------------------------------------------

    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (go.Name == name && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
            if (go.Tag == tag && !go.IsDestroyed && go.ActiveInHierarchy) return go;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in objects)
            if (go.Tag == tag && !go.IsDestroyed && go.ActiveInHierarchy) list.Add(go);
        return list;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy) list.AddRange(go.GetComponents<T>());
        return list;
    }

    // --- registration ----------------------------------------------------------------------------

    internal void Register(GameObject go) => objects.Add(go);

    internal void ComponentAdded(Component c)
    {
        c.Order = nextOrder++;
        var ep = EntryPointsOf(c.GetType());
        c.WantsUpdate = ep.Update;
        c.WantsLateUpdate = ep.LateUpdate;
        c.WantsFixedUpdate = ep.FixedUpdate;
        c.WantsTriggers = ep.Triggers;
        if (deferDepth > 0) pendingAwake.Add(c);
        else TryAwake(c);
    }

    private void TryAwake(Component c)
    {
        if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        c.Awoken = true;
        if (c.WantsUpdate) updates.Add(c);
        if (c.WantsLateUpdate) lateUpdates.Add(c);
        if (c.WantsFixedUpdate) fixedUpdates.Add(c);
        pendingStart.Add(c);
        pendingStartAdds++;
        Guard(c.Awake);
        if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            Guard(c.OnEnable);
        }
    }

    internal void ActiveStateChanged(GameObject go) => go.PropagateActivity();

    /// <summary>Counts changes of any object's activity, parent or destruction: objects keep their
    /// <see cref="GameObject.ActiveInHierarchy"/> while it stays the same.</summary>
    internal long HierarchyVersion { get; private set; }

    internal void HierarchyChanged() => HierarchyVersion++;

    internal void ActivityChanged(Component c, bool active)
    {
        if (c.IsDestroyed) return;
        if (active)
        {
            if (!c.Awoken)
            {
                if (deferDepth > 0) pendingAwake.Add(c);
                else TryAwake(c);
            }
            else if (c.Enabled && !c.EnabledNotified)
            {
                c.EnabledNotified = true;
                Guard(c.OnEnable);
            }
        }
        else if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            Guard(c.OnDisable);
        }
    }

    internal void EnabledChanged(Component c)
    {
        enabledChanges++;
        if (c.IsDestroyed || !c.Awoken) return;
        if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.EnabledNotified)
        {
            c.EnabledNotified = true;
            Guard(c.OnEnable);
        }
        else if (!c.Enabled && c.EnabledNotified)
        {
            c.EnabledNotified = false;
            Guard(c.OnDisable);
        }
    }

    internal void EnsureStarted(Component c)
    {
        if (c.Started || c.IsDestroyed) return;
        if (!c.Awoken) TryAwake(c);
        if (!c.Awoken) return;
        c.Started = true;
        Guard(c.Start);
    }

    // --- destruction -----------------------------------------------------------------------------

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (!go.IsDestroyed && !pendingDestroy.Contains(go)) pendingDestroy.Add(go);
    }

    public void Destroy(GameObject go, float delay) => timedDestroy.Add((go, Time.FrameTime + delay));

    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        foreach (var c in go.Components.ToArray()) DestroyComponentNow(c);
        go.IsDestroyed = true;
        go.Transform.DetachFromParent();
        compactNeeded = true;
    }

    public void DestroyComponent(Component c) => AtFrameEnd.Add(() => DestroyComponentNow(c));

    private readonly List<Action> AtFrameEnd = new();

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledNotified)
        {
            c.EnabledNotified = false;
            Guard(c.OnDisable);
        }
        if (c.Awoken) Guard(c.OnDestroy);
        c.IsDestroyed = true;
        Scheduler.DropOwner(c);
        c.GameObject.RemoveComponent(c);
        compactNeeded = true;
    }

    private void CompactLists()
    {
        if (!compactNeeded) return;
        compactNeeded = false;
        objects.RemoveAll(o => o.IsDestroyed);
        updates.RemoveAll(c => c.IsDestroyed);
        lateUpdates.RemoveAll(c => c.IsDestroyed);
        fixedUpdates.RemoveAll(c => c.IsDestroyed);
        pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    // --- the frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Tick(float dt)
    {
        using var scope = Enter();
        Time.UnscaledDeltaTime = dt;
        Time.FrameDelta = dt * Time.TimeScale;
        Time.FrameTime += Time.FrameDelta;
        Time.UnscaledTime += dt;
        Time.FrameCount++;

        InputPhase?.Invoke();
        RunPendingStarts();

        Time.Accumulator += Time.FrameDelta;
        var steps = 0;
        var step = Time.FixedDeltaTime;
        while (Time.Accumulator >= step - 1e-6f && steps < GameTime.MaxStepsPerFrame)
        {
            Time.Accumulator -= step;
            Time.FixedTime += step;
            Time.FixedStepCount++;
            Time.InFixedStep = true;
            RunList<FixedUpdateCall>(fixedUpdates);
            Physics?.Step(step);
            PhysicsStepped?.Invoke();
            Time.InFixedStep = false;
            steps++;
        }
        // A frame slower than five steps drops the rest rather than spiralling.
        if (Time.Accumulator > step) Time.Accumulator = step;

        RunPendingStarts();
        RunList<UpdateCall>(updates);
        RunList<LateUpdateCall>(lateUpdates);
        AnimationPhase?.Invoke(Time.FrameDelta);
        Scheduler.RunDue();
        RenderPhase?.Invoke();
        Scheduler.RunEndOfFrame();

        foreach (var a in AtFrameEnd.ToArray()) Guard(a);
        AtFrameEnd.Clear();
        for (var i = timedDestroy.Count - 1; i >= 0; i--)
        {
            if (timedDestroy[i].At > Time.FrameTime) continue;
            Destroy(timedDestroy[i].Go);
            timedDestroy.RemoveAt(i);
        }
        var doomed = pendingDestroy.ToArray();
        pendingDestroy.Clear();
        foreach (var go in doomed) DestroyNow(go);
        CompactLists();

        if (requestedScene is not null) LoadSceneNow(requestedScene);

        while (posted.TryDequeue(out var action)) Guard(action);
    }

    // What the last pass over the pending starts saw. Those it left waiting are disabled or inactive, and stay so
    // until a component is enabled or the tree changes: until then, or a new component waits, a pass would start none.
    private long pendingStartAdds, enabledChanges;
    private (long Adds, long Enabled, long Hierarchy) lastStartPass = (-1, -1, -1);

    private void RunPendingStarts()
    {
        if (pendingStart.Count == 0) return;
        var seen = (pendingStartAdds, enabledChanges, HierarchyVersion);
        if (seen == lastStartPass) return;
        // The lists swap rather than copy: disabled and inactive components wait here every frame, and a Start may
        // add new components to the pending list while this batch runs.
        (startBatch, pendingStart) = (pendingStart, startBatch);
        foreach (var c in startBatch)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy)
            {
                pendingStart.Add(c);
                continue;
            }
            c.Started = true;
            Guard(c.Start);
        }
        startBatch.Clear();
        lastStartPass = seen;
    }

    // The phase's call as a struct type, so that each phase's loop is compiled with a direct virtual call in place
    // of a delegate's: the lists hold hundreds of components and run every frame.
    private interface IPhaseCall
    {
        static abstract void Call(Component c);
    }

    private readonly struct FixedUpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.FixedUpdate();
    }

    private readonly struct UpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.Update();
    }

    private readonly struct LateUpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.LateUpdate();
    }

    private void RunList<TCall>(List<Component> list) where TCall : struct, IPhaseCall
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            if (!c.Started)
            {
                c.Started = true;
                Guard(c.Start);
                if (c.IsDestroyed || !c.Enabled) continue;
            }
            try { TCall.Call(c); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    private static EntryPoints EntryPointsOf(Type t)
    {
        lock (EntryPointCache)
        {
            if (EntryPointCache.TryGetValue(t, out var ep)) return ep;
            ep = new EntryPoints
            {
                Update = Overrides(t, nameof(Component.Update)),
                LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
                FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
                Triggers = Overrides(t, nameof(Component.OnTriggerEnter)) || Overrides(t, nameof(Component.OnTriggerStay)) ||
                           Overrides(t, nameof(Component.OnTriggerExit)),
            };
            EntryPointCache[t] = ep;
            return ep;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var m = name.StartsWith("OnTrigger", StringComparison.Ordinal)
            ? t.GetMethod(name, flags, new[] { typeof(Collider) })
            : t.GetMethod(name, flags, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
