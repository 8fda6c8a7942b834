using System.Collections;
using System.Numerics;
using ParkRider.Platform.Physics;

namespace ParkRider.Platform.Scene;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the entry points: Awake when created, OnEnable and
/// OnDisable, Start before the first Update or FixedUpdate, Update and LateUpdate once a frame, FixedUpdate once
/// a physics step, the trigger calls after each world step, OnDestroy when the object goes.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool IsDestroyed { get; internal set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledNotified { get; set; }
    internal long Order { get; set; }

    /// <summary>This component if it is a collider, else null: the physics world scans the components of every moved
    /// object each step, and a field read costs less there than a type test against the collider classes.</summary>
    internal Collider? AsCollider { get; private protected set; }

    /// <summary>A disabled component gets no Update, LateUpdate or FixedUpdate calls.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.Engine.EnabledChanged(this);
        }
    }

    /// <summary>Enabled, on an active object, and created.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Awoken && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject go) => GameObject = go;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    internal bool WantsUpdate, WantsLateUpdate, WantsFixedUpdate, WantsTriggers;

    /// <summary>Runs Start now if it has not run yet (the engine would otherwise run it before the next update).</summary>
    public void EnsureStarted() => GameObject.Engine.EnsureStarted(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Calls the parameterless method of this name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => GameObject.Engine.Scheduler.Invoke(this, methodName, delay);

    /// <summary>Calls the parameterless method of this name after a delay, then again every <paramref name="repeat"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeat) =>
        GameObject.Engine.Scheduler.Invoke(this, methodName, delay, repeat);

    public bool IsInvoking(string methodName) => GameObject.Engine.Scheduler.IsInvoking(this, methodName);
    public bool IsInvoking() => GameObject.Engine.Scheduler.IsInvoking(this, null);
    public void CancelInvoke(string methodName) => GameObject.Engine.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => GameObject.Engine.Scheduler.Cancel(this, null);

    /// <summary>Runs a routine that yields null (next frame), <see cref="WaitForSeconds"/> or <see cref="WaitForEndOfFrame"/>.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Engine.Scheduler.Start(this, routine);
    public void StopCoroutine(Coroutine c) => GameObject.Engine.Scheduler.Stop(c);
    public void StopAllCoroutines() => GameObject.Engine.Scheduler.StopAll(this);

    /// <summary>Runs an action at the end of the current frame, after drawing.</summary>
    public void AtEndOfFrame(Action action) => GameObject.Engine.Scheduler.AtEndOfFrame(this, action);

    public static void Destroy(GameObject? go) => GameObject.Destroy(go);
    public static void Destroy(GameObject? go, float delay) => GameObject.Destroy(go, delay);
    public static void Destroy(Component c) => c.GameObject.Engine.DestroyComponent(c);

    public static GameObject Instantiate(Template template, Transform? parent = null) => GameObject.Instantiate(template, parent);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        GameObject.Instantiate(template, position, rotation, parent);
}
