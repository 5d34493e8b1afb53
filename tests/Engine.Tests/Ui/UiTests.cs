/*
 * Exercises hit testing, button clicks and group fading of the UI on small scenes built in code.
 * Each test boots a host through TestWorld.Boot and makes its widgets with Canvas and Panel,
 * inside the scene callback or after the boot. Ray casts are checked directly through HitsAt,
 * while the button test drives the scripted pointer and has to step the host before input takes
 * effect. Layouts are measured down from the top of a 1080 x 1920 screen but pointer positions
 * count up from the bottom, so layout points go through FromTop first.
 */
using System.Numerics;
using Engine;

public sealed class UiTests
{
    /// <summary>
    /// A root canvas of its own; Panel hangs widgets under it, and a higher sort order puts the
    /// whole canvas above those with lower ones.
    /// </summary>
    private static SceneObject Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UiCanvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>An image placed from the top-left of its parent, in reference units (y down).</summary>
    private static SceneObject Panel(SceneObject parent, string name, float left, float top, float width, float height)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        obj.AddComponent<RectTransform>().PlaceFromTop(left, top, width, height);
        obj.AddComponent<Image>();
        return obj;
    }

    /// <summary>
    /// Flips y for a screen 1920 high, since pointer and ray points count up from the bottom:
    /// FromTop(350, 350) gives (350, 1570). A test layout of another height would need another
    /// constant.
    /// </summary>
    private static Vector2 FromTop(float x, float y) => new(x, 1920 - y);

    /// <summary>
    /// Joins the names of the hit graphics in the order the ray cast lists them, so one string
    /// comparison checks both which widgets were hit and their order. No hit gives an empty string.
    /// </summary>
    private static string HitsAt(Vector2 point)
    {
        var hits = new List<UiGraphic>();
        UiSystem.Raycast(point, hits);
        return string.Join(" ", hits.Select(h => h.SceneObject.Name));
    }

    // The back canvas (order -1) fills the screen; the main canvas (order 0) holds a panel at
    // 100..900 x 100..900 with a child at 200..400 square; the top canvas (order 5) a 300..500 square.
    [Theory]
    [InlineData(350f, 350f, "", "top child panel back")]
    [InlineData(250f, 250f, "", "child panel back")]
    [InlineData(800f, 800f, "", "panel back")]
    [InlineData(1000f, 1000f, "", "back")]
    [InlineData(350f, 350f, "top", "child panel back")]
    [InlineData(350f, 350f, "child not a target", "top panel back")]
    [InlineData(350f, 350f, "panel lets rays through", "top back")]
    [InlineData(350f, 350f, "panel inactive", "top back")]
    public void A_ray_cast_lists_the_widgets_under_a_point_topmost_first(float x, float y, string change, string expected)
    {
        using var host = TestWorld.Boot(_ =>
        {
            // The three canvases are made in an order that differs from their sort order, so the
            // expected lists hold only if sort order, not creation order, decides between them.
            Panel(Canvas("main canvas", 0), "panel", 100, 100, 800, 800);
            Panel(Canvas("top canvas", 5), "top", 300, 300, 200, 200);
            Panel(Canvas("back canvas", -1), "back", 0, 0, 1080, 1920);
        });
        var panel = host.World.Objects.First(o => o.Name == "panel");
        // Offsets count from the panel's own corner: 100 + 100 = 200, and a side of 200 ends at
        // 400. So the child is under 250 and 350 but not under 800. It should be listed before the
        // panel, its parent.
        Panel(panel, "child", 100, 100, 200, 200);
        // An empty change matches no case and leaves the layout as built.
        switch (change)
        {
            case "top":
                host.World.Objects.First(o => o.Name == "top canvas").SetActive(false);
                break;
            case "child not a target":
                // Takes only the child's own image out of the ray cast; the panel behind it is
                // still hit at 350, 350.
                host.World.Objects.First(o => o.Name == "child").GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "panel lets rays through":
                // The group sits on the panel but covers its children too, so panel and child both
                // drop out of the list. Deactivating the panel has the same result in the next
                // case.
                panel.AddComponent<FadingGroup>().BlocksRaycasts = false;
                break;
            case "panel inactive":
                panel.SetActive(false);
                break;
        }

        Assert.Equal(expected, HitsAt(FromTop(x, y)));
    }

    /// <summary>
    /// With equal sort orders the creation order has to break the tie, and the hit list shows it
    /// reversed because the topmost widget comes first.
    /// </summary>
    [Fact]
    public void Among_canvases_of_one_sort_order_the_later_made_lies_on_top()
    {
        using var host = TestWorld.Boot(_ =>
        {
            for (var i = 0; i < 40; i++)
            {
                // Even canvases get order 0 and odd ones 3, and all of them fill the screen. The
                // many ties, interleaved with another order, would show up a sort that shuffles
                // equal items.
                Panel(Canvas("canvas " + i, i % 2 == 0 ? 0 : 3), "panel " + i, 0, 0, 1080, 1920);
            }
        });

        // Odd numbers come first because 3 beats 0, each half from the latest made to the
        // earliest: 39, 37, ... 1, then 38, 36, ... 0.
        var expected = Enumerable.Range(0, 40).Where(i => i % 2 == 1).Reverse()
            .Concat(Enumerable.Range(0, 40).Where(i => i % 2 == 0).Reverse())
            .Select(i => "panel " + i);
        Assert.Equal(string.Join(" ", expected), HitsAt(new Vector2(540, 960)));
    }

    // The button sits at 100..300 x 100..300; "elsewhere" is 600, 600.
    [Theory]
    [InlineData("press and release on it", 1, 0)]
    [InlineData("press and release on it in one frame", 1, 0)]
    [InlineData("press on it, release elsewhere", 0, 0)]
    [InlineData("press elsewhere, release on it", 0, 0)]
    [InlineData("press on it, drag away and back, release", 1, 0)]
    [InlineData("button not interactable", 0, 1)]
    [InlineData("button not interactable, released elsewhere", 0, 0)]
    [InlineData("enclosing group not interactable", 0, 0)]
    [InlineData("button not interactable under a group not interactable", 0, 0)]
    [InlineData("covered by a panel", 0, 0)]
    [InlineData("covered by a panel that lets rays through", 1, 0)]
    [InlineData("button removed while held", 0, 0)]
    public void A_button_clicks_on_press_and_release_over_it_while_interactable_and_tells_of_a_tap_while_only_its_own_flag_stops_it(string how, int clicks, int inertTaps)
    {
        Button? button = null;
        SceneObject? canvas = null;
        using var host = TestWorld.Boot(_ =>
        {
            canvas = Canvas("canvas", 0);
            var group = Panel(canvas, "group", 0, 0, 1080, 1920);
            // The group's image fills the screen; switched off as a target, it leaves the button
            // as the only thing in this canvas that a ray can hit, and "elsewhere" is truly empty.
            group.GetComponent<Image>()!.RaycastTarget = false;
            group.AddComponent<FadingGroup>();
            button = Panel(group, "button", 100, 100, 200, 200).AddComponent<Button>();
        });
        var count = 0;
        var inert = 0;
        button!.Clicked += () => count++;
        button.TappedWhileInert += () => inert++;
        var on = FromTop(200, 200);
        var elsewhere = FromTop(600, 600);
        var pointer = host.ScriptedPointer;

        // Spreads the gesture over three frames, so press, move and release are each handled by a
        // step of their own. Passing the same point twice gives a plain tap.
        void PressRelease(Vector2 down, Vector2 up)
        {
            pointer.Press(down);
            host.Step();
            pointer.MoveTo(up);
            host.Step();
            pointer.Release();
            host.Step();
        }

        switch (how)
        {
            case "press and release on it in one frame":
                // Both calls come before a single step, so a tap shorter than a frame must still
                // count as a click.
                pointer.Press(on);
                pointer.Release();
                host.Step();
                break;
            case "press on it, release elsewhere":
                PressRelease(on, elsewhere);
                break;
            case "press elsewhere, release on it":
                PressRelease(elsewhere, on);
                break;
            case "press on it, drag away and back, release":
                pointer.Press(on);
                host.Step();
                // The pointer is off the button for a whole frame before it returns; leaving it
                // must not cancel the held press, since only the place of release decides.
                pointer.MoveTo(elsewhere);
                host.Step();
                pointer.MoveTo(on);
                host.Step();
                pointer.Release();
                host.Step();
                break;
            case "button not interactable":
                button.Interactable = false;
                PressRelease(on, on);
                break;
            case "button not interactable, released elsewhere":
                button.Interactable = false;
                PressRelease(on, elsewhere);
                break;
            case "enclosing group not interactable":
                // Here the button's own flag stays true, so the tap is neither a click nor an
                // inert tap. Inert taps are reported only if the button's flag is the sole
                // obstacle.
                host.World.Objects.First(o => o.Name == "group").GetComponent<FadingGroup>()!.Interactable = false;
                PressRelease(on, on);
                break;
            case "button not interactable under a group not interactable":
                button.Interactable = false;
                host.World.Objects.First(o => o.Name == "group").GetComponent<FadingGroup>()!.Interactable = false;
                PressRelease(on, on);
                break;
            case "covered by a panel":
                // Sort order 1 lies above the button's canvas at 0, so the cover takes the press
                // even though it has no button.
                Panel(Canvas("cover", 1), "cover panel", 0, 0, 1080, 1920);
                PressRelease(on, on);
                break;
            case "covered by a panel that lets rays through":
                Panel(Canvas("cover", 1), "cover panel", 0, 0, 1080, 1920).AddComponent<FadingGroup>().BlocksRaycasts = false;
                PressRelease(on, on);
                break;
            case "button removed while held":
                pointer.Press(on);
                host.Step();
                // The object goes away between press and release. The local reference is still
                // read afterwards, to check that no click came and the pressed state was cleared.
                button.SceneObject.Destroy();
                host.Step();
                pointer.Release();
                host.Step();
                break;
            // Handles "press and release on it". A new InlineData text without a case of its own
            // would also end up here and run as a plain tap.
            default:
                PressRelease(on, on);
                break;
        }

        Assert.Equal((clicks, inertTaps), (count, inert));
        // Whatever the gesture, no press may be left hanging once the pointer is up.
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Alpha multiplies down the tree and interactability needs the consent of every enabled group,
    /// so a disabled group must drop out of both.
    /// </summary>
    [Fact]
    public void Nested_groups_multiply_their_alpha_and_any_one_can_turn_input_off()
    {
        using var host = TestWorld.Boot(_ => { });
        var canvas = Canvas("canvas", 0);
        var outer = Panel(canvas, "outer", 0, 0, 1080, 1920);
        var outerGroup = outer.AddComponent<FadingGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = Panel(outer, "inner", 0, 0, 500, 500);
        var innerGroup = inner.AddComponent<FadingGroup>();
        innerGroup.Alpha = 0.4f;
        var image = Panel(inner, "leaf", 0, 0, 100, 100).GetComponent<Image>()!;
        image.Color = new Color(1, 1, 1, 0.5f);
        var button = image.SceneObject.AddComponent<Button>();

        // The image's own alpha counts as well: 0.5 x 0.4 x 0.5 = 0.1, compared to five decimals
        // because of float rounding.
        Assert.Equal(0.1f, image.DrawColor.A, 5);
        Assert.True(button.IsInteractable);

        outerGroup.Interactable = false;
        Assert.False(button.IsInteractable);

        outerGroup.Interactable = true;
        innerGroup.Interactable = false;
        Assert.False(button.IsInteractable);

        // The inner group still says not interactable, yet disabling it removes that veto and its
        // 0.4 factor, which leaves 0.5 x 0.5 = 0.25.
        innerGroup.Enabled = false;
        Assert.True(button.IsInteractable);
        Assert.Equal(0.25f, image.DrawColor.A, 5);
    }
}
