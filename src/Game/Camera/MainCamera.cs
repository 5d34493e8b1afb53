using System.Collections;
using System.Numerics;
using Engine;

/// <summary>The game camera's placements and the timed moves between them, the circling close-up
/// of the pen, and the new-level display.</summary>
public sealed class MainCamera : SingletonMB<MainCamera>
{
    public const string c_EnableAO = "_EnableAO";

    private MainCameraSettings _settings = new();
    private bool m_Bound;

    /// <summary>The scene values it was configured with.</summary>
    public MainCameraSettings Configured => _settings;

    public float m_TransitionDuration => _settings.TransitionDuration;

    public AnimationCurve m_TransitionCurve => _settings.TransitionCurve;

    public Vector3 m_NormalCameraPos => _settings.NormalCameraPos;

    public Vector3 m_NormalCameraRota => _settings.NormalCameraRota;

    public Vector3 m_CloseUpCameraPos => _settings.CloseUpCameraPos;

    public Vector3 m_CloseUpCameraRota => _settings.CloseUpCameraRota;

    public float m_RotateDuration => _settings.RotateDuration;

    public AnimationCurve? m_RotateCurve => _settings.RotateCurve;

    public float m_DistToCenter => _settings.DistToCenter;

    /// <summary>The backdrop's radius, as its builder made it.</summary>
    public float m_BackdropRadius => _settings.BackdropRadius;

    public Material m_FloorMat { get; private set; } = null!;

    public Transform m_BoxCenter { get; private set; } = null!;

    public Camera? m_Camera { get; private set; }

    public SceneObject? m_DinoParent { get; private set; }

    /// <summary>A card behind the new-level model, so it reads as a display and not as a dinosaur in
    /// the park behind it; shown while a model is.</summary>
    public SceneObject? m_DinoBackdrop { get; private set; }

    /// <summary>The HUD's bar and the new-level panel, between which the new-level model stands.</summary>
    public RectTransform? m_HudBar { get; private set; }

    public RectTransform? m_NewDinoPanel { get; private set; }

    /// <summary>The scene values; a test may hand in changed ones, which count from then on.</summary>
    public void Configure(MainCameraSettings settings) => _settings = settings;

    /// <summary>The camera, the ground's material, the pen's centre, the new-level display's parts and
    /// the screens it stands between, once, from the builder.</summary>
    public void Bind(Camera? camera, Material floor, Transform boxCenter, SceneObject dinoParent, SceneObject backdrop, RectTransform? hudBar, RectTransform? newDinoPanel)
    {
        BindOnce.Mark(ref m_Bound, "game camera");
        m_Camera = camera;
        m_FloorMat = floor;
        m_BoxCenter = boxCenter;
        m_DinoParent = dinoParent;
        m_DinoBackdrop = backdrop;
        m_HudBar = hudBar;
        m_NewDinoPanel = newDinoPanel;
    }

    private SceneObject? m_CurrentDino;
    private Routine? m_CameraRoutine;

    /// <summary>The copy the new-level display shows, if any.</summary>
    public SceneObject? CurrentDino => m_CurrentDino;

    /// <summary>The routine started by the last phase change, if any.</summary>
    public Routine? CameraRoutine => m_CameraRoutine;

    /// <summary>First frame: the floor starts with its shading on.</summary>
    protected override void OnStart() => m_FloorMat.SetInt(c_EnableAO, 1);

    /// <summary>The phase machine's builder subscribes it.</summary>
    public void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
        if (m_CameraRoutine is not null)
        {
            StopRoutine(m_CameraRoutine);
        }

        // A change to the phase already current still restarts the move: the caller asked for it.
        switch (_newPhase)
        {
            case GamePhase.CLOSE_UP:
                m_CameraRoutine = StartRoutine(CloseUp());
                break;
            case GamePhase.GAME:
                m_CameraRoutine = StartRoutine(CamTransition(m_NormalCameraPos, MathX.Euler(m_NormalCameraRota), false, 1));
                break;
        }
    }

    /// <summary>Blends the camera from where it is to the given pose along the transition curve, then
    /// sets the floor's shading switch. With lookAt the end rotation faces the pen centre instead.</summary>
    public IEnumerator CamTransition(Vector3 toPos, Quaternion toRota, bool lookAt, int enableAO)
    {
        var fromPos = Transform.Position;
        var fromRota = Transform.Rotation;
        var elapsed = 0f;
        if (lookAt)
        {
            Transform.Position = toPos;
            Transform.LookAt(m_BoxCenter.Position);
            toRota = Transform.Rotation;
        }

        while (elapsed < 1f)
        {
            elapsed += GameTime.DeltaTime / m_TransitionDuration;
            var c = m_TransitionCurve.Evaluate(elapsed);
            Transform.SetPositionAndRotation(MathX.Lerp(fromPos, toPos, c), MathX.Nlerp(fromRota, toRota, c));
            yield return null;
        }

        m_FloorMat.SetInt(c_EnableAO, enableAO);
    }

    /// <summary>Glides to the circle around the pen, then circles it for as long as the phase lasts.</summary>
    public IEnumerator CloseUp()
    {
        var angle = 0f;
        var start = m_CloseUpCameraPos + PointOnCircle(0f) * m_DistToCenter;

        // Its own routine: stopping the close-up lets an entry move under way finish.
        yield return StartRoutine(CamTransition(start, MathX.Euler(m_CloseUpCameraRota), true, 0));

        while (true)
        {
            Transform.Position = m_CloseUpCameraPos + PointOnCircle(angle) * m_DistToCenter;
            Transform.LookAt(m_BoxCenter.Position);
            // Kept within one turn, so hours of circling lose no precision.
            angle = (angle + GameTime.DeltaTime * m_RotateDuration) % 360f;
            yield return null;
        }
    }

    /// <summary>The x axis turned the given degrees about world up: (cos, 0, -sin).</summary>
    public static Vector3 PointOnCircle(float degrees) => MathX.RotateAbout(Vector3.UnitX, Vector3.UnitY, degrees);

    /// <summary>Shows a copy of the new level's dinosaur under the display parent, playing its
    /// presentation.</summary>
    public void OpenNewDinoPanel(Template newDino, Vector3 pos, Vector3 rot)
    {
        // A copy still on show would stay behind forever once the reference moves on.
        if (m_CurrentDino.Alive())
        {
            SceneObject.Destroy(m_CurrentDino);
        }

        m_CurrentDino = newDino.Instantiate(m_DinoParent?.Transform);
        m_CurrentDino.Transform.LocalPosition = pos;
        m_CurrentDino.Transform.Rotation = MathX.Euler(rot);
        m_DinoBackdrop?.SetActive(false);
        if (Camera.Main is { } camera)
        {
            var room = NewDinoStage.Room(m_HudBar, m_NewDinoPanel);
            NewDinoStage.Fit(camera, m_CurrentDino, room);
            if (m_DinoBackdrop is not null)
            {
                NewDinoStage.PlaceBackdrop(camera, m_CurrentDino, m_DinoBackdrop.Transform, room, m_BackdropRadius);
            }
        }

        m_CurrentDino.GetComponent<Dino>()?.SetNewDinoAnim();

        // Activating it again bursts the confetti anew.
        m_DinoBackdrop?.SetActive(true);
    }

    public void CloseNewDinoPanel()
    {
        SceneObject.Destroy(m_CurrentDino);
        m_DinoBackdrop?.SetActive(false);
    }
}
