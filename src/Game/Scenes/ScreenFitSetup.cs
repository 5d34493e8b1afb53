using CustomPackages;
using Engine;

/// <summary>Fitting the view to the screen: the camera keeps its horizontal field of view, and the
/// band behind the HUD is sized from the screen's height to span its width.</summary>
public static class ScreenFitSetup
{
    /// <summary>The horizontal angle the board and pen were framed for; at 9:16 it gives the
    /// camera about the 60 degrees vertical it is placed for.</summary>
    public const float HorizontalFOV = 36f;

    /// <summary>The band's width in reference units of height: at 9:16 it comes out screen-wide.</summary>
    public const float BandWidthAsHeight = 1920f;

    public const float BandHeight = 240f;

    private static readonly Color s_BandColor = new(0.05f, 0.12f, 0.08f, 0.25f);

    /// <summary>Runs after the camera's setup: it fits the camera that setup made.</summary>
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(ScreenFitSetup),
            (nameof(CameraSetup), "it fits the camera made there to the screen"));

        if (SceneObject.FindFirst<Camera>() is { } camera)
        {
            camera.SceneObject.AddComponent<FixedWidthCamera>().Configure(HorizontalFOV);
        }

        var canvasObject = new SceneObject("HeaderCanvas");
        var canvas = canvasObject.AddComponent<UiCanvas>();
        // Behind the screens, in front of the park.
        canvas.SortOrder = -1;
        canvasObject.AddComponent<RectTransform>().Stretch();

        var band = new SceneObject("HeaderBand");
        band.Transform.SetParent(canvasObject.Transform, keepWorld: false);
        var rect = band.AddComponent<RectTransform>();
        rect.Place(new System.Numerics.Vector2(0.5f, 1f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(BandWidthAsHeight, BandHeight));
        var image = band.AddComponent<Image>();
        image.Color = s_BandColor;
        image.RaycastTarget = false;
        var fit = band.AddComponent<PreserveAspectRatio>();
        fit.Bind(rect, useWidthAsRef: false);
        ctx.HudBackdrop = band.AddComponent<HudBackdrop>();
    }
}
