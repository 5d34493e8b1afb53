/*
 * Takes a snapshot of the live scene at construction, then redraws it on each DrawFrame call. The
 * constructor needs a main camera and an open raylib window, because it loads a shader and uploads
 * meshes. Build splits the enabled renderers into scenery, baked into _static and
 * _staticTransparent, and moving models, whose meshes sit in _models and whose placements are
 * listed in _draws. AddParts fills the mergers and picks facet counts from _eye and
 * _pixelsPerUnit, so Build sets those two first. DrawFrame reads the renderers' transforms afresh,
 * so the scene must stay alive while frames are drawn.
 */
using System.Numerics;
using CustomPackages;
using Engine;
using Engine.Raylib;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace DinoPark.RenderBench;

/// <summary>The draw a plain engine would make of the same park: the same unit meshes at the same
/// facet counts and the same colours, merged once into one static mesh per model (each dinosaur's and
/// each tourist's renderer in its own space, the rest of the scene in one world-space mesh), then drawn
/// every frame with raylib's plain <c>DrawMesh</c> at each model's current placement, lit per vertex.
/// No caches, no culling beyond the GPU's back faces, no UI. Poses are frozen as built: a merged
/// model does not breathe.</summary>
internal sealed class NaiveAnchor : IDisposable
{
    /// <summary>
    /// The input and matrix names are the ones raylib binds by default, so DrawMesh fills them
    /// without further setup. The light vector points away from the sun, hence the minus sign.
    /// Sunlight counts for 0.85 and facing up for 0.15: a level surface under a sun straight
    /// overhead gets 0.85 + 0.15 = 1, an upright wall facing away from the sun gets 0 and keeps
    /// only the ambient part.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            diffuse = diffuse * 0.85 + 0.15 * max(n.y, 0.0);
            fragColor = vec4(vertexColor.rgb * (ambient + lightColor * diffuse * (vec3(1.0) - ambient)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Primitives _primitives = new();
    private readonly Shader _shader;
    private RlMaterial _material;
    /// <summary>
    /// World-space scenery; holds more than one mesh once the scenery outgrows the 16-bit index
    /// limit of a single merged mesh.
    /// </summary>
    private readonly List<RlMesh> _static = new();
    private readonly List<RlMesh> _staticTransparent = new();
    /// <summary>
    /// Owns the model meshes, one for each key, in the space of the renderer they were built from.
    /// </summary>
    private readonly Dictionary<string, (RlMesh Mesh, bool Transparent)> _models = new();
    /// <summary>
    /// One entry for each moving renderer; several entries can share a mesh from _models, so meshes
    /// are not freed through this list.
    /// </summary>
    private readonly List<(MeshRenderer Renderer, RlMesh Mesh, bool Transparent)> _draws = new();
    private readonly Camera _camera;
    private Vector3 _eye;
    private float _pixelsPerUnit;

    public NaiveAnchor()
    {
        _camera = Camera.Main ?? throw new InvalidOperationException("The anchor needs the game's camera.");
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        _material = LoadMaterialDefault();
        _material.Shader = _shader;
        SetLight();
        Build();
    }

    public int Models => _models.Count;

    /// <summary>
    /// The number of DrawMesh calls in one frame.
    /// </summary>
    public int Draws => _draws.Count + _static.Count + _staticTransparent.Count;

    /// <summary>
    /// Triangles sent in one frame: a shared mesh counts once for each renderer that draws it, so
    /// two tourists with one 500-triangle mesh add 1000.
    /// </summary>
    public long Triangles { get; private set; }

    private void Build()
    {
        _eye = _camera.Position;
        // Pixels covered by one unit at distance 1. With a height of 960 and a 60 degree field of
        // view this is 480 / tan(30°), about 831.
        _pixelsPerUnit = Screen.Height * 0.5f / MathF.Tan(_camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        var renderers = new List<MeshRenderer>();
        World.Current.FindAll(renderers);
        var scenery = new MeshMerger();
        var sceneryTransparent = new MeshMerger();
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.Materials.Length == 0)
            {
                continue;
            }

            // Renderers under a dinosaur or a path walker can move, so they keep their own
            // transform; the rest is baked where it stands and will not follow later movement.
            var actor = r.SceneObject.GetComponentInParent<Dino>() as Component ?? r.SceneObject.GetComponentInParent<NodeAgent>();
            if (actor is null)
            {
                AddParts(r, r.Transform.LocalToWorld, opaque: scenery, transparent: sceneryTransparent, _static, _staticTransparent);
                continue;
            }

            // One merged mesh per kind of model: a dinosaur level (seen through or not), a tourist look.
            var key = Key(r, actor);
            // The first renderer with a given key sets the facet counts for all that share it,
            // since they depend on its distance from the eye.
            if (!_models.TryGetValue(key, out var model))
            {
                var merger = new MeshMerger();
                // One see-through material sends the whole model to the transparent pass, because
                // its parts share one mesh.
                var transparent = Array.Exists(r.Materials, m => m.Transparent);
                var list = new List<RlMesh>();
                // The identity placement leaves the vertices in the renderer's own space; its
                // world matrix is passed only to judge the size on screen.
                AddParts(r, Matrix4x4.Identity, merger, merger, list, list, r.Transform.LocalToWorld);
                if (!merger.IsEmpty)
                {
                    list.Add(merger.Upload());
                }

                // A model without visible parts is stored as an empty mesh, so it is not merged
                // again for the next renderer, and the vertex count below keeps it out of the
                // draws.
                model = (list.Count > 0 ? list[0] : default, transparent);
                _models.Add(key, model);
            }

            if (model.Mesh.VertexCount > 0)
            {
                _draws.Add((r, model.Mesh, model.Transparent));
                Triangles += model.Mesh.TriangleCount;
            }
        }

        // Uploads what is left since the last full mesh; it must come before the sum below, which
        // reads the finished lists.
        Flush(scenery, _static);
        Flush(sceneryTransparent, _staticTransparent);
        foreach (var mesh in _static.Concat(_staticTransparent))
        {
            Triangles += mesh.TriangleCount;
        }
    }

    /// <summary>
    /// Colours are baked into the vertices, so they must be part of the key, or differently
    /// coloured models would share one look. A level 3 dinosaur's renderer named Body with 12 parts
    /// starts as "dino 3 Body 12".
    /// </summary>
    private static string Key(MeshRenderer r, Component actor)
    {
        var key = actor is Dino dino ? "dino " + dino.m_DinoData.m_DinoLevel : "tourist";
        key += " " + r.SceneObject.Name + " " + r.Mesh.Parts.Count;
        foreach (var m in r.Materials)
        {
            key += " " + m.Color.ToString();
        }

        return key;
    }

    /// <summary>Each visible part's unit meshes, placed by <paramref name="placement"/> (the merged
    /// mesh's space); the facet count is picked from the part's size on screen where it stands now.</summary>
    private void AddParts(MeshRenderer r, Matrix4x4 placement, MeshMerger opaque, MeshMerger transparent, List<RlMesh> opaqueDone, List<RlMesh> transparentDone, Matrix4x4? world = null)
    {
        var toWorld = world ?? Matrix4x4.Identity;
        // Without a world matrix the merged space is already world space, so nothing more is
        // applied for sizing.
        var fromMergedToWorld = world is null ? Matrix4x4.Identity : toWorld;
        foreach (var part in r.Mesh.Parts)
        {
            if (!part.Visible || r.MaterialFor(part) is not { } material)
            {
                continue;
            }

            // Row vectors apply from left to right: turn the part, move it to its place in the
            // model, then into the merged space. The part's size is left to Emit.
            var local = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position) * placement;
            var target = material.Transparent ? transparent : opaque;
            var done = material.Transparent ? transparentDone : opaqueDone;
            Primitives.Emit(part.Shape, part.Size, local, (mesh, model) =>
            {
                // The extra step to world space serves only the facet choice; the vertices below
                // are added with the plain model matrix.
                mesh = Facets(mesh, model * fromMergedToWorld);
                if (mesh == Primitives.None)
                {
                    return;
                }

                var source = _primitives[mesh];
                // Indices have 16 bits, so a full merger is uploaded and restarted: with 65,000
                // vertices held, a mesh of 600 would pass 65,536.
                if (!target.Fits(source))
                {
                    done.Add(target.Upload());
                    target.Clear();
                }

                target.Add(source, model, material.Color);
            });
        }
    }

    private static void Flush(MeshMerger merger, List<RlMesh> done)
    {
        if (!merger.IsEmpty)
        {
            done.Add(merger.Upload());
        }
    }

    /// <summary>The facet count the game's renderer would pick for the part where it stands now.</summary>
    private int Facets(int mesh, in Matrix4x4 model)
    {
        var widest = PixelsAcross(model, alongAxis: true);
        // Round shapes are judged by their largest extent, the others without their Y axis, so a
        // long thin part gets facets for its thickness and not its length.
        var facets = mesh is Primitives.Sphere or Primitives.Hemisphere ? widest : PixelsAcross(model, alongAxis: false);
        return Primitives.ForSize(mesh, widest, facets);
    }

    private float PixelsAcross(in Matrix4x4 model, bool alongAxis)
    {
        // The matrix rows are the images of the unit axes, so their lengths are the part's
        // extents; squares are compared to save roots.
        var extent = MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared());
        if (alongAxis)
        {
            extent = MathF.Max(extent, new Vector3(model.M21, model.M22, model.M23).LengthSquared());
        }

        // An extent of 0.5 at distance 10 gives 0.05, times 831 about 42 pixels. The floor avoids
        // a division by zero for a part at the eye.
        return MathF.Sqrt(extent / MathF.Max(Vector3.DistanceSquared(model.Translation, _eye), 1e-6f)) * _pixelsPerUnit;
    }

    private void SetLight()
    {
        var sun = SceneObject.FindFirst<DirectionalLight>();
        // These fixed values stand in when the scene has no directional light. The uniforms are
        // set once, so later changes to the sun do not show.
        var direction = sun?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.55f));
        var color = sun is null ? new Vector3(0.75f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = sun is null ? new Vector3(0.45f) : new Vector3(sun.Ambient.R, sun.Ambient.G, sun.Ambient.B);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightDir"), Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "lightColor"), color, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, GetShaderLocation(_shader, "ambient"), ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>One whole frame into the window: clear, the scenery, every model where it stands now,
    /// the see-through ones last.</summary>
    public void DrawFrame()
    {
        BeginDrawing();
        var bg = _camera.Background;
        ClearBackground(new Raylib_cs.Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255));
        // Flushes raylib's pending batch while the old matrices still hold.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // The engine's matrices are for row vectors and raylib expects the transposed layout, here
        // and in each placement below.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(SceneRenderer.GlProjection(_camera)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.View));
        Rlgl.EnableDepthTest();
        // Relies on the merger having rewound mirrored copies; otherwise their outsides would
        // vanish.
        Rlgl.EnableBackfaceCulling();
        foreach (var mesh in _static)
        {
            DrawMesh(mesh, _material, Matrix4x4.Identity);
        }

        foreach (var (renderer, mesh, transparent) in _draws)
        {
            if (!transparent)
            {
                DrawMesh(mesh, _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
            }
        }

        // See-through surfaces are still hidden by solid ones, but without depth writes they do
        // not hide each other.
        Rlgl.DisableDepthMask();
        foreach (var mesh in _staticTransparent)
        {
            DrawMesh(mesh, _material, Matrix4x4.Identity);
        }

        foreach (var (renderer, mesh, transparent) in _draws)
        {
            if (transparent)
            {
                DrawMesh(mesh, _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
            }
        }

        // Clearing obeys the depth mask, so leaving it off would keep this frame's depth into the
        // next one.
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        EndDrawing();
    }

    public void Dispose()
    {
        // Model meshes are taken from _models, where each stands once; going through the draws
        // would unload shared ones twice. Empty entries hold nothing to unload.
        foreach (var mesh in _static.Concat(_staticTransparent).Concat(_models.Values.Select(m => m.Mesh)))
        {
            if (mesh.VertexCount > 0)
            {
                UnloadMesh(mesh);
            }
        }

        _primitives.Dispose();
        UnloadShader(_shader);
    }
}
