using Engine;

/// <summary>Makes the ad manager from its template unless one survives from an earlier scene, hands
/// it this scene's question whether a panel is open, and passes its videos' results to this scene's
/// listeners: the manager outlives the scene, so the scene's listeners hear it through the loader,
/// which lets go of it when the scene goes.</summary>
public sealed class ZumoLoader : Component
{
    private bool m_Bound;
    private ZumoManager? m_Manager;

    public Template m_ZumoManagerPrefab { get; private set; } = null!;

    /// <summary>Whether a panel the player must answer is open in this scene, from the builder.</summary>
    public Func<bool>? m_PanelOpen { get; private set; }

    /// <summary>A rewarded video paid out, while this scene lasts.</summary>
    public event ZumoManager.OnRVWatched? VideoWatched;

    /// <summary>A rewarded video failed or was closed early, while this scene lasts.</summary>
    public event ZumoManager.OnRVFailed? VideoFailed;

    /// <summary>The manager's template and this scene's question, handed over once by the builder.</summary>
    public void Bind(Template _ZumoManagerPrefab, Func<bool>? _PanelOpen)
    {
        BindOnce.Mark(ref m_Bound, "ad loader");
        m_ZumoManagerPrefab = _ZumoManagerPrefab;
        m_PanelOpen = _PanelOpen;
    }

    /// <summary>The manager this scene uses, once the loader is created.</summary>
    public ZumoManager? Manager => m_Manager;

    /// <summary>Runs when the scene is created.</summary>
    protected override void OnCreate()
    {
        var manager = ZumoManager.Instance ?? m_ZumoManagerPrefab.Instantiate().GetComponent<ZumoManager>();
        if (manager is null)
        {
            return;
        }

        m_Manager = manager;
        manager.WaitForPanels(m_PanelOpen);
        manager.VideoWatched += OnVideoWatched;
        manager.VideoFailed += OnVideoFailed;
    }

    /// <summary>Runs when the scene goes: the manager stays, this scene's listeners no longer hear it.</summary>
    protected override void OnDestroy()
    {
        if (m_Manager is { } manager)
        {
            manager.VideoWatched -= OnVideoWatched;
            manager.VideoFailed -= OnVideoFailed;
        }
    }

    /// <summary>Shows a rewarded video if the manager has one loaded.</summary>
    public bool LaunchRV() => m_Manager.Alive() && m_Manager!.LaunchRV();

    private void OnVideoWatched() => VideoWatched?.Invoke();

    private void OnVideoFailed() => VideoFailed?.Invoke();
}
