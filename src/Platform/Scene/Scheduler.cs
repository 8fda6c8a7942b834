/*
 * Runs delayed work for components: calls by method name, coroutines and actions queued for the
 * end of the frame. RunDue first makes the delayed calls that have come due, then resumes the
 * coroutines whose wait is over; RunEndOfFrame takes the queued actions and the coroutines parked
 * for that moment. Step advances a coroutine and turns what it yields into its next wait. Stopping
 * a coroutine only marks it Done, and the two run methods sweep marked ones out. Exceptions thrown
 * by the scheduled code are logged, so the remaining work still runs.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.ExceptionServices;
using ParkRider.Platform.Core;

namespace ParkRider.Platform.Scene;

public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// Holds the wait that Step sets: RunDue resumes it once both WakeAt and WakeFrame are reached,
/// unless AtEndOfFrame is set.
/// </summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal Component Owner { get; }
    internal IEnumerator Routine { get; }
    internal double WakeAt { get; set; }
    internal long WakeFrame { get; set; }
    internal bool AtEndOfFrame { get; set; }
    public bool Done { get; internal set; }
}

/// <summary>Named delayed calls, coroutines and end-of-frame actions; all are dropped when their object dies.</summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public required Component Owner;
        public required string Name;
        public required Action<Component> Action;
        public double Due;
        /// <summary>
        /// Seconds between runs; zero or less makes the call run once.
        /// </summary>
        public float Repeat;
        /// <summary>
        /// Order of scheduling, which decides between calls with the same Due.
        /// </summary>
        public long Seq;
        public bool Cancelled;
    }

    // The call of each named method by the type it is invoked on, bound once: binding a delegate to the owner at
    // every call went through reflection each time, and skaters invoke their trick steps at every landing.
    private static readonly Dictionary<(Type, string), Action<Component>?> MethodCache = new();
    private readonly List<Call> calls = new();
    private readonly List<Coroutine> routines = new();
    private readonly List<(Component Owner, Action Action)> endOfFrame = new();
    private readonly GameTime time;
    private long seq;

    internal Scheduler(GameTime time) => this.time = time;

    /// <summary>
    /// With FrameTime 10, delay 0.5 and repeat 2, the call falls due at 10.5, 12.5, 14.5 and so on.
    /// </summary>
    public void Invoke(Component owner, string name, float delay, float repeat = 0f)
    {
        var action = FindMethod(owner.GetType(), name);
        if (action is null)
        {
            Log.Warning($"Invoke: {owner.GetType().Name} has no method {name}");
            return;
        }
        calls.Add(new Call { Owner = owner, Name = name, Action = action, Due = time.FrameTime + delay, Repeat = repeat, Seq = seq++ });
    }

    public bool IsInvoking(Component owner, string? name) =>
        calls.Exists(c => !c.Cancelled && c.Owner == owner && (name is null || c.Name == name));

    /// <summary>
    /// An action may cancel calls, its own included, because RunDue is not enumerating the list
    /// while an action runs.
    /// </summary>
    public void Cancel(Component owner, string? name)
    {
        foreach (var c in calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
        calls.RemoveAll(c => c.Cancelled);
    }

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        routines.Add(co);
        // The routine runs to its first yield before Start returns, so the result may already be
        // Done.
        Step(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.Done = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in routines)
            if (co.Owner == owner) co.Done = true;
    }

    public void AtEndOfFrame(Component owner, Action action) => endOfFrame.Add((owner, action));

    /// <summary>Runs the delayed calls and coroutine waits that are due, in due order.</summary>
    internal void RunDue()
    {
        var now = time.FrameTime;
        // Searches afresh after each call, since an action may add or cancel calls; one added with
        // no delay runs in this same pass.
        while (true)
        {
            Call? next = null;
            foreach (var c in calls)
            {
                if (c.Cancelled || c.Due > now + 1e-9) continue;
                if (next is null || c.Due < next.Due || (c.Due == next.Due && c.Seq < next.Seq)) next = c;
            }
            if (next is null) break;
            // Due advances from its old value, not from now, so a late frame catches up: due 1.0,
            // repeat 0.5, now 2.1 runs three times and leaves 2.5.
            if (next.Repeat > 0f) next.Due += next.Repeat;
            else calls.Remove(next);
            if (!Alive(next.Owner)) { calls.Remove(next); continue; }
            // A one-shot call is already off the list here, so an inactive owner loses it, while a
            // repeating call still runs.
            if (!next.Owner.GameObject.ActiveInHierarchy && next.Repeat <= 0f) continue;
            try { next.Action(next.Owner); }
            catch (Exception e) { Log.Exception(e); }
        }
        calls.RemoveAll(c => c.Cancelled || !Alive(c.Owner));

        // Iterates a copy because a step may start another coroutine and so grow the list.
        foreach (var co in routines.ToArray())
        {
            if (co.Done || co.AtEndOfFrame) continue;
            if (co.WakeAt <= now + 1e-9 && co.WakeFrame <= time.FrameCount) Step(co);
        }
        routines.RemoveAll(c => c.Done);
    }

    internal void RunEndOfFrame()
    {
        // Copied and cleared first, so an action queued by one of these waits for the next
        // RunEndOfFrame.
        var actions = endOfFrame.ToArray();
        endOfFrame.Clear();
        foreach (var (owner, action) in actions)
            if (Alive(owner)) Guard(action);
        foreach (var co in routines.ToArray())
        {
            if (co.Done || !co.AtEndOfFrame) continue;
            // Cleared before the step, which sets it again only if the routine yields another
            // end-of-frame wait.
            co.AtEndOfFrame = false;
            Step(co);
        }
        routines.RemoveAll(c => c.Done);
    }

    internal void DropOwner(Component owner)
    {
        calls.RemoveAll(c => c.Owner == owner);
        // Marked rather than removed, as a run in progress may hold them in its copy and checks
        // Done there.
        foreach (var co in routines)
            if (co.Owner == owner) co.Done = true;
        endOfFrame.RemoveAll(e => e.Owner == owner);
    }

    internal void Clear()
    {
        calls.Clear();
        routines.Clear();
        endOfFrame.Clear();
    }

    private void Step(Coroutine co)
    {
        if (!Alive(co.Owner)) { co.Done = true; return; }
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            more = false;
        }
        if (!more) { co.Done = true; return; }
        switch (co.Routine.Current)
        {
            case WaitForSeconds w:
                co.WakeAt = time.FrameTime + w.Seconds;
                // Frame zero leaves only the time to wait for.
                co.WakeFrame = 0;
                break;
            case WaitForEndOfFrame:
                co.AtEndOfFrame = true;
                break;
            default:
                // Any other yielded value, null included, waits one frame: the time test always
                // passes and the frame count decides. A yielded IEnumerator is not run as a nested
                // routine.
                co.WakeAt = double.NegativeInfinity;
                co.WakeFrame = time.FrameCount + 1;
                break;
        }
    }

    private static bool Alive(Component c) => !c.IsDestroyed && !c.GameObject.IsDestroyed;

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>The parameterless method <paramref name="name"/> declared nearest to <paramref name="type"/>, as a call on an owner.</summary>
    private static Action<Component>? FindMethod(Type type, string name)
    {
        // The cache is static, so schedulers on different threads may share it.
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((type, name), out var call)) return call;
            MethodInfo? m = null;
            // Goes up type by type because reflection on a derived type does not return private
            // methods of its bases.
            for (var t = type; t is not null && m is null; t = t.BaseType)
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            call = m is null ? null : Bind(m);
            // A failed search is stored as null, so it is not repeated.
            MethodCache[(type, name)] = call;
            return call;
        }
    }

    private static readonly MethodInfo OpenCall = typeof(Scheduler).GetMethod(nameof(Open), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> Bind(MethodInfo m)
    {
        try { return (Action<Component>)OpenCall.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!; }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // A method that cannot be called so (one returning a value) fails as a direct binding would.
            ExceptionDispatchInfo.Throw(e.InnerException);
            // Not reached; the compiler needs it to see that this path returns nothing.
            throw;
        }
    }

    private static Action<Component> Open<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        // The cast holds because T declares the method and the owner's type was searched upwards
        // to find it.
        return owner => call((T)owner);
    }
}
