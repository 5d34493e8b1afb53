using System.Numerics;
using Engine;

/// <summary>The part of the screen a widget keeps to, see <see cref="ScreenBuilder.Pin{T}"/>.</summary>
public enum ScreenEdge
{
    Top,
    Middle,
    Bottom,
}

/// <summary>Small builders for the widgets of the game's screens, laid out from the top-left of the
/// 1080 x 1920 reference as on paper.</summary>
public static class ScreenBuilder
{
    /// <summary>A screen on the main canvas: a full-screen object with its fading group, set as the
    /// screen's group. The screen hides itself at creation.</summary>
    public static T MakeScreen<T>(this GameSceneContext ctx, string name, UiCanvas? canvas = null)
        where T : View<T>, new()
    {
        canvas ??= ctx.MainCanvas ?? throw new InvalidOperationException("The main canvas is built first.");
        var obj = new SceneObject(name);
        obj.Transform.SetParent(canvas.Transform, keepWorld: false);
        obj.AddComponent<RectTransform>().Stretch();
        var group = obj.AddComponent<FadingGroup>();
        var screen = obj.AddComponent<T>();
        screen.UseGroup(group);
        return screen;
    }

    /// <summary>Keeps a widget laid out on the 1080 x 1920 page where it was, measured from the middle of
    /// the screen across and from <paramref name="edge"/> up or down, so on taller, shorter or wider
    /// screens the HUD stays at the top, the upgrade row at the bottom and pop-ups in the middle.
    /// For widgets placed at one point of a full-screen parent.</summary>
    public static T Pin<T>(this T widget, ScreenEdge edge)
        where T : Component
    {
        var rect = widget.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException(widget.SceneObject.Name + " has no rectangle.");
        var page = UiCanvas.ReferenceResolution;
        var point = rect.AnchorMin * page + rect.AnchoredPosition;
        var anchor = new Vector2(0.5f, edge switch
        {
            ScreenEdge.Top => 1f,
            ScreenEdge.Bottom => 0f,
            _ => 0.5f,
        });
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = point - anchor * page;
        return widget;
    }

    /// <summary>An empty UI object placed from the top-left of its parent.</summary>
    public static RectTransform Node(Transform parent, string name, float left, float top, float width, float height)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj.AddComponent<RectTransform>().PlaceFromTop(left, top, width, height);
    }

    /// <summary>Fills its parent; for dimming what lies behind a pop-up.</summary>
    public static Image Backdrop(Transform parent, string name, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(Transform parent, string name, float left, float top, float width, float height, Color color, float cornerRadius = 32)
    {
        var image = Node(parent, name, left, top, width, height).SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = cornerRadius;
        image.Color = color;
        return image;
    }

    public static Image Icon(Transform parent, string name, string icon, float left, float top, float size)
    {
        var image = Node(parent, name, left, top, size, size).SceneObject.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float left, float top, float width, float height, float fontSize, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var label = Node(parent, name, left, top, width, height).SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color ?? Color.White;
        label.Outline = true;
        return label;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> is its click binding.</summary>
    public static Button Button(Transform parent, string name, string caption, float left, float top, float width, float height, Color color, Action onClick)
    {
        var panel = Panel(parent, name, left, top, width, height, color, height * 0.3f);
        var button = panel.SceneObject.AddComponent<Button>();
        button.Clicked += () => Sound.Play(SoundCues.Tap);
        button.Clicked += onClick;
        var label = Text(panel.Transform, "Caption", caption, 0, 0, width, height, height * 0.45f);
        label.Bold = true;
        return button;
    }

    /// <summary>The top-left corner of a centred box of this size, for centred pop-ups.</summary>
    public static Vector2 Centred(float width, float height) =>
        new((UiCanvas.ReferenceResolution.X - width) * 0.5f, (UiCanvas.ReferenceResolution.Y - height) * 0.5f);
}
