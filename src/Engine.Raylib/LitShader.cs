using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The shader of lit meshes: one directional light, a sky-to-ground ambient, a soft highlight, emission added on top.
/// Meshes come batched (<see cref="MeshBatch"/>): each vertex brings its piece's colour, and its emission and
/// whether it is unlit in the tangent slot, so one draw holds pieces of many looks.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        out vec3 fragPosition;
        out vec4 fragLightPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragSurface;
        void main()
        {
            // Batched vertices are already in the world.
            fragPosition = vertexPosition;
            fragLightPosition = lightViewProj * vec4(fragPosition, 1.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSurface = vertexTangent;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPosition;
        in vec4 fragColor;
        in vec4 fragSurface;
        uniform sampler2D texture0;
        uniform sampler2D texture2;
        uniform float shadowOn;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        // Share of the sun a point does not get, from the sun's depth texture: four depth tests around the point,
        // blended by where it falls between them, for soft edges at the cost of four lookups.
        float shadowed(float facing)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (shadowOn < 0.5 || p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float bias = max(0.003 * (1.0 - facing), 0.0008);
            vec2 size = vec2(textureSize(texture2, 0));
            vec2 texel = p.xy * size - 0.5;
            vec2 f = fract(texel);
            vec2 base = (floor(texel) + 0.5) / size;
            float d = p.z - bias;
            float a = d > texture(texture2, base).r ? 1.0 : 0.0;
            float b = d > texture(texture2, base + vec2(1.0, 0.0) / size).r ? 1.0 : 0.0;
            float c = d > texture(texture2, base + vec2(0.0, 1.0) / size).r ? 1.0 : 0.0;
            float e = d > texture(texture2, base + vec2(1.0, 1.0) / size).r ? 1.0 : 0.0;
            return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            float facing = dot(n, toLight);
            float diffuse = max(facing, 0.0);
            if (diffuse > 0.0) diffuse *= 1.0 - shadowed(facing);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPosition - fragPosition);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toView)), 0.0), 24.0) * 0.18 : 0.0;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            finalColor = vec4(mix(lit, base.rgb, fragSurface.w) + fragSurface.rgb, base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _skyAmbient, _groundAmbient, _viewPosition, _lightViewProj, _shadowOn;

    public Shader Shader { get; }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        _shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
    }

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 viewPosition)
    {
        SetVec3(_lightDirection, direction);
        SetVec3(_lightColor, color);
        SetVec3(_skyAmbient, skyAmbient);
        SetVec3(_groundAmbient, groundAmbient);
        SetVec3(_viewPosition, viewPosition);
    }

    /// <summary>Shadows from the sun's depth texture, bound by the material's third map; off when not given.</summary>
    public void SetShadow(bool on, Matrix4x4 lightViewProjection)
    {
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(lightViewProjection));
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}
