/*
 * Checks the lookup behind the managers' static Instance, mostly through Player: it searches for
 * an active object, keeps what it found while that exists, and warns when the search meets a
 * second one. Each test builds small scenes through TestScenes.Boot and then reads Instance from
 * outside. The witness components at the end make the same lookup from inside a creation or quit
 * step.
 */
using Engine;

public class SingletonTests
{
    private const string Warning = "There is more than one manager of this type in this scene : Player";

    private static int Warnings() => TestScenes.Lines(LogLevel.Warning).Count(l => l.Text == Warning);

    [Fact]
    public void With_none_in_the_scene_the_lookup_finds_nothing_and_creates_nothing_even_while_quitting()
    {
        // Starts as a real object, so the null check after quitting also proves that the witness
        // ran.
        Player? atQuit = new();
        using var host = TestScenes.Boot(_ => new SceneObject("Quitter").AddComponent<QuitWitness>().Seen = p => atQuit = p);
        // Counted before the lookup, so an object created by the lookup itself would show up as a
        // difference.
        var objects = host.World.Objects.Count;

        Assert.Null(Player.Instance);
        Assert.Equal(objects, host.World.Objects.Count);

        host.Quit();
        Assert.Null(atQuit);
        Assert.Empty(TestScenes.Lines(LogLevel.Warning));
    }

    // A manager the game cannot do without, missing from a scene, stops the game naming it; so does
    // one built without a collaborator its builder hands it.
    [Fact]
    public void A_required_manager_missing_from_the_scene_is_named()
    {
        using var host = TestScenes.Boot(_ => new SceneObject("TutoManager").AddComponent<TutoManager>());

        var missing = Assert.Throws<InvalidOperationException>(() => DinoManager.Required);
        // Booting succeeds without a board; the tutorial throws only when its first frame is
        // stepped.
        var unwired = Assert.Throws<InvalidOperationException>(() => host.Step());

        Assert.Equal("The scene has no DinoManager; its builder makes one.", missing.Message);
        Assert.Equal("The tutorial was handed no board; its builder hands it one.", unwired.Message);
    }

    [Fact]
    public void With_two_the_first_lookup_warns_once_and_every_lookup_returns_the_first()
    {
        using var host = TestScenes.Boot(_ =>
        {
            new SceneObject("First").AddComponent<Player>();
            new SceneObject("Second").AddComponent<Player>();
        });
        var first = host.World.Objects.First(o => o.Name == "First").GetComponent<Player>();

        Assert.Same(first, Player.Instance);
        Assert.Same(first, Player.Instance);
        host.Step();
        Assert.Same(first, Player.Instance);
        // Three lookups, one of them a frame later, give one warning, because only the first has
        // to search.
        Assert.Equal(1, Warnings());
    }

    [Fact]
    public void A_cached_instance_is_kept_while_it_exists_even_inactive_and_searched_anew_once_destroyed()
    {
        using var host = TestScenes.Boot(_ => new SceneObject("First").AddComponent<Player>(), _ => new SceneObject("Reloaded").AddComponent<Player>());
        var first = Player.Instance!;

        first.SceneObject.SetActive(false);
        // The cached instance is returned without a new search, which would skip an inactive
        // object.
        Assert.Same(first, Player.Instance);

        SceneLoader.Load(1);
        // The requested load takes place during this step and destroys the first player, which
        // makes the cached instance unusable.
        host.Step();
        var reloaded = Player.Instance!;

        Assert.NotSame(first, reloaded);
        Assert.Equal("Reloaded", reloaded.SceneObject.Name);
        Assert.Equal(0, Warnings());
    }

    [Fact]
    public void An_inactive_object_is_not_found_and_does_not_count_as_a_second_one()
    {
        using var host = TestScenes.Boot(_ =>
        {
            var hidden = new SceneObject("Hidden");
            hidden.AddComponent<Player>();
            // Hidden before any lookup, so it never gets into the cache, where being inactive
            // would no longer matter.
            hidden.SetActive(false);
            new SceneObject("Shown").AddComponent<Player>();
        });

        Assert.Equal("Shown", Player.Instance!.SceneObject.Name);
        Assert.Equal(0, Warnings());
    }

    [Fact]
    public void A_creation_step_can_find_a_manager_made_after_it_that_is_not_created_yet()
    {
        FSMManager? found = null;
        using var host = TestScenes.Boot(_ =>
        {
            // Seen is assigned after AddComponent returns, so the witness works only because
            // OnCreate runs later, once the builder has made the FSMManager too.
            new SceneObject("Early").AddComponent<CreationWitness>().Seen = () => found = FSMManager.Instance;
            new SceneObject("FSMManager").AddComponent<FSMManager>();
        });

        Assert.NotNull(found);
        Assert.Same(found, FSMManager.Instance);
    }

    [Fact]
    public void SetActive_switches_the_object_that_carries_the_instance()
    {
        using var host = TestScenes.Boot(_ => new SceneObject("Player").AddComponent<Player>());
        var player = Player.Instance!;

        Player.SetActive(false);
        Assert.False(player.SceneObject.ActiveSelf);
        // The object is inactive by now, so this call reaches it through the instance cached
        // above.
        Player.SetActive(true);
        Assert.True(player.SceneObject.ActiveSelf);
    }

    private sealed class QuitWitness : Component
    {
        public Action<Player?>? Seen { get; set; }

        protected override void OnQuit() => Seen?.Invoke(Player.Instance);
    }

    private sealed class CreationWitness : Component
    {
        public Action? Seen { get; set; }

        protected override void OnCreate() => Seen?.Invoke();
    }
}
