using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>One directional light plus ambient, two-sided, with optional soft contact shading
/// from a list of round footprints on the floor.</summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxContacts = 64;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int contactCount;
        uniform vec4 contacts[64];
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            // A little wrap keeps the unlit sides of low-poly shapes from going flat.
            diffuse = diffuse * 0.85 + 0.15 * max(dot(n, vec3(0.0, 1.0, 0.0)), 0.0);
            // The sun fills what the ambient leaves, so a surface facing it shows its own colour.
            vec3 color = colDiffuse.rgb * (ambient + lightColor * diffuse * (vec3(1.0) - ambient));
            float shade = 0.0;
            for (int i = 0; i < contactCount; i++)
            {
                float d = length(fragPosition.xz - contacts[i].xy) / contacts[i].z;
                shade = max(shade, contacts[i].w * (1.0 - smoothstep(0.3, 1.0, d)));
            }
            finalColor = vec4(color * (1.0 - shade), colDiffuse.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _contactCount;
    private readonly int _contacts;
    private int _lastCount = -1;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambient");
        _contactCount = GetShaderLocation(Shader, "contactCount");
        _contacts = GetShaderLocation(Shader, "contacts");
    }

    public Shader Shader { get; }

    public bool IsValid => Shader.Id != 0 && _lightDir >= 0;

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(Shader, _lightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    /// <summary>Footprints as (x, z, radius, strength); an empty span turns the shading off.</summary>
    public void SetContacts(Span<Vector4> contacts)
    {
        var count = Math.Min(contacts.Length, MaxContacts);
        if (count > 0)
        {
            SetShaderValueV(Shader, _contacts, contacts[..count], ShaderUniformDataType.Vec4, count);
        }

        if (count != _lastCount)
        {
            SetShaderValue(Shader, _contactCount, count, ShaderUniformDataType.Int);
            _lastCount = count;
        }
    }

    public void Dispose() => UnloadShader(Shader);
}
