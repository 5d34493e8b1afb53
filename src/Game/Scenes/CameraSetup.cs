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
        ctx.Begin(
            nameof(CameraSetup),
            (nameof(ScreensSetup), "the new-level model stands below the HUD's bar made there"),
            (nameof(MenusSetup), "the new-level model stands above the panel made there"));

        var cameraObject = CameraObject();
        var normalRota = MathX.ToEuler(MathX.LookRotation(NormalLookAt - NormalCameraPos, Vector3.UnitY));
        cameraObject.Transform.SetPositionAndRotation(NormalCameraPos, MathX.Euler(normalRota));

        var boxCenter = new SceneObject("BoxCenter");
        boxCenter.Transform.Position = BoxCenter;

        var dinoParent = new SceneObject("NewDinoParent");
        dinoParent.Transform.SetParent(cameraObject.Transform, keepWorld: false);
        dinoParent.Transform.LocalPosition = DinoParentLocalPos;

        var camera = cameraObject.AddComponent<MainCamera>();
        ctx.Camera = camera;
        camera.Configure(new MainCameraSettings
        {
            TransitionDuration = TransitionDuration,
            TransitionCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            NormalCameraPos = NormalCameraPos,
            NormalCameraRota = normalRota,
            CloseUpCameraPos = CloseUpCameraPos,
            CloseUpCameraRota = Vector3.Zero,
            RotateDuration = RotateDuration,
            RotateCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f),
            BackdropRadius = BackdropRadius,
            DistToCenter = DistToCenter,
        });
        camera.Bind(cameraObject.GetComponent<Camera>(), BuildGround(), boxCenter.Transform, dinoParent, Backdrop(cameraObject.Transform), ctx.HudBar, ctx.NewDinoPanel);
        ctx.NewLevel!.BindCamera(camera);
    }

    /// <summary>A burst of turning rays facing the camera behind the new-level model, with a warm disc
    /// at its heart and confetti that bursts when it shows. Its radius is <see cref="BackdropRadius"/>.</summary>
    private static SceneObject Backdrop(Transform camera)
    {
        var obj = new SceneObject("NewDinoBackdrop");
        obj.Transform.SetParent(camera, keepWorld: false);
        obj.Transform.LocalPosition = DinoParentLocalPos + new Vector3(0f, 0.1f, 1.2f);

        var rays = new SceneObject("Rays");
        rays.Transform.SetParent(obj.Transform, keepWorld: false);
        rays.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var renderer = rays.AddComponent<MeshRenderer>();
        var mesh = new Mesh("Rays");
        const int count = 16;
        for (var i = 0; i < count; i++)
        {
            var a = i * 360f / count;
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, a, 0f));
            mesh.Add("Ray" + i, PrimitiveShape.Box, dir * (BackdropRadius * 0.55f), new Vector3(0.16f + 0.1f * (i % 2), 0.01f, BackdropRadius * 0.9f), i % 2).Rotation = MathX.Euler(0f, a, 0f);
        }

        mesh.Add("Heart", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f), 2);
        renderer.Mesh = mesh;
        renderer.Materials = new[]
        {
            new Material("Ray", new Color(1f, 0.88f, 0.45f)),
            new Material("Ray pale", new Color(1f, 0.95f, 0.75f)),
            new Material("Ray heart", new Color(1f, 0.98f, 0.88f)),
        };
        renderer.CastsContactShadow = false;
        rays.AddComponent<Spin>().DegreesPerSecond = 20f;

        var confetti = new SceneObject("Confetti");
        confetti.Transform.SetParent(obj.Transform, keepWorld: false);
        confetti.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.6f);
        var emitter = confetti.AddComponent<ParticleEmitter>();
        emitter.StartColor = ParticleColor.Between(new Color(1f, 0.35f, 0.45f), new Color(0.3f, 0.75f, 1f));
        emitter.BurstCount = 90;
        emitter.Lifetime = 2.2f;
        emitter.Speed = 3.4f;
        emitter.Size = 0.07f;
        emitter.Gravity = 2.2f;

        obj.SetActive(false);
        return obj;
    }

    /// <summary>How far the rays reach from the backdrop's centre at scale 1.</summary>
    public const float BackdropRadius = 2.4f;

    // A clear day: deep blue overhead, paling towards the horizon.
    public static readonly Color SkyTop = new(0.30f, 0.62f, 0.95f);
    public static readonly Color SkyHorizon = new(0.78f, 0.9f, 1f);

    private static SceneObject CameraObject()
    {
        var obj = new SceneObject("MainCamera");
        var camera = obj.AddComponent<Camera>();
        camera.Background = SkyTop;
        camera.HorizonBackground = SkyHorizon;

        // Sun from behind the camera's right shoulder, so the fronts of the models are lit.
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();
        return obj;
    }

    /// <summary>The park's ground; its material carries the shading switch the camera flips.</summary>
    private static Material BuildGround() => PropArt.Ground(new SceneObject("Ground")).Materials[0];
}
