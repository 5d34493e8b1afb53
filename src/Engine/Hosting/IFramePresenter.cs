namespace Engine;

/// <summary>What shows a run's frames (the window).</summary>
public interface IFramePresenter
{
    /// <summary>True once the player asked to stop (the window's close button).</summary>
    bool ShouldClose { get; }

    /// <summary>False while nobody can see the frames (a hidden, minimised or covered window):
    /// they are stepped, not drawn, and may come at a slower pace.</summary>
    bool IsSeen => true;

    /// <summary>Runs before the frame's input is read: the presenter takes in its own changes (a resize).</summary>
    void BeginFrame();

    /// <summary>Runs after the frame was stepped: shows it.</summary>
    void Present();
}
