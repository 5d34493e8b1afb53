/*
 * Checks the tourist flow in the small scene that FlowScene builds: when gold is paid, when
 * tourists are released, how they walk, and what the pen's label shows. The flow tests set the box
 * flag through SetDinoInBox and step frames of 0.25 s, a size floats hold exactly, so clocks can
 * be compared without a tolerance. The static accessors read the current scene's singletons and
 * are usable only once FlowScene.Start has run.
 */
using System.Numerics;
using CustomPackages;
using Engine;
using static FlowScene;
using static IncrementalData;

public class TouristFlowTests
{
    [Fact]
    public void An_empty_box_releases_no_tourist_and_pays_nothing()
    {
        using var scene = FlowScene.Start();
        var gold = Gold.m_GoldAmount;

        scene.Step(80);

        Assert.Equal(gold, Gold.m_GoldAmount);
        Assert.Empty(Walking());
        // Twenty seconds have passed, yet both clocks are at zero: they do not run while the box
        // is empty, so the first dinosaur finds no saved-up time.
        Assert.Equal(0f, Tourists.TimeTowardNextTourist);
        Assert.Equal(0f, Tourists.TimeToEarnMoney);
    }

    [Fact]
    public void The_first_dinosaur_brings_gold_a_second_later_and_a_tourist_after_the_interval()
    {
        using var scene = FlowScene.Start();
        scene.Step(10);
        var gold = Gold.m_GoldAmount;
        SetDinoInBox(true, earning: 3);

        scene.Step(3);
        Assert.Equal(gold, Gold.m_GoldAmount);
        scene.Step();
        Assert.Equal(gold + 3, Gold.m_GoldAmount);
        Assert.Empty(Walking());

        // Seven frames make 1.75 s; the eighth reaches the 2 s release interval, which is also the
        // second payment, hence gold + 6.
        scene.Step(3);
        Assert.Empty(Walking());
        scene.Step();
        var tourist = Assert.Single(Walking());
        Assert.Equal(gold + 6, Gold.m_GoldAmount);
        Assert.Equal(Tourists.PathToFollow[0].Transform.Position, tourist.Transform.Position);
        Assert.InRange(tourist.Speed, 1.2f, 1.8f);
        Assert.Equal(1, Tourists.TouristNb);
    }

    [Fact]
    public void A_long_frame_pays_once_and_the_rest_is_paid_over_the_next_frames()
    {
        using var scene = FlowScene.Start();
        SetDinoInBox(true, earning: 5);
        var gold = Gold.m_GoldAmount;

        // One 3.5 s frame pays a single 5 and takes 1 s off the clock, leaving 2.5 s.
        scene.Step(1, 3.5f);
        Assert.Equal(gold + 5, Gold.m_GoldAmount);
        Assert.Equal(2.5f, Tourists.TimeToEarnMoney);
        Assert.Equal(1, Tourists.TouristNb);

        // 2.5 + 0.0625 pays and leaves 1.5625, the next frame pays and leaves 0.625, and the third
        // reaches only 0.6875, so the gold stops at + 15.
        scene.Step(2, 0.0625f);
        Assert.Equal(gold + 15, Gold.m_GoldAmount);
        scene.Step(1, 0.0625f);
        Assert.Equal(gold + 15, Gold.m_GoldAmount);
        Assert.Equal(1, Tourists.TouristNb);
    }

    [Fact]
    public void At_capacity_the_clock_runs_on_and_freed_places_fill_one_per_frame()
    {
        using var scene = FlowScene.Start();
        SetDinoInBox(true);

        // Released at 2, 4, 6, 8 and 10 s; none can have walked the whole way yet at 13.5 s.
        scene.Step(54);
        Assert.Equal(5, Tourists.Capacity);
        Assert.Equal(5, Tourists.TouristNb);
        Assert.Equal(3.5f, Tourists.TimeTowardNextTourist);

        // With the box empty the clock stops while the walkers finish.
        SetDinoInBox(false);
        Assert.True(scene.StepUntil(() => Tourists.TouristNb == 0));
        scene.Step();
        Assert.Empty(Walking());
        Assert.Equal(3.5f, Tourists.TimeTowardNextTourist);

        // The stored 3.5 s is spent at one release a frame: 3.75 releases and leaves 1.75, 2.0
        // releases and leaves 0, and 0.25 is too little, giving 1, 2, 2.
        SetDinoInBox(true);
        var counts = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            scene.Step();
            counts.Add(Tourists.TouristNb);
        }

        Assert.Equal(new[] { 1, 2, 2 }, counts);
    }

    [Fact]
    public void Each_tourist_upgrade_raises_the_capacity_by_one_and_saves_it()
    {
        var store = new MemoryPreferenceStore();
        using (var scene = FlowScene.Start(store))
        {
            Assert.Equal(5, Tourists.Capacity);
            var upgrades = IncrementalManager.Instance!;

            // None of these may count: the first has the right type but passes false, the others
            // pass true for other types.
            upgrades.RaiseRefresh(IncrementalType.TOURIST_FREQUENCY, 7f, false);
            upgrades.RaiseRefresh(IncrementalType.BUY_SLOT, 1f, true);
            upgrades.RaiseRefresh(IncrementalType.BUY_DINO, 1f, true);
            Assert.Equal(5, Tourists.Capacity);
            // The default of 5 lets this pass with nothing stored; the read after the upgrade
            // gives no default, so it relies on the saved value.
            Assert.Equal(5, store.GetInt(SaveManager.c_TouristCapacity, 5));

            // As the upgrade does: its step first, then the event.
            store.SetInt("TOURIST_FREQUENCY", 1);
            upgrades.RaiseRefresh(IncrementalType.TOURIST_FREQUENCY, 0f, true);
            Assert.Equal(6, Tourists.Capacity);
            Assert.Equal(6, store.GetInt(SaveManager.c_TouristCapacity));

            SetDinoInBox(true);
            // The sixth release is due at 12 s; at 15 s the first walker must still be on its way
            // for six to be counted.
            scene.Step(60);
            Assert.Equal(6, Tourists.TouristNb);
        }

        using (FlowScene.Start(store))
        {
            Assert.Equal(6, Tourists.Capacity);
        }
    }

    [Fact]
    public void Tourists_walk_the_walkway_pause_facing_the_pen_and_leave_at_its_end()
    {
        using var scene = FlowScene.Start(seed: 2);
        SetDinoInBox(true);
        var path = Tourists.PathToFollow;
        var end = path[^1].Transform.Position;
        var pen = FlowScene.Box.Transform.Position;
        var sawPause = false;
        var released = 0;
        var previous = 0;

        for (var frame = 0; frame < 400; frame++)
        {
            scene.Step();
            // Only rises are added, so an arrival and a release in the same frame cancel out and
            // the sum is a lower bound.
            released += Math.Max(0, Tourists.TouristNb - previous);
            previous = Tourists.TouristNb;
            foreach (var agent in Walking())
            {
                // Walkers stay behind the pen, within a stride of the walkway's side offset.
                Assert.InRange(agent.Transform.Position.Z, -11.5f, -7.5f);
                // A dot product above 0.999 means facing the pen within about 2.6 degrees, so a
                // walker paused but still turned away does not count.
                if (agent.IsPaused && Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(pen - agent.Transform.Position)) > 0.999f)
                {
                    sawPause = true;
                }
            }
        }

        Assert.True(sawPause);
        Assert.True(released > 5, "places freed by arrivals are filled again");
        Assert.Equal(Tourists.TouristNb, Walking().Count);
        Assert.True(path[0].Transform.Position.X < -9f && end.X > 9f);
        Assert.Contains(path, n => n.m_IsStop);
    }

    [Theory]
    [InlineData(new[] { 1 }, "1 / 6")]
    [InlineData(new[] { 1, 1, -1 }, "1 / 6")]
    [InlineData(new[] { 1, -1 }, "0 / 6")]
    [InlineData(new int[0], "0 / 6")]
    public void The_occupancy_label_counts_the_box_dinosaurs_over_its_places(int[] changes, string text)
    {
        using var scene = FlowScene.Start();
        // Changes add up: 1, 1, -1 shows 1 / 6. The empty list checks the text before any change.
        foreach (var change in changes)
        {
            Pen.UpdateBoxSpace(change);
        }

        Assert.Equal(text, Pen.m_BoxSpaceText!.Text);
    }

    [Fact]
    public void The_occupancy_label_sits_above_the_pen_on_screen()
    {
        using var scene = FlowScene.Start();
        scene.Step();

        var label = Pen.m_BoxSpaceText!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var pen = Camera.Main!.WorldToScreenPoint(FlowScene.Box.Transform.Position);

        Assert.InRange(label.Center.X, pen.X - 5f, pen.X + 5f);
        // Screen Y grows upwards, so the label's Y is its bottom edge and a larger value is
        // higher.
        Assert.True(label.Y > pen.Y, $"label bottom {label.Y} should be above the pen centre {pen.Y}");
        Assert.True(label.Y + label.Height < Screen.Height);

        // Seen from the far side of the walkway, looking away, the pen is behind the camera.
        var camera = Camera.Main!.SceneObject.Transform;
        // The pen stands at Z -4, so from Z -20 looking towards Z -40 it is behind the camera,
        // where no screen position fits it and the label must be off.
        camera.Position = new Vector3(0f, 2f, -20f);
        camera.LookAt(new Vector3(0f, 0f, -40f));
        scene.Step();
        Assert.False(Pen.m_BoxSpaceText.SceneObject.ActiveSelf);

        camera.LookAt(FlowScene.Box.Transform.Position);
        scene.Step();
        Assert.True(Pen.m_BoxSpaceText.SceneObject.ActiveSelf);
    }
}
