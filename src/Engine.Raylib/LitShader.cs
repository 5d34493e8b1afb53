using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The scene's shaders: one directional light plus ambient, two-sided, drawn one part at a
/// time (transparent parts, the floor) or many at once (opaque parts, each instance carrying its
/// colour in its transform's unused row); and the floor's soft contact shading.</summary>
internal sealed class LitShader : IDisposable
{
    // Raylib takes the instance transform's attribute from the model-matrix slot; newer versions
    // from a slot of its own, so both are set.
    private const int ModelLocation = (int)ShaderLocationIndex.MatrixModel;
    private const int InstanceLocation = 29;

    private const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out float mirrored;
        void main()
        {
            mirrored = determinant(mat3(matModel)) < 0.0 ? 1.0 : 0.0;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // For floors: flat, seen from above, so the light is the same at every pixel and is worked out
    // per vertex; a floor fills most of the picture, and a software renderer shades every pixel.
    private const string FloorVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        out vec3 worldPosition;
        void main()
        {
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            diffuse = diffuse * 0.85 + 0.15 * max(n.y, 0.0);
            fragColor = vec4(colDiffuse.rgb * (ambient + lightColor * diffuse * (vec3(1.0) - ambient)), colDiffuse.a);
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The contact discs too large to draw one by one darken the floor here, exactly as their discs
    // (see ContactFragment) would where they lie over it: a disc covering the whole picture costs a
    // software renderer a blended pass of every pixel, and this a few sums per floor pixel.
    private const string FloorFragment = """
        #version 330
        in vec4 fragColor;
        in vec3 worldPosition;
        uniform vec4 contacts[MAX];
        uniform int contactCount;
        uniform float contactLift;
        out vec4 finalColor;
        void main()
        {
            float keep = 1.0;
            if (worldPosition.y < contactLift)
            {
                for (int i = 0; i < contactCount; i++)
                {
                    vec2 local = (worldPosition.xz - contacts[i].xy) / contacts[i].z;
                    keep *= 1.0 - contacts[i].w * (1.0 - smoothstep(0.3, 1.0, length(local)));
                }
            }

            finalColor = vec4(fragColor.rgb * keep, fragColor.a);
        }
        """;

    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        flat out float mirrored;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec4(model[0].w, model[1].w, model[2].w, 1.0);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            mirrored = determinant(mat3(model)) < 0.0 ? 1.0 : 0.0;
            // Exact for rotations and even scales, close enough for the stretched parts of models.
            fragNormal = mat3(model) * vertexNormal;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    // For closed shapes with back faces culled: only front faces are drawn, so the light can be
    // worked out per vertex, which a software renderer does far less often than per pixel.
    private const string FrontLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceTransform;
            vec3 albedo = vec3(model[0].w, model[1].w, model[2].w);
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            vec3 n = normalize(mat3(model) * vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            diffuse = diffuse * 0.85 + 0.15 * max(n.y, 0.0);
            fragColor = vec4(albedo * (ambient + lightColor * diffuse * (vec3(1.0) - ambient)), 1.0);
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        flat in float mirrored;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            // A mirrored part's outer faces wind the other way round.
            if (gl_FrontFacing == (mirrored > 0.5)) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little light from above keeps the shaded sides of low-poly shapes from going flat.
            diffuse = diffuse * 0.85 + 0.15 * max(n.y, 0.0);
            // The sun fills what the ambient leaves, so a surface facing it shows its own colour.
            vec3 color = fragColor.rgb * (ambient + lightColor * diffuse * (vec3(1.0) - ambient));
            finalColor = vec4(color, fragColor.a);
        }
        """;

    private const string ContactVertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 local;
        out float strength;
        void main()
        {
            mat4 model = instanceTransform;
            strength = model[0].w;
            model[0].w = 0.0;
            model[1].w = 0.0;
            model[2].w = 0.0;
            local = vertexPosition.xz * 2.0;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    private const string ContactFragment = """
        #version 330
        in vec2 local;
        in float strength;
        out vec4 finalColor;
        void main()
        {
            float a = strength * (1.0 - smoothstep(0.3, 1.0, length(local)));
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;

    /// <summary>How many contact discs the floor shader takes.</summary>
    public const int MaxFloorContacts = 4;

    private readonly Shader[] _lit;
    private readonly int _floorContacts;
    private readonly int _floorContactCount;
    private readonly int _floorContactLift;
    private readonly int[] _lightDir;
    private readonly int[] _lightColor;
    private readonly int[] _ambient;

    public LitShader()
    {
        Single = LoadShaderFromMemory(SingleVertex, LitFragment);
        Floor = LoadShaderFromMemory(FloorVertex, FloorFragment.Replace("MAX", MaxFloorContacts.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        Instanced = Instancing(LoadShaderFromMemory(InstancedVertex, LitFragment));
        FrontLit = Instancing(LoadShaderFromMemory(FrontLitVertex, PlainFragment));
        Contact = Instancing(LoadShaderFromMemory(ContactVertex, ContactFragment));
        _lit = new[] { Single, Floor, Instanced, FrontLit };
        _lightDir = Array.ConvertAll(_lit, sh => GetShaderLocation(sh, "lightDir"));
        _lightColor = Array.ConvertAll(_lit, sh => GetShaderLocation(sh, "lightColor"));
        _ambient = Array.ConvertAll(_lit, sh => GetShaderLocation(sh, "ambient"));
        _floorContacts = GetShaderLocation(Floor, "contacts");
        _floorContactCount = GetShaderLocation(Floor, "contactCount");
        _floorContactLift = GetShaderLocation(Floor, "contactLift");
    }

    public Shader Single { get; }

    /// <summary>One flat part at a time, lit per vertex, with the largest contact discs worked in: the floors.</summary>
    public Shader Floor { get; }

    public Shader Instanced { get; }

    /// <summary>Many parts at once, lit per vertex; only for closed shapes drawn with back faces culled.</summary>
    public Shader FrontLit { get; }

    /// <summary>Soft dark discs on the floor, one instance per footprint (strength in the colour slot).</summary>
    public Shader Contact { get; }

    public bool IsValid => Loaded(Single) && Loaded(Floor) && Loaded(Instanced) && Loaded(FrontLit) && Loaded(Contact);

    /// <summary>False when the shader did not compile (no id) or link (raylib's default instead).</summary>
    private static bool Loaded(Shader shader) => shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        direction = Vector3.Normalize(direction);
        for (var i = 0; i < _lit.Length; i++)
        {
            SetShaderValue(_lit[i], _lightDir[i], direction, ShaderUniformDataType.Vec3);
            SetShaderValue(_lit[i], _lightColor[i], color, ShaderUniformDataType.Vec3);
            SetShaderValue(_lit[i], _ambient[i], ambient, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>The discs the floors work in: each centre's x and z, radius and strength; the floor
    /// below <paramref name="lift"/> receives them, as it lies under their discs.</summary>
    public unsafe void SetFloorContacts(ReadOnlySpan<Vector4> contacts, float lift)
    {
        SetShaderValue(Floor, _floorContactCount, contacts.Length, ShaderUniformDataType.Int);
        SetShaderValue(Floor, _floorContactLift, lift, ShaderUniformDataType.Float);
        if (contacts.Length > 0)
        {
            fixed (Vector4* values = contacts)
            {
                SetShaderValueV(Floor, _floorContacts, values, ShaderUniformDataType.Vec4, contacts.Length);
            }
        }
    }

    private static unsafe Shader Instancing(Shader shader)
    {
        // A shader that failed has no locations of its own to set.
        if (!Loaded(shader))
        {
            return shader;
        }

        var attribute = GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[ModelLocation] = attribute;
        shader.Locs[InstanceLocation] = attribute;
        return shader;
    }

    public void Dispose()
    {
        UnloadShader(Single);
        UnloadShader(Floor);
        UnloadShader(Instanced);
        UnloadShader(FrontLit);
        UnloadShader(Contact);
    }
}
