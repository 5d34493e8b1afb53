using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Engine.Raylib;

/// <summary>Draws the main camera's view of every active mesh renderer and particle emitter:
/// the floors, then opaque parts in one batch per primitive, the floor's contact shading, then
/// transparent parts far to near. A frame is gathered once (<see cref="Collect"/>) as one item
/// per renderer, with where it lands on screen and what it looks like, and then drawn in one or
/// more passes of chosen items.</summary>
internal sealed class SceneRenderer : IDisposable
{
    public const string AmbientOcclusionSwitch = "_EnableAO";

    /// <summary>The contact discs sit just above the floor so they win the depth test there.</summary>
    private const float ContactLift = 0.015f;

    /// <summary>Below this many pixels across, a round shape's coarse stand-in looks the same.</summary>
    private const float CoarseBelowPixels = 24f;

    /// <summary>Below this, fewer facets still: an eye or a claw is a dot either way.</summary>
    private const float TinyBelowPixels = 10f;

    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Vector3 s_DefaultSun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.55f));

    private readonly Primitives _primitives = new();
    private readonly LitShader _shader = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<DrawItem> _floors = new();
    private readonly List<DrawItem> _transparent = new();
    private PartDraw[] _parts = new PartDraw[256];
    private ulong[] _partLooks = new ulong[256];
    private bool[] _partDrawn = new bool[256];
    private int _partCount;
    private SceneItem[] _items = new SceneItem[64];
    private int _itemCount;
    private readonly InstanceBatch[] _batches = new InstanceBatch[Primitives.Count];
    private readonly InstanceBatch[] _twoSided = new InstanceBatch[Primitives.Count];
    private readonly InstanceBatch _contacts;
    private readonly Action<int, Matrix4x4> _collect;
    private RlMaterial _single;
    private RlMaterial _instanced;
    private RlMaterial _frontLit;
    private RlMaterial _contact;
    private Vector3 _eye;
    private Matrix4x4 _viewProjection;
    private Camera? _camera;

    // Pixels one world unit spans at a distance of one, for picking coarse stand-ins.
    private float _pixelsPerUnit;
    private bool _floorShading;

    // The part being collected, read by the collect callback.
    private Color _partColor;
    private bool _partTransparent;

    // Whether the shaders hold a light yet (LightLook says which).
    private bool _lightSet;
    private bool _partIsFloor;
    private Vector3 _boundsMin;
    private Vector3 _boundsMax;

    public SceneRenderer()
    {
        _single = LoadMaterialDefault();
        _single.Shader = _shader.Single;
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

    /// <summary>This frame's items, one per renderer or emitter with something to draw, in the
    /// order they were found; callers mark which ones a pass draws.</summary>
    public Span<SceneItem> Items => _items.AsSpan(0, _itemCount);

    /// <summary>True when the floors shade the ground under things (their contact discs exist).</summary>
    public bool FloorShading => _floorShading;

    /// <summary>How the light falls this frame.</summary>
    public ulong LightLook { get; private set; }

    /// <summary>Nothing to draw this frame (no camera).</summary>
    public void Clear()
    {
        _camera = null;
        _partCount = 0;
        _itemCount = 0;
    }

    /// <summary>Gathers the frame's parts and sets the light; <see cref="Draw"/> draws from them.</summary>
    public void Collect(Camera camera)
    {
        _camera = camera;
        _eye = camera.Position;
        _viewProjection = camera.View * camera.Projection;
        _pixelsPerUnit = Screen.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        _partCount = 0;
        _itemCount = 0;
        CollectRenderers();
        CollectParticles();
        CollectContacts();
        FinishItems();
        SetLight();
    }

    /// <summary>Draws the collected items marked <see cref="SceneItem.Drawn"/> into the bound
    /// render target, which has the screen's size. The floors are drawn in colour only when they
    /// are marked; <paramref name="floorDepth"/> lays every floor's depth without colour, so parts
    /// drawn over a finished picture still hide below the ground.</summary>
    public void Draw(bool floorDepth = false)
    {
        if (_camera is not { } camera)
        {
            return;
        }

        FillBatches(floorDepth);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(GlProjection(camera)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();

        // Floors are drawn straight away (not batched), so the mask applies to just them.
        if (floorDepth)
        {
            Rlgl.ColorMask(false, false, false, false);
        }

        foreach (var d in _floors)
        {
            Submit(d);
        }

        if (floorDepth)
        {
            Rlgl.ColorMask(true, true, true, true);
        }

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

        Rlgl.DisableDepthMask();
        if (_floorShading)
        {
            _contacts.Draw(_contact);
        }

        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        // Back faces of a see-through shape would blend it twice; a mirrored one's outer faces
        // wind the other way round.
        Rlgl.EnableBackfaceCulling();
        foreach (var d in _transparent)
        {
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

        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
    }

    /// <summary>Collects and draws everything in one pass.</summary>
    public void Draw(Camera camera)
    {
        Collect(camera);
        foreach (ref var item in Items)
        {
            item.Drawn = true;
        }

        Draw();
    }

    private void FillBatches(bool allFloors)
    {
        _floors.Clear();
        _transparent.Clear();
        _contacts.Clear();
        for (var i = 0; i < _batches.Length; i++)
        {
            _batches[i].Clear();
            _twoSided[i].Clear();
        }

        foreach (ref readonly var item in Items)
        {
            if (!item.Drawn && !item.Split && !(allFloors && item.IsFloor))
            {
                continue;
            }

            for (var i = item.FirstPart; i < item.FirstPart + item.PartCount; i++)
            {
                ref readonly var p = ref _parts[i];
                var drawn = item.Split ? _partDrawn[i] : item.Drawn;
                switch (p.Kind)
                {
                    case PartKind.Floor when drawn || allFloors:
                        _floors.Add(new DrawItem(p.Mesh, p.Model, p.Color, 0f));
                        break;
                    case PartKind.Transparent when drawn:
                        _transparent.Add(new DrawItem(p.Mesh, p.Model, p.Color, Vector3.DistanceSquared(p.Model.Translation, _eye)));
                        break;
                    case PartKind.TwoSided when drawn:
                        _twoSided[p.Mesh].Add(p.Model, new Vector3(p.Color.R, p.Color.G, p.Color.B));
                        break;
                    case PartKind.Opaque when drawn:
                        _batches[p.Mesh].Add(p.Model, new Vector3(p.Color.R, p.Color.G, p.Color.B));
                        break;
                }
            }

            if ((item.Split ? item.ContactDrawn : item.Drawn) && item.ContactStrength > 0f)
            {
                _contacts.Add(item.Contact, new Vector3(item.ContactStrength, 0, 0));
            }
        }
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
            SetLight(s_DefaultSun, new Vector3(0.75f), new Vector3(0.45f));
            return;
        }

        var c = sun.Color;
        var a = sun.Ambient;
        SetLight(sun.Direction, new Vector3(c.R, c.G, c.B) * sun.Intensity, new Vector3(a.R, a.G, a.B));
    }

    private void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var look = Signature.Start();
        look.Add(direction);
        look.Add(color);
        look.Add(ambient);
        if (_lightSet && look.Value == LightLook)
        {
            return;
        }

        _shader.SetLight(direction, color, ambient);
        LightLook = look.Value;
        _lightSet = true;
    }

    private void CollectRenderers()
    {
        _floorShading = false;
        _renderers.Clear();
        World.Current.FindAll(_renderers);
        foreach (var r in _renderers)
        {
            if (!r.Enabled || r.Materials.Length == 0)
            {
                continue;
            }

            var first = _partCount;
            BeginBounds();
            var world = r.Transform.LocalToWorld;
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
            }

            AddItem(r, first, r.IsGround);
        }
    }

    private void BeginBounds()
    {
        _boundsMin = new Vector3(float.MaxValue);
        _boundsMax = new Vector3(float.MinValue);
    }

    private void AddItem(Component key, int firstPart, bool isFloor)
    {
        if (_partCount == firstPart)
        {
            return;
        }

        if (_itemCount == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_itemCount++] = new SceneItem
        {
            Key = key,
            FirstPart = firstPart,
            PartCount = _partCount - firstPart,
            IsFloor = isFloor,
            WorldMin = _boundsMin,
            WorldMax = _boundsMax,
        };
    }

    private void AddPart(int mesh, in Matrix4x4 model, Color color, PartKind kind)
    {
        if (_partCount == _parts.Length)
        {
            Array.Resize(ref _parts, _parts.Length * 2);
        }

        _parts[_partCount++] = new PartDraw(mesh, model, color, kind);

        var half = HalfExtent(model);
        var at = model.Translation;
        _boundsMin = Vector3.Min(_boundsMin, at - half);
        _boundsMax = Vector3.Max(_boundsMax, at + half);
    }

    private void Collect(int mesh, Matrix4x4 model)
    {
        if (Primitives.Coarse(mesh) != mesh)
        {
            var pixels = PixelsAcrossSquared(model, alongAxis: mesh is Primitives.Sphere or Primitives.Hemisphere);
            if (pixels < TinyBelowPixels * TinyBelowPixels)
            {
                mesh = Primitives.Tiny(mesh);
            }
            else if (pixels < CoarseBelowPixels * CoarseBelowPixels)
            {
                mesh = Primitives.Coarse(mesh);
            }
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

    /// <summary>Roughly how many pixels across a unit shape under <paramref name="model"/> spans,
    /// squared; most of a dinosaur's round parts are only a few. The facets of a cylinder or cone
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

            var first = _partCount;
            BeginBounds();
            foreach (ref readonly var p in e.Particles)
            {
                var life = p.Lifetime <= 0 ? 1f : Math.Clamp(p.Age / p.Lifetime, 0f, 1f);
                var size = p.Size * (1f - life * 0.8f);
                AddPart(Primitives.SmallSphere, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(p.Position), p.Color.WithAlpha(1f), PartKind.Opaque);
            }

            AddItem(e, first, isFloor: false);
        }
    }

    /// <summary>Round footprints of the objects standing on the floor, darker the closer they are to it.</summary>
    private void CollectContacts()
    {
        if (!_floorShading)
        {
            return;
        }

        foreach (ref var item in Items)
        {
            if (item.Key is not MeshRenderer r || r.IsGround || !r.CastsContactShadow)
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

            // Soft and close under small things; a big footprint (a pen, a tree) only a hint, or the
            // whole floor around it would look dirty.
            var strength = 0.4f * (1f - Math.Clamp(height / 1.5f, 0f, 1f)) * Math.Clamp(1.2f / MathF.Max(radius, 0.01f), 0.15f, 1f);

            // A little wider than the object, so the shading shows around its foot.
            var diameter = radius * 2.6f;
            if (strength <= 0.01f || diameter <= 0.02f)
            {
                continue;
            }

            item.Contact = Matrix4x4.CreateScale(diameter, 1f, diameter) * Matrix4x4.CreateTranslation(at.X, ContactLift, at.Z);
            item.ContactStrength = strength;
            var half = new Vector3(diameter * 0.5f, 0, diameter * 0.5f);
            var centre = new Vector3(at.X, ContactLift, at.Z);
            item.WorldMin = Vector3.Min(item.WorldMin, centre - half);
            item.WorldMax = Vector3.Max(item.WorldMax, centre + half);
        }
    }

    /// <summary>Each item's box on screen and its look, from its parts and its contact disc.</summary>
    private void FinishItems()
    {
        if (_partLooks.Length < _parts.Length)
        {
            Array.Resize(ref _partLooks, _parts.Length);
            Array.Resize(ref _partDrawn, _parts.Length);
        }

        foreach (ref var item in Items)
        {
            var look = Signature.Start();
            for (var i = item.FirstPart; i < item.FirstPart + item.PartCount; i++)
            {
                ref readonly var p = ref _parts[i];
                var part = Signature.Start();
                part.Add(p.Mesh);
                part.Add((int)p.Kind);
                part.Add(p.Model);
                part.Add(p.Color);
                _partLooks[i] = part.Value;
                look.Add(part.Value);
            }

            look.Add(item.ContactStrength);
            look.Add(item.Contact);
            item.Signature = look.Value;
            item.Bounds = item.IsFloor ? ScreenBox.Whole(Screen.Width, Screen.Height) : Project(item.WorldMin, item.WorldMax);
        }
    }

    /// <summary>How one part (an index into the frame's parts) looks.</summary>
    public ulong PartLook(int part) => _partLooks[part];

    /// <summary>Whether the next pass draws one part of an item split into parts.</summary>
    public ref bool PartDrawn(int part) => ref _partDrawn[part];

    /// <summary>One part's box on screen.</summary>
    public ScreenBox PartBox(int part)
    {
        var m = _parts[part].Model;
        var half = HalfExtent(m);
        return Project(m.Translation - half, m.Translation + half);
    }

    /// <summary>Half the world box of a unit shape placed by <paramref name="model"/>: the unit
    /// shapes fit in a unit cube, so its corners bound the part.</summary>
    private static Vector3 HalfExtent(in Matrix4x4 model) => 0.5f * new Vector3(
        MathF.Abs(model.M11) + MathF.Abs(model.M21) + MathF.Abs(model.M31),
        MathF.Abs(model.M12) + MathF.Abs(model.M22) + MathF.Abs(model.M32),
        MathF.Abs(model.M13) + MathF.Abs(model.M23) + MathF.Abs(model.M33));

    /// <summary>An item's contact disc's box on screen.</summary>
    public ScreenBox ContactBox(in SceneItem item)
    {
        var at = item.Contact.Translation;
        var half = new Vector3(MathF.Abs(item.Contact.M11) * 0.5f, 0, MathF.Abs(item.Contact.M33) * 0.5f);
        return Project(at - half, at + half);
    }

    /// <summary>Screen boxes of an item's parts one by one (its contact disc last): a large item
    /// such as the scenery spans the screen, though its parts cover little of it.</summary>
    public void PartBoxes(in SceneItem item, List<ScreenBox> boxes)
    {
        boxes.Clear();
        for (var i = item.FirstPart; i < item.FirstPart + item.PartCount; i++)
        {
            boxes.Add(PartBox(i));
        }

        if (item.ContactStrength > 0f)
        {
            boxes.Add(ContactBox(item));
        }
    }

    /// <summary>The screen box around a world box; the whole screen when it reaches behind the camera.</summary>
    private ScreenBox Project(Vector3 min, Vector3 max)
    {
        var box = ScreenBox.None;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
            if (clip.W <= 1e-4f)
            {
                return ScreenBox.Whole(Screen.Width, Screen.Height);
            }

            box = box.Include(new Vector2(
                (clip.X / clip.W + 1f) * 0.5f * Screen.Width,
                (1f - clip.Y / clip.W) * 0.5f * Screen.Height));
        }

        // A pixel of slack for how the rasteriser rounds edges.
        return box.Inflate(2f).Clip(Screen.Width, Screen.Height);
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
        MemFree(_instanced.Maps);
        MemFree(_frontLit.Maps);
        MemFree(_contact.Maps);
    }

    private readonly record struct DrawItem(int Mesh, Matrix4x4 Model, Color Color, float Distance);

    private readonly record struct PartDraw(int Mesh, Matrix4x4 Model, Color Color, PartKind Kind);

    private enum PartKind
    {
        Floor,
        Opaque,
        TwoSided,
        Transparent,
    }
}

/// <summary>One renderer's or emitter's share of a frame.</summary>
internal struct SceneItem
{
    public Component Key;
    public int FirstPart;
    public int PartCount;
    public bool IsFloor;
    public Vector3 WorldMin;
    public Vector3 WorldMax;
    public Matrix4x4 Contact;
    public float ContactStrength;
    public ScreenBox Bounds;
    public ulong Signature;

    /// <summary>Whether the next pass draws it.</summary>
    public bool Drawn;

    /// <summary>Drawn part by part (<see cref="SceneRenderer.PartDrawn"/>) rather than whole.</summary>
    public bool Split;

    /// <summary>Whether the next pass draws its contact disc, when split.</summary>
    public bool ContactDrawn;
}
