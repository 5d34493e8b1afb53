using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Draws the main camera's view of every active mesh renderer and particle emitter:
/// opaque surfaces first, then transparent ones far to near, then particles.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public const string AmbientOcclusionSwitch = "_EnableAO";

    private static readonly Vector3 s_DefaultSun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.55f));

    private readonly Primitives _primitives = new();
    private readonly LitShader _shader = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly Vector4[] _contacts = new Vector4[LitShader.MaxContacts];
    private readonly Action<RlMesh, Matrix4x4> _collect;
    private RlMaterial _material;
    private int _contactCount;
    private Vector3 _eye;

    // The part being collected, read by the collect callback.
    private Color _partColor;
    private bool _partTransparent;
    private bool _partReceivesContacts;

    public SceneRenderer()
    {
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _collect = Collect;
    }

    public bool ShaderReady => _shader.IsValid;

    /// <summary>The first enabled main camera, found without allocating.</summary>
    public Camera? FindMainCamera()
    {
        _cameras.Clear();
        World.Current.FindAll(_cameras);
        foreach (var c in _cameras)
        {
            if (c.IsMain && c.Enabled)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Draws into the bound render target, which has the screen's size.</summary>
    public void Draw(Camera camera)
    {
        _eye = camera.Position;
        CollectRenderers();
        CollectContacts();
        SetLight();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlProjection(camera)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        foreach (var d in _opaque)
        {
            Submit(d);
        }

        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        // Back faces of a see-through shape would blend it twice.
        Rlgl.EnableBackfaceCulling();
        foreach (var d in _transparent)
        {
            Submit(d);
        }

        DrawParticles();
        Rlgl.EnableDepthMask();

        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    /// <summary>The camera's projection with OpenGL's depth range (-1..1) instead of 0..1.</summary>
    private static Matrix4x4 GlProjection(Camera camera)
    {
        var p = camera.Projection;
        var near = camera.NearPlane;
        var far = camera.FarPlane;
        p.M33 = (far + near) / (near - far);
        p.M43 = 2f * far * near / (near - far);
        return p;
    }

    private void SetLight()
    {
        _lights.Clear();
        World.Current.FindAll(_lights);
        DirectionalLight? sun = null;
        foreach (var l in _lights)
        {
            if (l.Enabled)
            {
                sun = l;
                break;
            }
        }

        if (sun is null)
        {
            // Without a light the scene still reads: a sun from the upper left.
            _shader.SetLight(s_DefaultSun, new Vector3(0.75f), new Vector3(0.45f));
            return;
        }

        var c = sun.Color;
        var a = sun.Ambient;
        _shader.SetLight(sun.Direction, new Vector3(c.R, c.G, c.B) * sun.Intensity, new Vector3(a.R, a.G, a.B));
    }

    private void CollectRenderers()
    {
        _opaque.Clear();
        _transparent.Clear();
        _renderers.Clear();
        World.Current.FindAll(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.Enabled || r.Materials.Length == 0)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            foreach (var part in r.Mesh.Parts)
            {
                if (!part.Visible || r.MaterialFor(part) is not { } material)
                {
                    continue;
                }

                _partColor = material.Color;
                _partTransparent = material.Transparent;
                _partReceivesContacts = material.GetInt(AmbientOcclusionSwitch) == 1;
                var placement = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position) * world;
                _primitives.Emit(part.Shape, part.Size, placement, _collect);
            }
        }
    }

    private void Collect(RlMesh mesh, Matrix4x4 model)
    {
        var color = _partColor;
        if (!_partTransparent)
        {
            color = color.WithAlpha(1f);
        }

        var d = new DrawItem(mesh, model, color, _partReceivesContacts, Vector3.DistanceSquared(model.Translation, _eye));
        (_partTransparent ? _transparent : _opaque).Add(d);
    }

    /// <summary>Round footprints of the objects standing on the floor, darker the closer they are to it.</summary>
    private void CollectContacts()
    {
        _contactCount = 0;
        foreach (var r in _renderers)
        {
            if (_contactCount == _contacts.Length)
            {
                break;
            }

            if (!r.Enabled || r.IsGround || !r.CastsContactShadow || r.Materials.Length == 0 || r.Mesh.Parts.Count == 0)
            {
                continue;
            }

            var scale = r.Transform.LossyScale;
            var flat = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var reach = 0f;
            var bottom = float.MaxValue;
            foreach (var part in r.Mesh.Parts)
            {
                if (!part.Visible)
                {
                    continue;
                }

                var p = part.Position;
                var s = part.Size;
                reach = MathF.Max(reach, new Vector2(p.X, p.Z).Length() + MathF.Max(s.X, s.Z) * 0.5f);
                bottom = MathF.Min(bottom, p.Y - s.Y * 0.5f);
            }

            if (bottom == float.MaxValue)
            {
                continue;
            }

            var at = r.Transform.Position;
            var height = at.Y + bottom * MathF.Abs(scale.Y);
            var strength = 0.4f * (1f - Math.Clamp(height / 1.5f, 0f, 1f));
            // A little wider than the object, so the shading shows around its foot.
            var radius = reach * flat * 1.6f;
            if (strength <= 0.01f || radius <= 0.01f)
            {
                continue;
            }

            _contacts[_contactCount++] = new Vector4(at.X, at.Z, radius, strength);
        }
    }

    private void DrawParticles()
    {
        _emitters.Clear();
        World.Current.FindAll(_emitters);
        _shader.SetContacts(Span<Vector4>.Empty);
        foreach (var e in _emitters)
        {
            if (!e.Enabled)
            {
                continue;
            }

            foreach (ref readonly var p in e.Particles)
            {
                var life = p.Lifetime <= 0 ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
                var size = p.Size * (1f - life * 0.5f);
                var color = p.Color.WithAlpha(p.Color.A * (1f - life));
                SetColor(color);
                DrawMesh(_primitives.SmallSphere, _material, Matrix4x4.Transpose(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position)));
            }
        }
    }

    private void Submit(in DrawItem d)
    {
        _shader.SetContacts(d.ReceivesContacts ? _contacts.AsSpan(0, _contactCount) : Span<Vector4>.Empty);
        SetColor(d.Color);
        DrawMesh(d.Mesh, _material, Matrix4x4.Transpose(d.Model));
    }

    private unsafe void SetColor(Color c) =>
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        _primitives.Dispose();
        _shader.Dispose();
    }

    private readonly record struct DrawItem(RlMesh Mesh, Matrix4x4 Model, Color Color, bool ReceivesContacts, float Distance);
}
