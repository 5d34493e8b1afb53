/*
 * Pins down the order in which components are created, started, updated and destroyed, and when
 * removal, retirement, scene loads and activity changes take effect. Each test boots a world whose
 * scene callbacks make labelled probes, steps the host frame by frame, and compares the
 * "label:step" entries that the probes leave in the shared Journal. Tests clear the Journal midway
 * to look at the later frames alone. Probe variables are filled by the scene callback during boot,
 * so they can be used only after Boot returns.
 */
using System.Numerics;
using Engine;

public sealed class LifecycleTests
{
    // Each letter makes one object in scene order: E = order -100, d = default 0, L = order 50.
    [Theory]
    [InlineData("E1 d1 L1", "E1 d1 L1")]
    [InlineData("L1 d1 E1", "E1 d1 L1")]
    [InlineData("d1 L1 d2 E1 d3 L2 E2", "E1 E2 d1 d2 d3 L1 L2")]
    public void Each_phase_runs_by_execution_order_then_creation_order(string made, string order)
    {
        using var host = TestWorld.Boot(scene =>
        {
            foreach (var label in made.Split(' '))
            {
                // The first letter picks the probe type, and with it the execution order; the
                // whole label goes to the journal.
                _ = label[0] switch
                {
                    'E' => (Probe)Probe.Make<EarlyProbe>(label),
                    'L' => Probe.Make<LateProbe>(label),
                    _ => Probe.Make<Probe>(label),
                };
            }
        });

        Assert.Equal(order, Journal.Text("create"));
        // Booting creates the objects but starts none of them; start belongs to the first step.
        Assert.Equal("", Journal.Text("start"));

        host.Step();
        host.Step();

        // Every phase covers all objects before the next begins: "E1 d1 L1" expands to E1:create
        // d1:create L1:create, then three starts, then three updates for each of the two steps.
        // Start appears once although the host steps twice.
        var expected = string.Join(" ", new[] { "create", "start", "update", "update" }.SelectMany(step => order.Split(' ').Select(l => l + ":" + step)));
        Assert.Equal(expected, Journal.Text());
    }

    [Fact]
    public void An_instantiated_object_is_created_inside_Instantiate_and_started_before_its_first_update()
    {
        var template = new Template("Spawned", new Vector3(1, 2, 3), Quaternion.Identity, root => root.AddComponent<Probe>().Label = "new");
        SceneObject? spawned = null;
        using var host = TestWorld.Boot(_ =>
        {
            var parent = Probe.Make<Probe>("spawner");
            // Moves the parent off the origin so that local and world positions differ: 10 + 1
            // gives the world x of 11 checked at the end.
            parent.SceneObject.Transform.Position = new Vector3(10, 0, 0);
            parent.OnEachUpdate = p =>
            {
                // Spawns on the first update only; the second step must show the steps of a single
                // new object.
                if (spawned is null)
                {
                    spawned = template.Instantiate(p.Transform);
                    Journal.Add("spawner:returned");
                }
            };
            Probe.Make<Probe>("other");
        });

        host.Step();
        // The entry new:create lies between spawner:update and spawner:returned, so creation runs
        // inside the Instantiate call. The new object gets neither start nor update in this frame.
        Assert.Equal(
            "spawner:create other:create spawner:start other:start spawner:update new:create spawner:returned other:update",
            Journal.Text());

        Journal.Clear();
        host.Step();
        // The late start runs before any update of the frame, and the new object updates last
        // because it was made last.
        Assert.Equal("new:start spawner:update other:update new:update", Journal.Text());
        Assert.Equal(new Vector3(1, 2, 3), spawned!.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), spawned.Transform.Position);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_children_first()
    {
        Probe? target = null;
        Probe? child = null;
        using var host = TestWorld.Boot(_ =>
        {
            Probe.Make<Probe>("killer").OnEachUpdate = _ =>
            {
                // Destroy only asks for the removal: the target still counts as alive on the next
                // line and still gets its own update in this frame, as does its child.
                target!.SceneObject.Destroy();
                Journal.Add(target.SceneObject.Alive() ? "target:alive" : "target:gone");
            };
            target = Probe.Make<Probe>("target");
            child = Probe.Make<Probe>("child");
            child.Transform.SetParent(target.Transform);
        });
        host.Step();

        Assert.Equal(
            "killer:create target:create child:create killer:start target:start child:start " +
            "killer:update target:alive target:update child:update child:destroy target:destroy",
            Journal.Text());
        Assert.False(target!.SceneObject.Alive());
        Assert.False(target.Alive());
        Assert.False(child!.Alive());
        Assert.True(target.SceneObject.IsDestroyed);
        Assert.Equal("killer", SceneObject.FindFirst<Probe>()!.Label);
    }

    [Fact]
    public void A_retired_tree_leaves_as_a_removed_one_and_comes_back_whole_as_a_new_copy_would()
    {
        Probe? root = null;
        Probe? child = null;
        using var host = TestWorld.Boot(_ =>
        {
            root = Probe.Make<Probe>("root");
            child = Probe.Make<Probe>("child");
            child.Transform.SetParent(root.Transform);
            root.OnEachUpdate = p =>
            {
                // The tree is asked to retire in the middle of its own update, yet the child still
                // updates afterwards.
                p.SceneObject.Retire();
                Journal.Add(p.SceneObject.Alive() ? "root:alive" : "root:gone");
            };
        });
        host.Step();
        var r = root!;
        var c = child!;

        // Destruction steps children first at the end of the frame, as a removal.
        Assert.Equal(
            "root:create child:create root:start child:start root:update root:alive child:update child:destroy root:destroy",
            Journal.Text());
        Assert.False(r.Alive());
        Assert.False(c.Alive());
        Assert.True(r.SceneObject.IsRetired);
        Assert.Null(SceneObject.FindFirst<Probe>());
        // A retired tree keeps its parent links and components, which lets it come back whole; a
        // destroyed tree loses both.
        Assert.Same(r.Transform, c.Transform.Parent);
        Assert.Same(c, c.SceneObject.GetComponent<Probe>());

        // Made after the tree was, so a new copy of the tree would step after it.
        r.OnEachUpdate = null;
        Journal.Clear();
        new Template("later", o => o.AddComponent<Probe>().Label = "later").Instantiate();
        // Reinstate runs the create steps before it returns and puts the root at the given
        // position. The child sits at no offset from the root, so it lands on (4, 0, 0) too.
        host.World.Reinstate(r.SceneObject, new Vector3(4, 0, 0), Quaternion.Identity);
        Assert.Equal("later:create root:create child:create", Journal.Text());
        Assert.True(r.Alive() && c.Alive() && !r.SceneObject.IsRetired);
        Assert.Equal(new Vector3(4, 0, 0), c.Transform.Position);

        Journal.Clear();
        host.Step();
        // The returned tree is started a second time and steps after "later", so it takes a new
        // place in creation order instead of its old one.
        Assert.Equal("later:start root:start child:start later:update root:update child:update", Journal.Text());
        var found = new List<Probe>();
        SceneObject.FindAll(found);
        Assert.Equal(["later", "root", "child"], found.Select(p => p.Label));
        // The tree is live again, and only a retired one can be reinstated.
        Assert.Throws<InvalidOperationException>(() => host.World.Reinstate(r.SceneObject, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_removal_in_the_frame_of_a_retirement_wins_and_only_roots_retire()
    {
        Probe? root = null;
        Probe? child = null;
        using var host = TestWorld.Boot(_ =>
        {
            root = Probe.Make<Probe>("root");
            child = Probe.Make<Probe>("child");
            child.Transform.SetParent(root.Transform);
        });
        host.Step();

        // The child has a parent, so it cannot retire by itself and the call throws at once.
        Assert.Throws<InvalidOperationException>(() => child!.SceneObject.Retire());
        root!.SceneObject.Retire();
        // Both requests wait for the end of the same frame, where the removal overrides the
        // earlier retirement.
        root.SceneObject.Destroy();
        host.Step();

        Assert.False(root.SceneObject.IsRetired);
        Assert.True(root.SceneObject.IsDestroyed);
        // Destruction takes the tree apart, so the child has neither parent nor component left and
        // nothing remains to reinstate.
        Assert.Null(child!.Transform.Parent);
        Assert.Null(child.SceneObject.GetComponent<Probe>());
        Assert.Throws<InvalidOperationException>(() => host.World.Reinstate(root.SceneObject, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_child_removed_in_the_frame_its_tree_retires_does_not_come_back_with_the_tree()
    {
        Probe? root = null;
        Probe? child = null;
        using var host = TestWorld.Boot(_ =>
        {
            root = Probe.Make<Probe>("root");
            child = Probe.Make<Probe>("child");
            child.Transform.SetParent(root.Transform);
        });
        host.Step();

        // The retirement is asked first, so the child's removal is met inside the tree's.
        root!.SceneObject.Retire();
        child!.SceneObject.Destroy();
        host.Step();
        host.World.Reinstate(root.SceneObject, Vector3.Zero, Quaternion.Identity);

        // Only the root returns. The child was destroyed for good and detached, so the reinstated
        // root has no children.
        Assert.True(root.Alive());
        Assert.False(child.Alive());
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Null(child.Transform.Parent);
    }

    [Fact]
    public void A_scene_load_happens_at_the_end_of_the_frame_and_kept_objects_survive_it()
    {
        Probe? kept = null;
        Probe? plain = null;
        using var host = TestWorld.Boot(
            _ =>
            {
                plain = Probe.Make<Probe>("plain");
                // Load only records the request: "kept" still gets its update after this call, and
                // the switch follows at the end of the frame.
                plain.OnEachUpdate = _ => SceneLoader.Load(1);
                kept = Probe.Make<Probe>("kept");
                kept.SceneObject.KeepAlive();
            },
            _ => Probe.Make<Probe>("second"));
        // Added after boot, so the one flush in the journal belongs to the load that "plain" asks
        // for. It comes before plain:destroy, while the old scene's objects still exist.
        host.World.BeforeSceneLoad += () => Journal.Add("store:flush");
        host.Step();

        Assert.Equal(
            "plain:create kept:create plain:start kept:start plain:update kept:update " +
            "store:flush plain:destroy second:create",
            Journal.Text());
        Assert.Equal("Second", host.ActiveScene!.Name);
        Assert.Equal(1, host.World.LoadedSceneCount);
        Assert.False(plain!.Alive());
        Assert.True(kept!.Alive());

        Journal.Clear();
        host.Step();
        // The kept object is not started again. It updates before "second" because it was made
        // earlier.
        Assert.Equal("second:start kept:update second:update", Journal.Text());

        // Quitting ends kept objects too. The checks use Contains, so they leave the order of quit
        // and destroy open.
        host.Quit();
        Assert.Contains("kept:destroy", Journal.Entries);
        Assert.Contains("kept:quit", Journal.Entries);
    }

    [Fact]
    public void Reloading_a_scene_makes_its_objects_anew()
    {
        // The first scene's probe asks for scene 1 in its update, so one step is enough to reach
        // "game".
        using var host = TestWorld.Boot(_ => Probe.Make<Probe>("boot").OnEachUpdate = _ => SceneLoader.Load(1), _ => Probe.Make<Probe>("game"));
        host.Step();
        var first = SceneObject.FindFirst<Probe>()!;

        // Asks by name for the scene that is already active; it is loaded again, not skipped.
        SceneLoader.Load("Second");
        host.Step();
        var second = SceneObject.FindFirst<Probe>()!;

        Assert.NotSame(first, second);
        Assert.False(first.Alive());
        Assert.Equal("game", second.Label);
        // One create for each of the two loads.
        Assert.Equal(2, Journal.Entries.Count(e => e == "game:create"));
    }

    public static TheoryData<string> Switches => new() { "itself", "its parent", "moved under an inactive parent" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void An_inactive_object_gets_no_steps_is_not_found_and_its_routines_stop(string how)
    {
        Probe? probe = null;
        SceneObject? holder = null;
        using var host = TestWorld.Boot(_ =>
        {
            holder = new SceneObject("holder");
            probe = Probe.Make<Probe>("probe");
            probe.Transform.SetParent(holder.Transform);
            // This case needs the probe at the root first, so that the later move under the
            // inactive holder is what switches it off.
            if (how == "moved under an inactive parent")
            {
                probe.Transform.SetParent(null);
            }
        });
        host.Step();
        var ticks = 0;
        probe!.StartRoutine(Tick(() => ticks++));
        // Starting a routine runs its first part at once, so ticks is already 1 here; the count to
        // compare with has to be read after the start.
        var ticksBefore = ticks;

        // Only the first case clears the probe's own flag; in the other two it is inactive through
        // its parent.
        switch (how)
        {
            case "itself":
                probe.SceneObject.SetActive(false);
                break;
            case "its parent":
                holder!.SetActive(false);
                break;
            default:
                holder!.SetActive(false);
                probe.Transform.SetParent(holder.Transform);
                break;
        }

        Journal.Clear();
        host.StepFrames(3);

        Assert.Equal("", Journal.Text());
        Assert.Equal(ticksBefore, ticks);
        Assert.Null(SceneObject.FindFirst<Probe>());
        var all = new List<Probe>();
        SceneObject.FindAll(all);
        Assert.Empty(all);
        Assert.False(probe.SceneObject.ActiveInHierarchy);

        // Switches both on, whichever was off. The probe then updates without a second create or
        // start, and its stopped routine does not resume.
        probe.SceneObject.SetActive(true);
        holder!.SetActive(true);
        host.Step();
        Assert.Same(probe, SceneObject.FindFirst<Probe>());
        Assert.Equal("probe:update", Journal.Text());
        Assert.Equal(ticksBefore, ticks);
    }

    [Fact]
    public void An_object_made_inactive_is_created_and_started_only_once_it_becomes_active()
    {
        var template = new Template("Hidden", root =>
        {
            root.AddComponent<Probe>().Label = "hidden";
            // The object turns inactive while the template is still building it, so its create
            // step is held back.
            root.SetActive(false);
        });
        using var host = TestWorld.Boot(_ => { });
        var hidden = template.Instantiate();
        host.StepFrames(2);
        Assert.Equal("", Journal.Text());

        hidden.SetActive(true);
        // Activation runs the create step inside SetActive, while start waits for the next frame.
        Assert.Equal("hidden:create", Journal.Text());
        host.Step();
        Assert.Equal("hidden:create hidden:start hidden:update", Journal.Text());
    }

    /// <summary>
    /// Never ends by itself, so a tick count that stands still means that the engine stopped the
    /// routine.
    /// </summary>
    private static System.Collections.IEnumerator Tick(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
