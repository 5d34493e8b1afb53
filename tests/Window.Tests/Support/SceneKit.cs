/*
 * Builds renderer test scenes in code. Each helper makes a new SceneObject, attaches the component
 * under test and returns that component, so the caller can go on changing it. Images and labels
 * need a parent transform, so a canvas is made before them.
 */
using System.Numerics;
using Engine;

namespace Window.Tests;

/// <summary>Small scenes for the renderer: a camera over a ground, a few primitives, a canvas.</summary>
public static class SceneKit
{
    public static readonly Color Sky = new(0.5f, 0.75f, 0.95f);
    /// <summary>
    /// Green is more than 1.25 times red and blue (0.7 against 0.375 and 0.3125), so the unlit
    /// colour passes PixelAssert.IsGreenish, and even dimming keeps those ratios.
    /// </summary>
    public static readonly Color Grass = new(0.3f, 0.7f, 0.25f);

    /// <summary>The camera high on the near side looking down at the origin, as the game's does.</summary>
    public static Camera Camera(Vector3? position = null, Vector3? lookAt = null)
    {
        var obj = new SceneObject("Camera");
        // Position comes before LookAt, because the direction to the target depends on where the
        // camera stands.
        obj.Transform.Position = position ?? new Vector3(0, 10, 10);
        obj.Transform.LookAt(lookAt ?? Vector3.Zero);
        var camera = obj.AddComponent<Camera>();
        camera.Background = Sky;
        return camera;
    }

    public static DirectionalLight Sun()
    {
        var obj = new SceneObject("Sun");
        // The object is not moved, so the target serves as a direction: seen from the origin it
        // points down, leaning about 27 degrees from vertical (0.5 sideways for 1 down).
        obj.Transform.LookAt(new Vector3(-0.3f, -1f, -0.4f));
        return obj.AddComponent<DirectionalLight>();
    }

    public static MeshRenderer Ground(Material? material = null)
    {
        var obj = new SceneObject("Ground");
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Single(PrimitiveShape.Plane, new Vector3(60, 0, 60));
        // Without a material, each call makes its own Grass one, so changing it leaves other
        // grounds alone.
        r.Materials = new[] { material ?? new Material("Grass", Grass) };
        r.IsGround = true;
        return r;
    }

    /// <summary>
    /// Unlike Ground, leaves IsGround at its default.
    /// </summary>
    public static MeshRenderer Shape(PrimitiveShape shape, Vector3 position, Vector3 size, Material material, string name = "Shape")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Single(shape, size);
        r.Materials = new[] { material };
        return r;
    }

    public static UiCanvas Canvas(int sortOrder = 0)
    {
        var obj = new SceneObject("Canvas");
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An image placed from the top-left of the 1080 x 1920 reference.</summary>
    public static Image Image(Transform parent, float left, float top, float width, float height, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var obj = new SceneObject("Image");
        // With keepWorld false the local values are kept as they are instead of being recomputed
        // to hold the world position; the rectangle is then placed under its parent.
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RectTransform>().PlaceFromTop(left, top, width, height);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static Label Label(Transform parent, string text, float left, float top, float width, float height, float size, Color color)
    {
        var obj = new SceneObject("Label");
        obj.Transform.SetParent(parent, keepWorld: false);
        obj.AddComponent<RectTransform>().PlaceFromTop(left, top, width, height);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }
}
