namespace Engine;

/// <summary>Clicks when the pointer goes down and up over it while it and its groups are
/// interactable. Its graphic is tinted by state.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>True between a press on it and the release.</summary>
    public bool IsPressed { get; internal set; }

    public event Action? Clicked;

    /// <summary>A press and release over the button while only its own flag keeps it from clicking
    /// (it shows and its groups take input), so a button that cannot act now can still say why.</summary>
    public event Action? TappedWhileInert;

    public bool HearsInertTaps => !Interactable && Enabled && SceneObject.ActiveInHierarchy && FadingGroup.IsInteractable(SceneObject);

    public bool IsInteractable => Interactable && Enabled && SceneObject.ActiveInHierarchy && FadingGroup.IsInteractable(SceneObject);

    /// <summary>The tint the window multiplies the button's graphic by.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    /// <summary>Clicks it as if the pointer went down and up over it.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Clicked?.Invoke();
        }
    }

    internal void InertTap()
    {
        if (HearsInertTaps)
        {
            TappedWhileInert?.Invoke();
        }
    }
}
