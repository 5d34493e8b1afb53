using System.Numerics;
using Engine;

/// <summary>Keeps a UI element over a point of the world, as the main camera sees it, and hides it
/// while that point is behind the camera. Sits on a parent of the element so it keeps running
/// while the element is hidden. It also steps aside while the new-level panel or the close-up covers
/// the park: the canvas lies over the whole 3D view, the new-level card and the close-up included.</summary>
[ExecutionOrder(1000)]
public sealed class WorldAnchoredLabel : Component
{
    /// <summary>What it places and over what: the world object followed, an offset added to its
    /// position (e.g. to sit above a fence), the element placed (its bottom centre sits on the point)
    /// and the reference units kept free from the top of the screen (on screens wider than 9:16 the
    /// park shows closer and the point would put the element behind the HUD).</summary>
    public sealed record Settings(Transform Target, Vector3 WorldOffset, RectTransform Element, float KeepBelowTop = ScreenLayout.HudBottom + 10f);

    private Settings? m_Settings;

    // The new-level panel and the phase machine, whose close-up covers the park.
    private NewDinoView? m_NewDino;
    private FSMManager? m_Phases;

    /// <summary>Handed over once by the builder.</summary>
    public void Bind(Settings settings, NewDinoView? newDino, FSMManager? phases)
    {
        if (m_Settings is not null)
        {
            throw BindOnce.For(this);
        }

        m_Settings = settings;
        m_NewDino = newDino;
        m_Phases = phases;
    }

    /// <summary>Runs on the first frame: the element is placed before it is first drawn.</summary>
    protected override void OnStart() => Place();

    /// <summary>Runs every frame, late, so a camera moved this frame is already in place.</summary>
    protected override void OnUpdate() => Place();

    private bool ParkCovered() =>
        m_NewDino is { IsVisible: true, IsDestroyed: false } || m_Phases is { CurrentPhase: GamePhase.CLOSE_UP, IsDestroyed: false };

    private void Place()
    {
        var camera = Camera.Main;
        if (m_Settings is not { } settings || camera is null || !settings.Target.SceneObject.Alive())
        {
            return;
        }

        var element = settings.Element;
        var seen = camera.WorldToReferencePoint(settings.Target.Position + settings.WorldOffset);
        var visible = seen is not null && !ParkCovered();
        element.SceneObject.SetActive(visible);
        if (visible)
        {
            element.AnchorMin = Vector2.Zero;
            element.AnchorMax = Vector2.Zero;
            element.Pivot = new Vector2(0.5f, 0f);
            var at = seen!.Value;
            var highest = UiCanvas.ReferenceRect.Height - settings.KeepBelowTop - element.SizeDelta.Y;
            element.AnchoredPosition = new Vector2(at.X, MathF.Min(at.Y, highest));
        }
    }
}
