using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Draws the main camera's view of every active mesh renderer and particle emitter:
/// the floors, then opaque parts in one batch per primitive, the floor's contact shading, then
/// transparent parts far to near. Everything is gathered and drawn afresh each frame.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public const string AmbientOcclusionSwitch = "_EnableAO";

    /// <summary>The contact discs sit just above the floor so they win the depth test there.</summary>
    private const float ContactLift = 0.015f;

    /// <summary>A contact disc wider than this share of the picture's height is worked into the
    /// floor's shading instead of blended over it: the same darkening for far fewer pixels' work.</summary>
    private const float FloorContactShare = 0.4f;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 s_DefaultSun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.55f));

    private readonly Primitives _primitives = new();
    private readonly LitShader _shader = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();

    // The renderers that drew something this frame: only they stand on the floor.
    private readonly List<MeshRenderer> _drawn = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<DrawItem> _floors = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly InstanceBatch[] _batches = new InstanceBatch[Primitives.Count];
    private readonly InstanceBatch[] _twoSided = new InstanceBatch[Primitives.Count];
    private readonly InstanceBatch _contacts;
    private readonly Vector4[] _frustum = new Vector4[6];
    private readonly Vector4[] _floorContacts = new Vector4[LitShader.MaxFloorContacts];
    private int _floorContactCount;
    private readonly Action<int, Matrix4x4> _collect;
    private RlMaterial _single;
    private RlMaterial _floor;
    private RlMaterial _instanced;
    private RlMaterial _frontLit;
    private RlMaterial _contact;
    private Vector3 _eye;

    // Pixels one world unit spans at a distance of one, for picking coarse stand-ins.
    private float _pixelsPerUnit;
    private bool _floorShading;

    // The part being collected, read by the collect callback.
    private Color _partColor;
    private bool _partTransparent;
    private bool _partIsFloor;

    // The renderer being collected: its number this frame and its distance from the eye, squared.
    private int _partOwner;
    private float _ownerDistance;

    // The light the shaders hold, so it is uploaded only when it changes.
    private bool _lightSet;
    private (Vector3 Direction, Vector3 Color, Vector3 Ambient) _light;

    public SceneRenderer()
    {
        _single = LoadMaterialDefault();
        _single.Shader = _shader.Single;
        _floor = LoadMaterialDefault();
        _floor.Shader = _shader.Floor;
        _instanced = LoadMaterialDefault();
        _instanced.Shader = _shader.Instanced;
        _frontLit = LoadMaterialDefault();
        _frontLit.Shader = _shader.FrontLit;
        _contact = LoadMaterialDefault();
        _contact.Shader = _shader.Contact;
        for (var i = 0; i < _batches.Length; i++)
        {
            _batches[i] = new InstanceBatch(_primitives[i]);
            _twoSided[i] = new InstanceBatch(_primitives[i]);
        }

        _contacts = new InstanceBatch(_primitives[Primitives.Plane]);
        _collect = Collect;
    }

    public bool ShaderReady => _shader.IsValid;

    /// <summary>How many contact discs the floors worked in themselves in the last frame.</summary>
    public int FloorShadedContacts => _floorContactCount;

    /// <summary>Gathers the camera's view of the scene and draws it into the bound render target,
    /// which has the screen's size; the 2D matrices are left as they were.</summary>
    public unsafe void Draw(Camera camera)
    {
        Collect(camera);
        Rlgl.DrawRenderBatchActive();

        // Set and restored directly: rlgl keeps one matrix stack for both matrices, so pushing
        // and popping them in turn would swap them.
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlProjection(camera)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();

        // The solid things cover what they draw: blending them would only cost a read of every
        // pixel behind them.
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        // Mirrored parts and open planes show both sides; closed shapes only need their fronts,
        // which halves what a software renderer has to rasterise.
        foreach (var batch in _twoSided)
        {
            batch.Draw(_instanced);
        }

        Rlgl.EnableBackfaceCulling();
        foreach (var batch in _batches)
        {
            batch.Draw(_frontLit);
        }

        Rlgl.DisableBackfaceCulling();

        // The floors last among the solid things: under the parts standing on them the depth test
        // rejects their pixels before they are shaded.
        _shader.SetFloorContacts(_floorContacts.AsSpan(0, _floorContactCount), ContactLift);
        foreach (var d in _floors)
        {
            _floor.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(d.Color);
            DrawMesh(_primitives[d.Mesh], _floor, Matrix4x4.Transpose(d.Model));
        }

        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        if (_floorShading)
        {
            _contacts.Draw(_contact);
        }

        // One see-through object after another, far to near, each as one veil: its depth first,
        // then its colour where it is nearest, so its inner faces (a belly inside a body) never
        // show and each pixel is blended once.
        _transparent.Sort(static (a, b) => b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Owner.CompareTo(b.Owner));
        Rlgl.EnableBackfaceCulling();
        for (var first = 0; first < _transparent.Count;)
        {
            var end = first + 1;
            while (end < _transparent.Count && _transparent[end].Owner == _transparent[first].Owner)
            {
                end++;
            }

            Rlgl.ColorMask(false, false, false, false);
            Rlgl.EnableDepthMask();
            SubmitAll(first, end);
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthMask();
            SubmitAll(first, end);
            first = end;
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>Sorts the frame's parts into the floors, the batches and the transparent list, and sets the light.</summary>
    private void Collect(Camera camera)
    {
        _eye = camera.Position;
        _pixelsPerUnit = Screen.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        SetFrustum(camera.View * GlProjection(camera));
        _floors.Clear();
        _transparent.Clear();
        _contacts.Clear();
        _floorContactCount = 0;
        for (var i = 0; i < _batches.Length; i++)
        {
            _batches[i].Clear();
            _twoSided[i].Clear();
        }

        CollectRenderers();
        CollectParticles();
        CollectContacts();
        SetLight();
    }

    /// <summary>The camera's projection with OpenGL's depth range (-1..1) instead of 0..1.</summary>
    internal static Matrix4x4 GlProjection(Camera camera)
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
            SetLight(s_DefaultSun, new Vector3(0.75f), new Vector3(0.45f));
            return;
        }

        var c = sun.Color;
        var a = sun.Ambient;
        SetLight(sun.Direction, new Vector3(c.R, c.G, c.B) * sun.Intensity, new Vector3(a.R, a.G, a.B));
    }

    private void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var light = (direction, color, ambient);
        if (_lightSet && light == _light)
        {
            return;
        }

        _shader.SetLight(direction, color, ambient);
        _light = light;
        _lightSet = true;
    }

    private void CollectRenderers()
    {
        _floorShading = false;
        _partOwner = 0;
        _renderers.Clear();
        _drawn.Clear();
        World.Current.FindAll(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.Enabled || r.Materials.Length == 0)
            {
                continue;
            }

            var drew = false;
            var world = r.Transform.LocalToWorld;
            _partOwner++;
            _ownerDistance = Vector3.DistanceSquared(world.Translation, _eye);
            var parts = r.Mesh.Parts;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
                if (!part.Visible || r.MaterialFor(part) is not { } material)
                {
                    continue;
                }

                _partColor = material.Color;
                _partTransparent = material.Transparent;
                _partIsFloor = r.IsGround;
                if (r.IsGround && material.GetInt(AmbientOcclusionSwitch) == 1)
                {
                    _floorShading = true;
                }

                var placement = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position) * world;
                Primitives.Emit(part.Shape, part.Size, placement, _collect);
                drew = true;
            }

            if (drew)
            {
                _drawn.Add(r);
            }
        }
    }

    private void AddPart(int mesh, in Matrix4x4 model, Color color, PartKind kind)
    {
        switch (kind)
        {
            case PartKind.Floor:
                _floors.Add(new DrawItem(mesh, model, color, 0f));
                break;
            case PartKind.Transparent:
                _transparent.Add(new DrawItem(mesh, model, color, _ownerDistance, _partOwner));
                break;
            case PartKind.TwoSided:
                _twoSided[mesh].Add(model, new Vector3(color.R, color.G, color.B));
                break;
            default:
                _batches[mesh].Add(model, new Vector3(color.R, color.G, color.B));
                break;
        }
    }

    private void Collect(int mesh, Matrix4x4 model)
    {
        if (!InView(model))
        {
            return;
        }

        var round = mesh is Primitives.Sphere or Primitives.Hemisphere;
        var widest = PixelsAcrossSquared(model, alongAxis: true);
        var facets = round ? widest : PixelsAcrossSquared(model, alongAxis: false);
        mesh = Primitives.ForSize(mesh, MathF.Sqrt(widest), MathF.Sqrt(facets));
        if (mesh == Primitives.None)
        {
            return;
        }

        var c = _partColor;
        if (_partTransparent)
        {
            AddPart(mesh, model, c, PartKind.Transparent);
        }
        else if (_partIsFloor)
        {
            // Floors go first, one by one: they lie under everything and are few.
            AddPart(mesh, model, c.WithAlpha(1f), PartKind.Floor);
        }
        else
        {
            var twoSided = mesh == Primitives.Plane || model.GetDeterminant() < 0;
            AddPart(mesh, model, c, twoSided ? PartKind.TwoSided : PartKind.Opaque);
        }
    }

    /// <summary>The six planes bounding what the camera sees, from its view and projection
    /// (row vectors, OpenGL's depth range), each scaled to a unit normal pointing inwards.</summary>
    private void SetFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _frustum[0] = w + x;
        _frustum[1] = w - x;
        _frustum[2] = w + y;
        _frustum[3] = w - y;
        _frustum[4] = w + z;
        _frustum[5] = w - z;
        for (var i = 0; i < _frustum.Length; i++)
        {
            var p = _frustum[i];
            _frustum[i] = p / new Vector3(p.X, p.Y, p.Z).Length();
        }
    }

    /// <summary>False only when a unit shape under <paramref name="model"/> lies wholly outside the
    /// camera's view: the sphere around its unit cube, half the sum of its axes' lengths across,
    /// is behind one of the view's planes. Nothing it would have drawn is left out.</summary>
    private bool InView(in Matrix4x4 model)
    {
        var radius = 0.5f * (new Vector3(model.M11, model.M12, model.M13).Length()
            + new Vector3(model.M21, model.M22, model.M23).Length()
            + new Vector3(model.M31, model.M32, model.M33).Length());
        var centre = new Vector4(model.Translation, 1f);
        foreach (var plane in _frustum)
        {
            if (Vector4.Dot(plane, centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Roughly how many pixels across a unit shape under <paramref name="model"/> spans,
    /// squared; most of a small figure's round parts are only a few. The facets of a cylinder or cone
    /// go round its axis, so only its width counts, not its length.</summary>
    private float PixelsAcrossSquared(in Matrix4x4 model, bool alongAxis)
    {
        var extent = MathF.Max(
            new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            new Vector3(model.M31, model.M32, model.M33).LengthSquared());
        if (alongAxis)
        {
            extent = MathF.Max(extent, new Vector3(model.M21, model.M22, model.M23).LengthSquared());
        }

        var distance = MathF.Max(Vector3.DistanceSquared(model.Translation, _eye), 1e-6f);
        return extent * _pixelsPerUnit * _pixelsPerUnit / distance;
    }

    /// <summary>Particles shrink away over their lifetime.</summary>
    private void CollectParticles()
    {
        _emitters.Clear();
        World.Current.FindAll(_emitters);
        foreach (var e in _emitters)
        {
            if (!e.Enabled)
            {
                continue;
            }

            foreach (ref readonly var p in e.Particles)
            {
                var life = p.Lifetime <= 0 ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
                var size = p.Size * (1f - life * 0.8f);
                AddPart(Primitives.SmallSphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position), p.Color.WithAlpha(1f), PartKind.Opaque);
            }
        }
    }

    /// <summary>Round footprints of the objects standing on the floor, darker the closer they are to it.</summary>
    private void CollectContacts()
    {
        if (!_floorShading)
        {
            return;
        }

        foreach (var r in _drawn)
        {
            if (r.IsGround || !r.CastsContactShadow)
            {
                continue;
            }

            var scale = r.Transform.LossyScale;
            var flat = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            var reach = 0f;
            var bottom = float.MaxValue;
            var parts = r.Mesh.Parts;
            for (var i = 0; i < parts.Count; i++)
            {
                var part = parts[i];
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
            var radius = reach * flat;

            // Soft and close under small things; a big footprint (a fenced yard, a tree) only a hint, or the
            // whole floor around it would look dirty.
            var strength = 0.4f * (1f - Math.Clamp(height / 1.5f, 0f, 1f)) * Math.Clamp(1.2f / MathF.Max(radius, 0.01f), 0.15f, 1f);

            // A little wider than the object, so the shading shows around its foot.
            var diameter = radius * 2.6f;
            if (strength <= 0.01f || diameter <= 0.02f)
            {
                continue;
            }

            var disc = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(at.X, ContactLift, at.Z);
            var across = Screen.Height * FloorContactShare;
            if (_floorContactCount < _floorContacts.Length && PixelsAcrossSquared(disc, alongAxis: false) > across * across)
            {
                _floorContacts[_floorContactCount++] = new Vector4(at.X, at.Z, diameter * 0.5f, strength);
            }
            else
            {
                _contacts.Add(disc, new Vector3(strength, 0, 0));
            }
        }
    }

    /// <summary>Draws transparent items first to end - 1; back faces are left out, and a mirrored
    /// part's outer faces wind the other way round.</summary>
    private void SubmitAll(int first, int end)
    {
        for (var i = first; i < end; i++)
        {
            var d = _transparent[i];
            var mirrored = d.Model.GetDeterminant() < 0;
            if (mirrored)
            {
                Rlgl.SetCullFace(CullFront);
            }

            Submit(d);
            if (mirrored)
            {
                Rlgl.SetCullFace(CullBack);
            }
        }
    }

    private void Submit(in DrawItem d)
    {
        SetColor(d.Color);
        DrawMesh(_primitives[d.Mesh], _single, Matrix4x4.Transpose(d.Model));
    }

    private unsafe void SetColor(Color c) =>
        _single.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(c);

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0, 255));

    public unsafe void Dispose()
    {
        _primitives.Dispose();
        _shader.Dispose();

        // Only the maps are the materials' own: unloading them whole would unload the shaders twice.
        MemFree(_single.Maps);
        MemFree(_floor.Maps);
        MemFree(_instanced.Maps);
        MemFree(_frontLit.Maps);
        MemFree(_contact.Maps);
    }

    /// <summary>One part to draw; a see-through one carries its renderer's distance and number, so
    /// the parts of one object are drawn together.</summary>
    private readonly record struct DrawItem(int Mesh, Matrix4x4 Model, Color Color, float Distance, int Owner = 0);

    private enum PartKind
    {
        Floor,
        Opaque,
        TwoSided,
        Transparent,
    }
}
