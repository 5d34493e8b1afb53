using Engine;

namespace CustomPackages;

/// <summary>Keeps the camera's horizontal field of view at a fixed angle whatever the screen's
/// proportions, so the width of the board always fits in portrait. Acts once, at creation.</summary>
public sealed class FixedWidthCamera : Component
{
    public float m_HorizontalFOV { get; private set; } = 60f;

    /// <summary>The horizontal angle to keep, in degrees, from the builder.</summary>
    public void Configure(float horizontalFov) => m_HorizontalFOV = horizontalFov;
    private Camera? m_Camera;

    /// <summary>Creation step: fit the camera before anything draws or casts rays through it.</summary>
    protected override void OnCreate() => Refresh();

    public void Refresh()
    {
        if (m_Camera is null)
        {
            m_Camera = GetComponent<Camera>();
            if (m_Camera is null)
            {
                Log.Error("This script must be place on the camera");
                return;
            }
        }

        // The main camera's aspect, which is the screen's; this camera's own when there is no main one.
        var aspect = (Camera.Main ?? m_Camera).Aspect;
        m_Camera.FieldOfView = calcVertivalFOV(m_HorizontalFOV, aspect);
    }

    /// <summary>The vertical field of view, in degrees, that shows the given horizontal one at this aspect.</summary>
    public static float calcVertivalFOV(float hFOVInDeg, float aspectRatio) =>
        2f * MathF.Atan(MathF.Tan(hFOVInDeg * 0.017453292f * 0.5f) / aspectRatio) * 57.29578f;
}
