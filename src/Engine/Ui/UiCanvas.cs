using System.Numerics;

namespace Engine;

/// <summary>A screen-space UI root laid out at a 1080 x 1920 reference resolution and scaled to the
/// screen. Canvases draw in ascending sort order; later ones lie on top.</summary>
public sealed class UiCanvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public int SortOrder { get; set; }

    /// <summary>Reference units to pixels.</summary>
    public static float Scale => MathF.Min(Screen.Width / ReferenceResolution.X, Screen.Height / ReferenceResolution.Y);

    /// <summary>The whole screen in reference units.</summary>
    public static Rect ReferenceRect => new(0, 0, Screen.Width / Scale, Screen.Height / Scale);

    /// <summary>A pixel point (origin bottom-left) in reference units.</summary>
    public static Vector2 ScreenToReference(Vector2 pixels) => pixels / Scale;

    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<RectTransform>() is null)
        {
            SceneObject.AddComponent<RectTransform>().Stretch();
        }
    }
}
