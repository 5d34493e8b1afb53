using System.Numerics;
using Engine;

/// <summary>Keeps a UI element over a point of the world, as the main camera sees it, and hides it
/// while that point is behind the camera. Sits on a parent of the element so it keeps running
/// while the element is hidden. It also steps aside while the new-level panel or the close-up covers
/// the park: the canvas lies over the whole 3D view, the new-level card and the close-up included.</summary>
[ExecutionOrder(1000)]
public sealed class WorldAnchoredLabel : Component
{
    /// <summary>The world object to follow.</summary>
    public Transform? m_Target;

    /// <summary>Added to the target's world position, e.g. to sit above a fence.</summary>
    public Vector3 m_WorldOffset;

    /// <summary>The element placed; its bottom centre sits on the point.</summary>
    public RectTransform? m_Element;

    /// <summary>Reference units from the top of the screen kept free: on screens wider than 9:16 the
    /// park shows closer and the point would put the element behind the HUD.</summary>
    public float m_KeepBelowTop = ScreenLayout.HudBottom + 10f;

    /// <summary>The new-level panel and the phase machine, whose close-up covers the park; handed
    /// over by the builder.</summary>
    public NewDinoView? m_NewDino;
    public FSMManager? m_Phases;

    /// <summary>Runs on the first frame: the element is placed before it is first drawn.</summary>
    protected override void OnStart() => Place();

    /// <summary>Runs every frame, late, so a camera moved this frame is already in place.</summary>
    protected override void OnUpdate() => Place();

    private bool ParkCovered() =>
        m_NewDino is { IsVisible: true, IsDestroyed: false } || m_Phases is { CurrentPhase: GamePhase.CLOSE_UP, IsDestroyed: false };

    private void Place()
    {
        var camera = Camera.Main;
        if (m_Element is null || camera is null || m_Target is null || !m_Target.SceneObject.Alive())
        {
            return;
        }

        var seen = camera.WorldToReferencePoint(m_Target.Position + m_WorldOffset);
        var visible = seen is not null && !ParkCovered();
        m_Element.SceneObject.SetActive(visible);
        if (visible)
        {
            m_Element.AnchorMin = Vector2.Zero;
            m_Element.AnchorMax = Vector2.Zero;
            m_Element.Pivot = new Vector2(0.5f, 0f);
            var at = seen!.Value;
            var highest = UiCanvas.ReferenceRect.Height - m_KeepBelowTop - m_Element.SizeDelta.Y;
            m_Element.AnchoredPosition = new Vector2(at.X, MathF.Min(at.Y, highest));
        }
    }
}
