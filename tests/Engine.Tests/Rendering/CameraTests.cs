using Engine;

public sealed class CameraTests
{
    // The main camera is the first live, enabled, active one flagged main, whatever came and went.
    [Fact]
    public void The_main_camera_is_the_first_live_active_one()
    {
        using var host = TestWorld.Boot(_ => { });
        var first = new SceneObject("First").AddComponent<Camera>();
        var second = new SceneObject("Second").AddComponent<Camera>();
        Assert.Same(first, Camera.Main);

        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);

        first.SceneObject.SetActive(true);
        first.IsMain = false;
        Assert.Same(second, Camera.Main);

        // Removal takes effect at the end of the frame.
        second.SceneObject.Destroy();
        host.Step(1f / 60f);
        Assert.Null(Camera.Main);

        first.IsMain = true;
        Assert.Same(first, Camera.Main);
    }
}
