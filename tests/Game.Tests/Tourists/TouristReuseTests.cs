using System.Globalization;
using System.Text;
using CustomPackages;
using Engine;
using static FlowScene;
using static IncrementalData;

/// <summary>Tourists who leave are kept and walk again as later arrivals: what a player sees must be
/// what a new tourist for each arrival would show.</summary>
public class TouristReuseTests
{
    /// <summary>Everything of the walkers a frame shows or that steers them later: look, place,
    /// facing, pose, clip, walk and pause state, the walkway they hold and their colours.</summary>
    private static string Picture()
    {
        var text = new StringBuilder();
        foreach (var agent in Walking())
        {
            var root = agent.SceneObject;
            var model = root.Transform.GetChild(0).SceneObject;
            var renderer = model.GetComponent<MeshRenderer>()!;
            text.Append(CultureInfo.InvariantCulture, $"{root.Name} {root.Transform.Position} {root.Transform.Rotation} {model.Transform.LocalPosition} ");
            text.Append(CultureInfo.InvariantCulture, $"{agent.Animator!.CurrentState} {agent.Animator.StateTime} {agent.Speed} {agent.PathOffset} {agent.Distance} {agent.IsPaused} {agent.m_NodePath.m_Path.Count} {agent.Enabled} ");
            foreach (var part in renderer.Mesh.Parts)
            {
                text.Append(CultureInfo.InvariantCulture, $"{part.Position}{part.Rotation}");
            }

            foreach (var material in renderer.Materials)
            {
                text.Append(CultureInfo.InvariantCulture, $"{material.Color}");
            }

            text.Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Frames of a flow with the box occupied (a tourist walks the whole way in about 80
    /// frames), the capacity raised halfway so more walk at once than before.</summary>
    private static (List<string> Frames, int MadeBefore, int Made, int Releases, int MostAtOnce) Run(bool reuse)
    {
        using var scene = FlowScene.Start(seed: 5);
        if (!reuse)
        {
            Tourists.Configure(Tourists.Configured with { RestartTourist = null });
        }

        SetDinoInBox(true);
        var frames = new List<string>();
        var made = new HashSet<SceneObject>();
        var releases = 0;
        var mostAtOnce = 0;
        var madeBefore = 0;
        for (var frame = 0; frame < 600; frame++)
        {
            if (frame == 300)
            {
                madeBefore = made.Count;
                for (var i = 0; i < 5; i++)
                {
                    IncrementalManager.Instance!.RaiseRefresh(IncrementalType.TOURIST_FREQUENCY, 0f, true);
                }
            }

            var before = Tourists.TimeTowardNextTourist;
            scene.Step();
            releases += Tourists.TimeTowardNextTourist < before ? 1 : 0;
            var walking = Walking();
            mostAtOnce = Math.Max(mostAtOnce, walking.Count);
            foreach (var agent in walking)
            {
                made.Add(agent.SceneObject);
            }

            frames.Add(Picture());
        }

        Assert.DoesNotContain(scene.Log, line => line.Level == LogLevel.Error);
        return (frames, madeBefore, made.Count, releases, mostAtOnce);
    }

    [Fact]
    public void Tourists_who_left_walk_again_exactly_as_new_ones_would_and_more_are_made_when_more_walk()
    {
        var fresh = Run(reuse: false);
        var reused = Run(reuse: true);

        for (var frame = 0; frame < fresh.Frames.Count; frame++)
        {
            Assert.True(fresh.Frames[frame] == reused.Frames[frame], $"frame {frame}:\nnew:\n{fresh.Frames[frame]}\nreused:\n{reused.Frames[frame]}");
        }

        Assert.Equal(fresh.Releases, reused.Releases);
        Assert.Equal(fresh.Releases, fresh.Made);
        Assert.True(fresh.MostAtOnce >= 10, $"at most {fresh.MostAtOnce} walked at once");

        // Far fewer made than arrivals, and more made once more walk at once.
        Assert.True(reused.Releases > 3 * reused.Made, $"{reused.Releases} arrivals, {reused.Made} tourists made");
        Assert.True(reused.Made > reused.MadeBefore, $"{reused.MadeBefore} made before the capacity rose, {reused.Made} after");
    }

    [Fact]
    public void A_tourist_taken_back_is_whole_at_the_walkway_s_start_and_leaves_once_per_walk()
    {
        using var scene = FlowScene.Start(seed: 3);
        SetDinoInBox(true);
        var walks = new Dictionary<SceneObject, int>();
        var left = 0;
        var previous = new HashSet<SceneObject>();
        for (var frame = 0; frame < 400; frame++)
        {
            scene.Step();
            var now = Walking().Select(a => a.SceneObject).ToHashSet();
            foreach (var tourist in now.Except(previous))
            {
                walks[tourist] = walks.GetValueOrDefault(tourist) + 1;
                var agent = tourist.GetComponent<NodeAgent>()!;
                Assert.Equal(Tourists.PathToFollow[0].Transform.Position, tourist.Transform.Position);
                Assert.Equal(Tourists.PathToFollow.Count, agent.m_NodePath.m_Path.Count);
                Assert.Equal("Walk", agent.Animator!.CurrentState);
                Assert.Equal(1, tourist.Transform.ChildCount);
            }

            left += previous.Except(now).Count();
            Assert.Equal(Tourists.TouristNb, now.Count);
            previous = now;
        }

        Assert.Contains(walks.Values, n => n >= 3);
        Assert.True(Tourists.KeptTouristCount > 0);
        Assert.True(left > 10);
    }

    [Fact]
    public void Tourists_leaving_as_the_scene_is_loaded_again_or_the_game_quits_go_with_it()
    {
        using (var scene = FlowScene.Start(seed: 4))
        {
            SetDinoInBox(true);
            Assert.True(scene.StepUntil(() => Tourists.KeptTouristCount > 0 && Walking().Count > 1));
            var old = Walking().Select(a => a.SceneObject).ToList();
            var oldFlow = Tourists;

            // One reaches the end in the very frame the scene is asked for again.
            var leaver = old[0].GetComponent<NodeAgent>()!;
            leaver.m_OnLeft!(leaver);
            SceneLoader.Load(0);
            scene.Step();

            Assert.NotSame(oldFlow, Tourists);
            Assert.All(old, tourist => Assert.False(tourist.Alive()));
            Assert.Empty(Walking());
            Assert.Equal(0, Tourists.KeptTouristCount);

            // The new scene's flow makes its own tourists and walks them.
            SetDinoInBox(true);
            Assert.True(scene.StepUntil(() => Tourists.KeptTouristCount > 0));
            Assert.DoesNotContain(Walking(), agent => old.Contains(agent.SceneObject));
            Assert.DoesNotContain(scene.Log, line => line.Level == LogLevel.Error);

            // Quitting with some kept and one leaving in the last frame.
            var last = Walking()[0];
            last.m_OnLeft!(last);
        }

        using (var again = FlowScene.Start(seed: 4))
        {
            Assert.Empty(Walking());
            Assert.DoesNotContain(again.Log, line => line.Level == LogLevel.Error);
        }
    }
}
