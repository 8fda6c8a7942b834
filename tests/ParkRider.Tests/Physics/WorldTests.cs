/*
 * Runs small physics scenes step by step and checks what the world, its queries and its broadphase
 * report afterwards. xUnit builds a new instance of the class for a test case, so `scene` starts
 * with its own engine and world. The statically imported helpers such as Ground, Box, Sphere and
 * Body take no scene argument: a collider joins the world of the engine created last, so a
 * PhysicsScene has to exist before they are called. A test then places its objects, advances time
 * with Steps and compares heights, exit counts or tree statistics.
 */
using System.Numerics;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

public class WorldTests
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Counts exits whichever collider left, so a test can tell no exit from exactly one.
    /// </summary>
    private sealed class ExitCounter : Component
    {
        public int Exits;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Install_sets_one_world_per_engine()
    {
        Assert.Same(scene.World, scene.Engine.Physics);
        // A second Install on the same engine must hand back the existing world, not replace it.
        Assert.Same(scene.World, PhysicsWorld.Install(scene.Engine));
        Assert.Same(scene.World, PhysicsWorld.Current);
        // Creating another engine redirects later helper calls: the box below names no engine, yet
        // its collider must end up in the world of `other`.
        var other = new Engine();
        var collider = Box("box", Vector3.Zero, Vector3.One);
        Assert.NotSame(scene.World, other.Physics);
        Assert.Same(other.Physics, collider.World);
    }

    [Fact]
    public void Colliders_of_one_object_tree_never_touch()
    {
        // The deck and "own ball" share the jib as parent, so they must pass through each other,
        // while the unrelated ball must be carried.
        var jib = Object("jib", Vector3.Zero);
        Box("deck", Vector3.Zero, new Vector3(4f, 0.2f, 4f), parent: jib.Transform);
        var own = Body(Sphere("own ball", new Vector3(-1f, 2f, 0f), 0.3f, parent: jib.Transform));
        var stranger = Body(Sphere("stranger", new Vector3(1f, 2f, 0f), 0.3f));
        scene.Steps(60);
        // The deck is 0.2 thick around y = 0, so its top is at 0.1 and a ball of radius 0.3 rests
        // with its centre at 0.4. The own ball starts above the deck too, so ending below -1 means
        // it fell through.
        PhysicsScene.AssertRests(0.4f, stranger.Transform.Position.Y);
        Assert.True(own.Transform.Position.Y < -1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_ground_stops_carrying_and_carries_again_when_enabled(bool deactivateObject)
    {
        var ground = Ground();
        // Radius 0.5 at height 0.5 puts the ball in contact from the start, so any later drop
        // below 0.3 comes from the missing ground.
        var ball = Body(Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f));
        scene.Steps(10);
        if (deactivateObject) ground.GameObject.SetActive(false);
        else ground.Enabled = false;
        scene.Steps(10);
        Assert.True(ball.Transform.Position.Y < 0.3f);
        // The ball has sunk into the ground's space by now. It is lifted clear and its velocity
        // zeroed, so that it lands afresh on the ground once that is enabled again.
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.Velocity = Vector3.Zero;
        if (deactivateObject) ground.GameObject.SetActive(true);
        else ground.Enabled = true;
        scene.Steps(100);
        PhysicsScene.AssertRests(0.5f, ball.Transform.Position.Y);
    }

    [Fact]
    public void Ignored_layer_pairs_neither_collide_nor_trigger()
    {
        scene.World.IgnoreLayerCollision(8, 9);
        // The pair was set as (8, 9) and is read as (9, 8): the order of the layers must not
        // matter.
        Assert.True(scene.World.GetIgnoreLayerCollision(9, 8));
        var ground = Ground();
        ground.GameObject.Layer = 8;
        var ghost = Body(Sphere("ghost", new Vector3(0f, 2f, 0f), 0.3f));
        ghost.GameObject.Layer = 9;
        var solid = Body(Sphere("solid", new Vector3(3f, 2f, 0f), 0.3f));
        // The zone spans y = -4 to -2, straight below the ghost. Ending under -5, the ghost has
        // crossed it completely, so a pair that was not ignored would have raised an exit.
        var zone = Box("zone", new Vector3(0f, -3f, 0f), new Vector3(2f, 2f, 2f), trigger: true).GameObject.AddComponent<ExitCounter>();
        zone.GameObject.Layer = 8;
        scene.Steps(100);
        PhysicsScene.AssertRests(0.3f, solid.Transform.Position.Y);
        Assert.True(ghost.Transform.Position.Y < -5f);
        Assert.Equal(0, zone.Exits);
    }

    [Fact]
    public void A_scene_load_clears_the_old_scene_and_keeps_what_survives()
    {
        scene.Engine.RegisterScene("park", _ =>
        {
            Ground();
            Box("zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 4f, 4f), trigger: true);
        });
        scene.Engine.RegisterScene("empty", _ => { });
        scene.Engine.LoadSceneNow("park");
        // Made after the load and marked DontDestroyOnLoad, the skater outlives the next load,
        // while the ground and zone made by the "park" builder do not.
        var skater = Body(Sphere("skater", new Vector3(0f, 0.5f, 0f), 0.5f));
        var exits = skater.GameObject.AddComponent<ExitCounter>();
        skater.GameObject.DontDestroyOnLoad();
        scene.Steps(20);
        Assert.True(scene.World.Queries.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, hitTriggers: false));

        scene.Engine.LoadSceneNow("empty");
        scene.Steps(20);
        // The zone vanishes while the skater is inside it, and that must still count as one exit,
        // not zero and not two.
        Assert.Equal(1, exits.Exits);
        Assert.True(skater.Transform.Position.Y < 0f);
        // Triggers are not filtered out here, so a leftover zone or ground on this line would show
        // up beside the skater.
        Assert.Equal(new[] { "skater" }, scene.World.Queries.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY).Select(h => h.Collider.Name));
    }

    /// <summary>A small scene with a stack, thrown balls, a sweeping kinematic bar and a trigger; returns a trace of every pose.</summary>
    private static List<(Vector3, Quaternion)> Run()
    {
        // Has to come before the helpers: it makes the new engine whose world they fill, so that
        // two runs share no bodies.
        var s = new PhysicsScene();
        Ground();
        var bodies = new List<Rigidbody>();
        // Centres lie 1.02 apart for crates 1 high, leaving gaps of 0.02 that close as the stack
        // settles. The yaws are 0, 7, 14 and 21 degrees.
        for (var i = 0; i < 4; i++) bodies.Add(Body(Box($"crate{i}", new Vector3(0f, 0.5f + i * 1.02f, 0f), Vector3.One, Yaw(i * 7f)), 5f));
        for (var i = 0; i < 4; i++)
        {
            var ball = Body(Sphere($"ball{i}", new Vector3(-6f + i * 0.3f, 1f + i, -3f + i * 2f), 0.4f), 2f);
            ball.Velocity = new Vector3(6f, 2f, 1f - i);
            bodies.Add(ball);
        }
        var bar = Body(Box("bar", new Vector3(4f, 0.5f, -4f), new Vector3(0.3f, 1f, 6f)));
        bar.IsKinematic = true;
        Box("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var trace = new List<(Vector3, Quaternion)>();
        for (var step = 0; step < 300; step++)
        {
            // The target is set before the step that carries it out. Over 300 steps x goes from 4
            // to -4.97 and z from -4 to 1.98, which sweeps the bar through the area of the stack.
            bar.MovePosition(new Vector3(4f - 0.03f * step, 0.5f, -4f + 0.02f * step));
            s.Steps(1);
            // Eight poses are added per step, crates first, then balls, which gives 2400 entries.
            // Index 4 is therefore ball0 after the first step and index 2396, the fourth from the
            // end, ball0 after the last.
            foreach (var b in bodies) trace.Add((b.Transform.Position, b.Transform.Rotation));
        }
        return trace;
    }

    [Fact]
    public void Identical_runs_give_bit_identical_poses()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (var i = 0; i < first.Count; i++)
        {
            // Equals compares without a tolerance, so the smallest rounding difference between the
            // runs fails here.
            Assert.True(first[i].Item1.Equals(second[i].Item1), $"position {i} differs: {first[i].Item1} vs {second[i].Item1}");
            Assert.True(first[i].Item2.Equals(second[i].Item2), $"rotation {i} differs");
        }
        // The run is not trivially still: the balls flew and hit things.
        Assert.NotEqual(first[4].Item1, first[^4].Item1);
    }
    [Fact]
    public void Static_pieces_are_asleep_from_their_first_step_and_still_carry_and_stop_a_ball()
    {
        // A park's pieces never move: none of their shapes may stay among the broadphase's refreshed ones, and a
        // moving ball must still land on them and run into them.
        Ground();
        Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 4f));
        var ball = Sphere("ball", new Vector3(0f, 2f, 0f), 0.5f);
        var rb = Body(ball);
        rb.Velocity = new Vector3(4f, 0f, 0f);
        scene.Steps(2);
        var proxies = scene.World.Jitter.DynamicTree.Proxies;
        // Ground, wall and ball are in the tree, but only the ball may count as active.
        Assert.Equal(1, proxies.ActiveCount);
        scene.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 0.48f, 0.51f);
        // The wall's near face is at x = 2.75, so a ball of radius 0.5 stops at 2.25. The upper
        // bound leaves 0.02 for penetration, the lower one room to roll or bounce back.
        Assert.InRange(ball.Transform.Position.X, 2f, 2.27f);
    }

    [Fact]
    public void Only_pairs_that_can_touch_enter_the_broadphase_pair_set()
    {
        // A park in miniature: overlapping static pieces, a static trigger over them and a ball with a trigger
        // shell resting on the ground. Only the ball's solid shape against a solid static can ever touch.
        Ground();
        Box("deck", new Vector3(0f, 0.5f, 0f), new Vector3(4f, 1f, 4f));
        Box("rail", new Vector3(0f, 1.2f, 0f), new Vector3(0.2f, 0.4f, 4f));
        Box("zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 3f, 6f), trigger: true);
        // At x = 10 the ball is well clear of the zone, which ends at x = 3, so the ground is the
        // one static it can touch.
        var ball = Sphere("ball", new Vector3(10f, 0.5f, 0f), 0.5f);
        Sphere("shell", Vector3.Zero, 0.8f, trigger: true, parent: ball.Transform);
        Body(ball);
        scene.Steps(20);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 3);
        var (_, pairs) = scene.World.Jitter.DynamicTree.HashSetInfo;
        // The one pair is ball against ground. Static pieces overlapping each other, the zone over
        // them and the shell against the ground must not be stored.
        Assert.Equal(1, pairs);
    }
    [Fact]
    public void The_pair_set_starts_small_and_grows_for_a_crowd()
    {
        var (slots, _) = scene.World.Jitter.DynamicTree.HashSetInfo;
        Assert.Equal(PairSetSize.Slots, slots);
        // A 20 x 20 carpet of touching balls: several pairs each, thousands in all, more than the start holds.
        Ground();
        var balls = new List<Rigidbody>();
        for (var x = 0; x < 20; x++)
        for (var z = 0; z < 20; z++)
            balls.Add(Body(Sphere($"ball {x} {z}", new Vector3(x * 0.9f - 9f, 0.5f, z * 0.9f - 9f), 0.5f)));
        scene.Steps(60);
        var (grown, pairs) = scene.World.Jitter.DynamicTree.HashSetInfo;
        Assert.True(pairs > PairSetSize.Slots / 2, $"{pairs} pairs");
        Assert.True(grown > PairSetSize.Slots, $"{grown} slots");
        // Every ball still rests on the ground: no contact was lost while the set grew.
        Assert.All(balls, b => Assert.InRange(b.Transform.Position.Y, 0.3f, 1.6f));
    }
}
