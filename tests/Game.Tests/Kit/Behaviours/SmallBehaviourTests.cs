/*
 * Checks two small components, SelfDestroy and the SetColor call on a ParticleEmitter, in scenes
 * booted by TestScenes. Time moves only when a test steps the host, so lifetimes can be counted in
 * exact frames.
 */
using CustomPackages;
using Engine;

public sealed class SmallBehaviourTests
{
    // (lifetime, frame delta, frames run before the object is made, frames it must survive)
    [Theory]
    [InlineData(1f, 0.25f, 0, 4)]
    [InlineData(0f, 0.25f, 0, 0)]
    [InlineData(2.5f, 0.5f, 0, 5)]
    [InlineData(0.5f, 0.25f, 3, 2)]
    public void SelfDestroy_removes_its_whole_object_on_the_first_frame_past_its_lifetime(float delay, float delta, int framesBefore, int framesAlive)
    {
        // The child is there to show that the whole object goes, not just the component's own
        // node.
        var template = new Template("Puff", root =>
        {
            root.AddComponent<SelfDestroy>().Lasting(delay);
            new SceneObject("Child").Transform.SetParent(root.Transform);
        });
        using var host = TestScenes.Boot(_ => { });
        host.StepFrames(framesBefore, delta);

        // Made only after framesBefore steps, so the lifetime must count from creation and not
        // from the start of the game clock.
        var puff = template.Instantiate();
        var child = puff.Transform.GetChild(0).SceneObject;
        host.StepFrames(framesAlive, delta);
        Assert.True(puff.Alive());

        // Reaching the lifetime is not enough: with 1 second and steps of 0.25 the object survives
        // frame 4, at exactly 1.0, and goes on frame 5. A lifetime of 0 goes on the first frame.
        host.Step(delta);
        Assert.False(puff.Alive());
        Assert.False(child.Alive());
    }

    /// <summary>
    /// With a lifetime of 0 one running frame is enough to remove the object, so surviving ten
    /// frames at time scale 0 can only come from the stopped clock.
    /// </summary>
    [Fact]
    public void SelfDestroy_waits_while_the_game_clock_is_paused()
    {
        using var host = TestScenes.Boot(scene => new SceneObject("Puff").AddComponent<SelfDestroy>().Lasting(0f));
        var puff = SceneObject.FindFirst<SelfDestroy>()!.SceneObject;

        GameTime.TimeScale = 0f;
        host.StepFrames(10);
        Assert.True(puff.Alive());

        GameTime.TimeScale = 1f;
        host.Step();
        Assert.False(puff.Alive());
    }

    /// <summary>
    /// One start colour of each form: a single colour, a pair, a gradient and a pair of gradients.
    /// SetColor has to replace the mode as well as the value, or new particles would still vary.
    /// </summary>
    public static TheoryData<ParticleColor> StartColors => new()
    {
        ParticleColor.Of(Color.Blue),
        ParticleColor.Between(Color.Black, Color.White),
        ParticleColor.Of(new Gradient(new GradientKey(0, Color.Red), new GradientKey(1, Color.Green))),
        ParticleColor.Between(new Gradient(new GradientKey(0, Color.Red)), new Gradient(new GradientKey(1, Color.Blue))),
    };

    [Theory]
    [MemberData(nameof(StartColors))]
    public void SetColor_makes_every_new_particle_the_one_colour(ParticleColor before)
    {
        var orange = new Color(1f, 0.5f, 0f, 0.75f);
        using var host = TestScenes.Boot(_ => { });
        var emitter = new SceneObject("Sparks").AddComponent<ParticleEmitter>();
        emitter.StartColor = before;

        emitter.SetColor(orange);
        emitter.Play();

        Assert.Equal(ParticleColorMode.Color, emitter.StartColor.Mode);
        Assert.All(emitter.Particles.ToArray(), p => Assert.Equal(orange, p.Color));
    }
}
