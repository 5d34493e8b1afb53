namespace Engine;

/// <summary>A drawn UI element. Raycast targets are what the pointer can hit.</summary>
public abstract class UiGraphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{SceneObject.Name} has no rect transform.");

    /// <summary>Colour with every enclosing group's alpha applied.</summary>
    public Color DrawColor => Color.WithAlpha(Color.A * FadingGroup.EffectiveAlpha(SceneObject));
}
