using Engine;

/// <summary>Says so over the upgrade row when a rewarded video for an upgrade fails or is closed
/// before it pays, instead of leaving the tap without an answer.</summary>
public sealed class VideoFailureNote : Component
{
    public const string c_Note = "Video not finished: no reward";

    private OfflineEarningsPopupView? m_Popup;
    private FloatingWords? m_Words;
    private bool m_Bound;

    /// <summary>The offline pop-up, which answers its own video, and the words the note rises in;
    /// handed over once by the builder.</summary>
    public void Bind(OfflineEarningsPopupView? popup, FloatingWords? words)
    {
        BindOnce.Check(ref m_Bound, this);
        m_Popup = popup;
        m_Words = words;
    }

    /// <summary>The upgrades' builder subscribes it to the scene's videos.</summary>
    public void OnFailed()
    {
        // The offline pop-up answers its own video.
        if (m_Popup is { IsVisible: true, IsDestroyed: false } || !m_Words.Alive())
        {
            return;
        }

        var words = m_Words!;

        var at = SceneObject.GetComponent<RectTransform>() is { } row ? row.Rect.Center + new System.Numerics.Vector2(0f, row.Rect.Height * 0.6f) : UiCanvas.ReferenceRect.Center;
        words.ShowAtReference(c_Note, at, Color.White);
    }
}
