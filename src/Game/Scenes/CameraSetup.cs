using System.Numerics;
using Engine;

/// <summary>The camera's placements, moves and the new-level display parent, with their scene values.</summary>
public static class CameraSetup
{
    // Normal placement: high over the near side, looking down across the board to the pen.
    public static readonly Vector3 NormalCameraPos = new(0f, 13f, 9.5f);
    public static readonly Vector3 NormalLookAt = new(0f, 0f, -0.5f);

    // Close-up: a circle a few metres above the pen's centre.
    public static readonly Vector3 BoxCenter = BoardSetup.BoxPos + new Vector3(0f, 0.6f, 0f);
    public static readonly Vector3 CloseUpCameraPos = BoardSetup.BoxPos + new Vector3(0f, 4f, 0f);
    public const float DistToCenter = 6.5f;
    public const float RotateDuration = 20f;
    public const float TransitionDuration = 1.2f;

    /// <summary>Where the new-level model stands, relative to the camera: in front of it and above
    /// the middle of the screen, so it shows over the new-level panel.</summary>
    public static readonly Vector3 DinoParentLocalPos = new(0f, 0.6f, 2.9f);

    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(nameof(CameraSetup));

        var cameraObject = CameraObject();
        var normalRota = MathX.ToEuler(MathX.LookRotation(NormalLookAt - NormalCameraPos, Vector3.UnitY));
        cameraObject.Transform.SetPositionAndRotation(NormalCameraPos, MathX.Euler(normalRota));

        var boxCenter = new SceneObject("BoxCenter");
        boxCenter.Transform.Position = BoxCenter;

        var dinoParent = new SceneObject("NewDinoParent");
        dinoParent.Transform.SetParent(cameraObject.Transform, keepWorld: false);
        dinoParent.Transform.LocalPosition = DinoParentLocalPos;

        var camera = cameraObject.AddComponent<MainCamera>();
        camera.m_TransitionDuration = TransitionDuration;
        camera.m_TransitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        camera.m_NormalCameraPos = NormalCameraPos;
        camera.m_NormalCameraRota = normalRota;
        camera.m_FloorMat = BuildGround();
        camera.m_CloseUpCameraPos = CloseUpCameraPos;
        camera.m_CloseUpCameraRota = Vector3.Zero;
        camera.m_RotateDuration = RotateDuration;
        camera.m_RotateCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        camera.m_BoxCenter = boxCenter.Transform;
        camera.m_DistToCenter = DistToCenter;
        camera.m_Camera = cameraObject.GetComponent<Camera>();
        camera.m_DinoParent = dinoParent;
        camera.m_DinoBackdrop = Backdrop(cameraObject.Transform);
    }

    /// <summary>A round card facing the camera just behind the display parent.</summary>
    private static SceneObject Backdrop(Transform camera)
    {
        var obj = new SceneObject("NewDinoBackdrop");
        obj.Transform.SetParent(camera, keepWorld: false);
        obj.Transform.LocalPosition = DinoParentLocalPos + new Vector3(0f, 0.1f, 1.2f);
        obj.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Single(PrimitiveShape.Cylinder, new Vector3(2.3f, 0.02f, 2.3f));
        renderer.Materials = new[] { new Material("NewDinoBackdrop", new Color(1f, 0.97f, 0.85f)) };
        renderer.CastsContactShadow = false;
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject CameraObject()
    {
        var obj = new SceneObject("MainCamera");
        obj.AddComponent<Camera>();

        // Sun from behind the camera's right shoulder, so the fronts of the models are lit.
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        return obj;
    }

    /// <summary>The park's ground; its material carries the shading switch the camera flips.</summary>
    private static Material BuildGround() => PropArt.Ground(new SceneObject("Ground")).Materials[0];
}
