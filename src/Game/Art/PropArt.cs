using System.Numerics;
using Engine;

/// <summary>SHELL until the props land.</summary>
public static class PropArt
{
    public static MeshRenderer SlotTile(SceneObject obj)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh.Add(new MeshPart("Tile", PrimitiveShape.Box, new Vector3(0, 0.05f, 0), new Vector3(1.2f, 0.1f, 1.2f)));
        r.Materials = new[] { new Material("Tile", new Color(0.9f, 0.85f, 0.7f)) };
        return r;
    }

    public static SceneObject LockedOverlay(SceneObject obj) => obj;

    public static SceneObject ReturnIcon(Transform parent)
    {
        var obj = new SceneObject("ReturnIcon");
        obj.Transform.SetParent(parent, keepWorld: false);
        return obj;
    }

    public static void Pen(SceneObject obj, Vector2 sizeXZ)
    {
    }

    public static Transform TrashCan(SceneObject obj)
    {
        var lid = new SceneObject("Lid");
        lid.Transform.SetParent(obj.Transform, keepWorld: false);
        return lid.Transform;
    }
}
