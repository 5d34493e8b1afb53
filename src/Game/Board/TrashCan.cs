using Engine;

/// <summary>The can shown while a dinosaur is dragged; its lid follows the animator's triggers.</summary>
public sealed class TrashCan : Component
{
    public const string c_OpenTrigger = "Open";
    public const string c_CloseTrigger = "Close";

    public Animator? m_TrashCanAnimator { get; private set; }

    /// <summary>The animator whose triggers swing the lid, once, from the can's template.</summary>
    public void Bind(Animator animator)
    {
        if (m_TrashCanAnimator is not null)
        {
            throw BindOnce.For(this);
        }

        m_TrashCanAnimator = animator;
    }

    public void OpenTrashCan() => m_TrashCanAnimator?.SetTrigger(c_OpenTrigger);

    public void CloseTrashCan() => m_TrashCanAnimator?.SetTrigger(c_CloseTrigger);

    /// <summary>True while the animator plays the opening or stands open.</summary>
    public bool IsOpen => m_TrashCanAnimator is { } a && (a.CurrentState == TrashLid.c_Opening || a.CurrentState == TrashLid.c_Opened);
}
