/*
 * Runs the scene engine frame by frame through Tick and checks which component callbacks happen,
 * in what order and at what time. Recorder and a few smaller components append a line per callback
 * to the static list Recorder.Events, which the assertions then read. The constructor empties that
 * list and creates a new engine, which becomes Engine.Current; new GameObject relies on the
 * current engine instead of taking one as an argument. Tests that only care about later frames
 * clear the list again before they tick. The areas covered are frame order, activity in the tree,
 * delayed calls, coroutines, destruction, scene loads, the current engine and services.
 */
using System.Collections;
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Platform;

public class SceneTests
{
    /// <summary>
    /// Label is read when a callback runs, so an event raised before the label is set is recorded
    /// with an empty name. Tests therefore clear the list or look for particular lines after
    /// labelling.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static readonly List<string> Events = new();
        public string Label = "";
        public int Value;
        protected internal override void Awake() => Events.Add($"{Label}:awake:{Value}");
        protected internal override void OnEnable() => Events.Add($"{Label}:enable");
        protected internal override void OnDisable() => Events.Add($"{Label}:disable");
        protected internal override void Start() => Events.Add($"{Label}:start");
        protected internal override void Update() => Events.Add($"{Label}:update");
        protected internal override void FixedUpdate() => Events.Add($"{Label}:fixed");
        protected internal override void OnDestroy() => Events.Add($"{Label}:destroy");
        public void Ping() => Events.Add($"{Label}:ping@{Time.Now:0.00}");
        /// <summary>
        /// StartCoroutine runs this up to the first yield. r1 carries the clock so that a test can
        /// tell in which frame the wait ended.
        /// </summary>
        public IEnumerator Routine()
        {
            Events.Add($"{Label}:r0");
            yield return new WaitForSeconds(0.1f);
            Events.Add($"{Label}:r1@{Time.Now:0.00}");
            yield return WaitForEndOfFrame.Instance;
            Events.Add($"{Label}:r2");
        }
    }

    /// <summary>
    /// xUnit creates the class anew for each test case, so this runs before each of them. The event
    /// list is static and would otherwise carry lines over from the case before.
    /// </summary>
    public SceneTests()
    {
        Recorder.Events.Clear();
        _ = new Engine();
    }

    [Fact]
    public void Template_fields_are_set_before_awake_and_start_precedes_the_first_step()
    {
        var e = Engine.Current!;
        // The callback adds the component and fills its fields, and Awake runs only afterwards, so
        // it records the value 5 and not 0.
        var t = new Template("thing", go => { var r = go.AddComponent<Recorder>(); r.Label = "a"; r.Value = 5; });
        e.Instantiate(t);
        Assert.Equal(new[] { "a:awake:5", "a:enable" }, Recorder.Events);
        // Start waits for the first frame, and there it comes before the fixed step. A frame of
        // 0.02 seconds holds one step.
        e.Tick(0.02f);
        Assert.Equal(new[] { "a:awake:5", "a:enable", "a:start", "a:fixed", "a:update" }, Recorder.Events);
    }

    [Fact]
    public void Fixed_steps_follow_the_accumulator_and_at_most_five_run_a_frame()
    {
        var e = Engine.Current!;
        new GameObject("x").AddComponent<Recorder>().Label = "r";
        Recorder.Events.Clear();
        e.Tick(1f / 60f);   // 0.0167: no step yet
        e.Tick(1f / 60f);   // 0.0333: one step
        e.Tick(1f / 60f);   // 0.05: two steps in all
        Assert.Equal(2, Recorder.Events.Count(s => s == "r:fixed"));
        Recorder.Events.Clear();
        // One second would hold 50 steps of 0.02, but the frame stops at five. Together with the
        // two from before, the total count is 7.
        e.Tick(1f);
        Assert.Equal(5, Recorder.Events.Count(s => s == "r:fixed"));
        Assert.Equal(5 + 2, e.Time.FixedStepCount);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_calls_and_are_not_found()
    {
        var e = Engine.Current!;
        var parent = new GameObject("parent") { Tag = "Jib" };
        var child = new GameObject("child", parent.Transform) { Tag = "Jib" };
        var r = child.AddComponent<Recorder>();
        r.Label = "c";
        // Only the parent is switched off. The child's own switch stays on, yet its component is
        // disabled and searches no longer find it.
        parent.SetActive(false);
        Assert.Contains("c:disable", Recorder.Events);
        Assert.Null(e.Find("child"));
        Assert.Empty(e.FindAllWithTag("Jib"));
        Assert.Same(child.Transform, parent.Transform.Find("child"));   // children by name include inactive ones
        Recorder.Events.Clear();
        // The component has not started yet, so the empty list also shows that Start is held back
        // on an inactive object.
        e.Tick(0.02f);
        Assert.Empty(Recorder.Events);
        parent.SetActive(true);
        // Disabling the component stops its updates but leaves its object active, so the search by
        // tag finds both objects again, parent first.
        r.Enabled = false;
        e.Tick(0.02f);
        Assert.DoesNotContain("c:update", Recorder.Events);
        Assert.Equal(new[] { "parent", "child" }, e.FindAllWithTag("Jib").Select(g => g.Name));
    }

    [Fact]
    public void Delayed_calls_run_when_due_can_be_cancelled_and_die_with_their_object()
    {
        var e = Engine.Current!;
        var a = new GameObject("a").AddComponent<Recorder>();
        a.Label = "a";
        var b = new GameObject("b").AddComponent<Recorder>();
        b.Label = "b";
        a.Invoke(nameof(Recorder.Ping), 0.03f);
        b.Invoke(nameof(Recorder.Ping), 0.03f);
        b.Invoke("Start", 1f);
        Assert.True(a.IsInvoking(nameof(Recorder.Ping)));
        b.CancelInvoke("Start");
        Assert.False(b.IsInvoking("Start"));
        // The object goes at the end of the first frame, when the clock reads 0.0167. Its Ping is
        // due at 0.03 and so is never delivered.
        GameObject.Destroy(b.GameObject);
        Recorder.Events.Clear();
        // The clock reads 0.0167, 0.0333 and 0.05. The call is due at 0.03, so it runs in the
        // second frame and prints 0.03.
        for (var i = 0; i < 3; i++) e.Tick(1f / 60f);
        Assert.Equal(new[] { "a:ping@0.03" }, Recorder.Events.Where(s => s.Contains("ping")));
        // A delayed call runs once; after that it no longer counts as pending.
        Assert.False(a.IsInvoking(nameof(Recorder.Ping)));
    }

    [Fact]
    public void Coroutines_wait_for_seconds_and_the_end_of_the_frame()
    {
        var e = Engine.Current!;
        var a = new GameObject("a").AddComponent<Recorder>();
        a.Label = "a";
        a.StartCoroutine(a.Routine());
        Assert.Contains("a:r0", Recorder.Events);
        // Five frames bring the clock to about 0.10, and the wait has not ended. It ends in the
        // sixth frame, at 0.12.
        for (var i = 0; i < 5; i++) e.Tick(0.02f);
        Assert.DoesNotContain(Recorder.Events, s => s.StartsWith("a:r1"));
        e.Tick(0.02f);
        Assert.Contains("a:r1@0.12", Recorder.Events);
        // The wait for the end of the frame finishes within the same Tick, so r2 is present
        // without another frame.
        Assert.Contains("a:r2", Recorder.Events);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_takes_the_children()
    {
        var e = Engine.Current!;
        var p = new GameObject("p");
        var c = new GameObject("c", p.Transform).AddComponent<Recorder>();
        c.Label = "c";
        GameObject.Destroy(p);
        // Destroy only marks the object. Until the frame ends it can still be found, and so can
        // its child.
        Assert.NotNull(e.Find("c"));
        e.Tick(0.02f);
        Assert.Null(e.Find("c"));
        Assert.Contains("c:destroy", Recorder.Events);
        // The component still leads to its game object after destruction, which lets code holding
        // an old reference ask whether it is gone.
        Assert.True(c.GameObject.IsDestroyed);
    }

    [Fact]
    public void Scene_load_replaces_objects_but_keeps_survivors()
    {
        var e = Engine.Current!;
        e.RegisterScene("A", scene => { _ = new GameObject("inA"); });
        e.RegisterScene("B", scene => { _ = new GameObject("inB"); });
        // LoadSceneNow builds the scene at once, so inA exists when the next line runs. LoadScene
        // below only records the wish and acts at the end of the frame.
        e.LoadSceneNow("A");
        var keeper = new GameObject("keeper");
        // Without this call the keeper would go with scene A, just as inA does.
        keeper.DontDestroyOnLoad();
        e.LoadScene("B");
        Assert.NotNull(e.Find("inA"));   // the load waits for the end of the frame
        e.Tick(0.02f);
        Assert.Null(e.Find("inA"));
        Assert.NotNull(e.Find("inB"));
        Assert.NotNull(e.Find("keeper"));
        Assert.Equal("B", e.SceneName);
    }

    /// <summary>
    /// Notes which engine is current at each callback. The list belongs to the instance, so it
    /// holds what this one component saw.
    /// </summary>
    private sealed class CurrentWatcher : Component
    {
        public readonly List<Engine?> Seen = new();
        protected internal override void Awake() => Seen.Add(Engine.Current);
        protected internal override void Update() => Seen.Add(Engine.Current);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("scene load")]
    [InlineData("instantiation")]
    public void Code_run_by_an_engine_sees_that_engine_as_current_and_the_one_before_is_current_again_after(string how)
    {
        // The order matters: the engine created last becomes current, so other is not current when
        // its methods are called below.
        var other = new Engine();
        // The builder ignores its argument and creates the object through the current engine. If
        // other did not make itself current during the load, the object would land in outside.
        other.RegisterScene("watched", e => new GameObject("w").AddComponent<CurrentWatcher>());
        var outside = new Engine();
        Assert.Same(outside, Engine.Current);

        switch (how)
        {
            case "frame":
                other.LoadSceneNow("watched");
                other.Tick(0.02f);
                break;
            case "scene load":
                other.LoadSceneNow("watched");
                break;
            case "instantiation":
                other.Instantiate(new Template("t", go => go.AddComponent<CurrentWatcher>()));
                break;
        }

        Assert.Same(outside, Engine.Current);
        var seen = other.FindComponent<CurrentWatcher>()!.Seen;
        Assert.NotEmpty(seen);
        Assert.All(seen, e => Assert.Same(other, e));
        // Proves that nothing created during the work of other ended up in the engine that was
        // current around it.
        Assert.Empty(outside.Objects);
    }

    [Fact]
    public void An_engine_made_current_stays_current_until_another_is()
    {
        var first = new Engine();
        var second = new Engine();
        Assert.Same(second, Engine.Current);
        first.MakeCurrent();
        // Tick makes second current only while it runs, then puts back first, although second is
        // the newer engine.
        second.Tick(0.02f);
        Assert.Same(first, Engine.Current);
        // Enter works as a scope: disposing its result restores the engine that was current
        // before.
        using (second.Enter()) Assert.Same(second, Engine.Current);
        Assert.Same(first, Engine.Current);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_others_keep_running()
    {
        var e = Engine.Current!;
        TestLog.Expect("boom");
        // Added before the healthy component, so an engine that updates in order of creation meets
        // the exception first and has to carry on past it.
        new GameObject("bad").AddComponent<Thrower>();
        var ok = new GameObject("ok").AddComponent<Recorder>();
        ok.Label = "ok";
        e.Tick(0.02f);
        Assert.Contains((LogType.Exception, "InvalidOperationException: boom"), TestLog.Current.Entries);
        Assert.Contains("ok:update", Recorder.Events);
    }

    /// <summary>A small tree (root, mid, leaf) and two loose objects, one of them inactive, for the activity cases.</summary>
    private sealed record Tree(GameObject Root, GameObject Mid, GameObject Leaf, GameObject Loose, GameObject Off);

    // Each case reads the leaf's activity between its edits, so an answer kept from before an edit would show.
    private static readonly Dictionary<string, Action<Engine, Tree>> ActivityEdits = new()
    {
        ["root switched off"] = (_, t) => t.Root.SetActive(false),
        ["mid switched off and on"] = (_, t) => { t.Mid.SetActive(false); Read(t); t.Mid.SetActive(true); },
        ["leaf switched off"] = (_, t) => t.Leaf.SetActive(false),
        ["leaf moved under an inactive object"] = (_, t) => t.Leaf.Transform.SetParent(t.Off.Transform),
        ["mid moved under an inactive object"] = (_, t) => t.Mid.Transform.SetParent(t.Off.Transform),
        ["leaf moved out from under an inactive root"] = (_, t) => { t.Root.SetActive(false); Read(t); t.Leaf.Transform.SetParent(null); },
        ["inactive object with the leaf switched on"] = (_, t) => { t.Leaf.Transform.SetParent(t.Off.Transform); Read(t); t.Off.SetActive(true); },
        ["mid destroyed at the frame's end"] = (e, t) => { GameObject.Destroy(t.Mid); e.Tick(0.02f); },
        ["loose object switched off"] = (_, t) => t.Loose.SetActive(false),
    };

    /// <summary>
    /// Assigned to a discard because C# does not allow a bare property access as a statement.
    /// </summary>
    private static void Read(Tree t) => _ = t.Leaf.ActiveInHierarchy;

    /// <summary>
    /// The second column is the leaf's activity after the edit. An object is active when it and all
    /// its ancestors are switched on: moved away from an inactive root, the leaf is active again
    /// because its own switch was never touched. Switching off the loose object must leave the leaf
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("root switched off", false)]
    [InlineData("mid switched off and on", true)]
    [InlineData("leaf switched off", false)]
    [InlineData("leaf moved under an inactive object", false)]
    [InlineData("mid moved under an inactive object", false)]
    [InlineData("leaf moved out from under an inactive root", true)]
    [InlineData("inactive object with the leaf switched on", true)]
    [InlineData("mid destroyed at the frame's end", false)]
    [InlineData("loose object switched off", true)]
    public void Activity_in_the_hierarchy_follows_every_edit_of_the_tree(string edit, bool active)
    {
        var e = Engine.Current!;
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var off = new GameObject("off");
        off.SetActive(false);
        var tree = new Tree(root, mid, leaf, new GameObject("loose"), off);
        leaf.AddComponent<Recorder>().Label = "leaf";
        // Confirms the starting state, and also asks for the answer once before the edit.
        Assert.True(leaf.ActiveInHierarchy);

        ActivityEdits[edit](e, tree);
        // Clears lines from the edit itself, such as disable events or the frame that one case
        // ticks, so that only the next frame is judged.
        Recorder.Events.Clear();
        e.Tick(0.02f);

        Assert.Equal(active, leaf.ActiveInHierarchy);
        // The property and the update loop must agree, so both are checked against the same
        // expected value.
        Assert.Equal(active, Recorder.Events.Contains("leaf:update"));
    }

    /// <summary>
    /// The first column says why the component cannot start, the second how that obstacle is
    /// removed. The inactive parent appears twice because moving away from it and switching it on
    /// are two different ways out.
    /// </summary>
    [Theory]
    [InlineData("disabled", "enabled")]
    [InlineData("on an inactive object", "object switched on")]
    [InlineData("under an inactive parent", "moved to the root")]
    [InlineData("under an inactive parent", "parent switched on")]
    [InlineData("switched off after it woke", "object switched on")]
    public void A_waiting_component_starts_in_the_frame_after_it_can_run_however_long_it_waited(string waits, string edit)
    {
        var e = Engine.Current!;
        var parent = new GameObject("parent");
        var go = new GameObject("waiting", waits == "under an inactive parent" ? parent.Transform : null);
        if (waits == "under an inactive parent") parent.SetActive(false);
        // Switched off before the component is added, so it is added to an inactive object. In the
        // case "switched off after it woke" the same call comes after AddComponent.
        if (waits == "on an inactive object") go.SetActive(false);
        // Only the pass over pending starts starts it: a component with updates would also be started by the update loop.
        var r = go.AddComponent<StartOnly>();
        if (waits == "disabled") r.Enabled = false;
        if (waits == "switched off after it woke") go.SetActive(false);
        // Several frames pass, so a start that is tried once and then dropped would be lost and
        // the last assertion would fail.
        for (var i = 0; i < 3; i++) e.Tick(0.02f);
        Assert.DoesNotContain("w:start", Recorder.Events);

        switch (edit)
        {
            case "enabled": r.Enabled = true; break;
            case "object switched on": go.SetActive(true); break;
            case "moved to the root": go.Transform.SetParent(null); break;
            case "parent switched on": parent.SetActive(true); break;
        }
        Recorder.Events.Clear();
        e.Tick(0.02f);
        // The second frame shows that Start runs once: the expected list holds a single entry
        // after two ticks.
        e.Tick(0.02f);

        Assert.Equal(new[] { "w:start" }, Recorder.Events);
    }

    private sealed class StartOnly : Component
    {
        protected internal override void Start() => Recorder.Events.Add("w:start");
    }

    /// <summary>
    /// Only is private, and reflection on a derived type does not return private methods of its
    /// base class. Reaching it by name from DerivedCaller takes a look at the base type as well.
    /// </summary>
    private class Caller : Component
    {
        public virtual void Ping() => Recorder.Events.Add($"{GameObject.Name}:base ping");
        private void Only() => Recorder.Events.Add($"{GameObject.Name}:only");
    }

    private sealed class DerivedCaller : Caller
    {
        public override void Ping() => Recorder.Events.Add($"{GameObject.Name}:derived ping");
    }

    /// <summary>
    /// a and c share a type but are different objects, and b overrides the method of the same name.
    /// Each line carries the object's name and the variant that ran, so a call sent to the wrong
    /// owner or the wrong override shows at once.
    /// </summary>
    [Fact]
    public void A_delayed_call_reaches_the_method_of_its_owners_own_type_on_that_owner()
    {
        var e = Engine.Current!;
        var a = new GameObject("a").AddComponent<Caller>();
        var b = new GameObject("b").AddComponent<DerivedCaller>();
        var c = new GameObject("c").AddComponent<Caller>();
        a.Invoke("Ping", 0.01f);
        b.Invoke("Ping", 0.02f);
        b.Invoke("Only", 0.03f);
        c.Invoke("Ping", 0.04f);
        // Five frames reach 0.10, past the last due time of 0.04.
        for (var i = 0; i < 5; i++) e.Tick(0.02f);
        Assert.Equal(new[] { "a:base ping", "b:derived ping", "b:only", "c:base ping" }, Recorder.Events);
    }

    /// <summary>
    /// Empty types are enough here, since services are looked up by type and compared by reference.
    /// </summary>
    private sealed class ServiceA;
    private sealed class ServiceB;

    [Fact]
    public void Each_engine_keeps_one_service_of_each_type_until_it_is_forgotten()
    {
        // Taken before the next line, because creating the second engine changes what
        // Engine.Current returns.
        var first = Engine.Current!;
        var second = new Engine();
        var made = 0;
        // The factory runs only when the engine holds no service of that type. The counter stays
        // at 1 because the second request returns the object already kept.
        var a = first.Service(() => { made++; return new ServiceA(); });

        Assert.Same(a, first.Service(() => { made++; return new ServiceA(); }));
        Assert.Equal(1, made);
        // Without a factory the lookup creates nothing and returns null when the type is missing.
        // The next line shows that services are not shared between engines.
        Assert.Null(first.Service<ServiceB>());
        Assert.Null(second.Service<ServiceA>());
        var b = new ServiceB();
        second.SetService(b);
        Assert.Same(b, second.Service<ServiceB>());
        Assert.Null(first.Service<ServiceB>());
        // Setting null forgets the service, so the last request below runs its factory again and
        // returns a different object.
        first.SetService<ServiceA>(null);
        Assert.Null(first.Service<ServiceA>());
        Assert.NotSame(a, first.Service(() => new ServiceA()));
    }

    /// <summary>
    /// The message has to stay "boom", since the test looks for that text in the log entry.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
