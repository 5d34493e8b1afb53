/*
 * Checks the two components that fit the picture to the screen: FixedWidthCamera, which derives
 * the vertical view angle from a fixed horizontal one, and PreserveAspectRatio, which scales one
 * side of a panel. Most tests boot a small scene with a chosen screen size through Boot, and the
 * last one looks at the same components in the real game. The camera angle is set while the scene
 * is built, whereas the panel changes only once frames are stepped.
 */
using System.Numerics;
using CustomPackages;
using Engine;

public sealed class ScreenFitTests
{
    /// <summary>
    /// The scene is built inside host.Boot, so variables that the build action assigns are ready
    /// when this returns. The default size gives an aspect of 0.5625.
    /// </summary>
    private static GameHost Boot(Action<Scene> build, int width = 1080, int height = 1920)
    {
        var host = new GameHost(new GameHostOptions
        {
            Scenes = new[] { new SceneDefinition(0, "Fit", build) },
            ScreenWidth = width,
            ScreenHeight = height,
            CaptureLog = true,
        });
        host.Boot();
        return host;
    }

    /// <summary>
    /// The result is 2 * atan(tan(horizontal / 2) / aspect), with aspect as width over height. For
    /// 60 and 0.5625: 0.577 / 0.5625 = 1.026, whose arctangent is 45.75 degrees, doubled to 91.49.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.5625f, 91.49f)]
    [InlineData(60f, 1f, 60f)]
    [InlineData(36f, 0.5625f, 60.02f)]
    [InlineData(90f, 2f, 53.13f)]
    public void The_vertical_angle_shows_the_horizontal_one_at_the_aspect(float horizontal, float aspect, float vertical)
    {
        Assert.Equal(vertical, FixedWidthCamera.calcVertivalFOV(horizontal, aspect), 1);
    }

    [Theory]
    [InlineData(1080, 1920, 91.49f)]
    [InlineData(1000, 1000, 60f)]
    public void At_creation_the_camera_gets_the_vertical_angle_for_the_screen(int width, int height, float vertical)
    {
        Camera? camera = null;
        using var host = Boot(
            _ =>
            {
                var obj = new SceneObject("Camera");
                camera = obj.AddComponent<Camera>();
                // Added after the Camera, which it needs to find on its own object.
                obj.AddComponent<FixedWidthCamera>();
            },
            width,
            height);

        // No frame has been stepped. A plain Camera also has 60, so the portrait row is the one
        // that shows the angle was set.
        Assert.Equal(vertical, camera!.FieldOfView, 1);
    }

    [Fact]
    public void Away_from_a_camera_it_reports_the_mistake_and_changes_nothing()
    {
        Camera? camera = null;
        using var host = Boot(_ =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            new SceneObject("Elsewhere").AddComponent<FixedWidthCamera>();
        });

        Assert.Equal(60f, camera!.FieldOfView);
        Assert.Contains(host.LogLines, l => l.Level == LogLevel.Error && l.Text == "This script must be place on the camera");
    }

    /// <summary>
    /// The changed side is its own size times 0.5625, not worked out from the other side: 300
    /// becomes 168.75, or 400 becomes 225.
    /// </summary>
    [Theory]
    [InlineData(true, 400f, 168.75f)]
    [InlineData(false, 225f, 300f)]
    public void On_the_first_frame_one_side_is_scaled_by_the_aspect(bool useWidthAsRef, float width, float height)
    {
        RectTransform? rect = null;
        using var host = Boot(_ =>
        {
            new SceneObject("Camera").AddComponent<Camera>();
            var canvas = new SceneObject("Canvas").AddComponent<UiCanvas>();
            var obj = new SceneObject("Panel");
            obj.Transform.SetParent(canvas.Transform, keepWorld: false);
            rect = obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
            var fit = obj.AddComponent<PreserveAspectRatio>();
            fit.Bind(rect, useWidthAsRef);
        });

        // Booting alone leaves the size as placed.
        Assert.Equal(new Vector2(400, 300), rect!.SizeDelta);
        host.Step();
        host.Step();

        Assert.Equal(width, rect.Rect.Width, 3);
        Assert.Equal(height, rect.Rect.Height, 3);
    }

    [Fact]
    public void In_the_game_the_camera_keeps_its_horizontal_angle_and_the_header_band_spans_the_screen()
    {
        using var game = TestGame.Start();

        var camera = Camera.Main!;
        var fit = camera.SceneObject.GetComponent<FixedWidthCamera>()!;
        var band = SceneObject.FindFirst<PreserveAspectRatio>()!;

        // Reads the angle from the component, so tuning it does not break this test.
        Assert.Equal(FixedWidthCamera.calcVertivalFOV(fit.m_HorizontalFOV, 1080f / 1920f), camera.FieldOfView, 3);
        Assert.Equal(UiCanvas.ReferenceRect.Width, band.m_RectTransform.Rect.Width, 2);
    }
}
