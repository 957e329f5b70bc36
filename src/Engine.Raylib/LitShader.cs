/*
 * Compiles one GLSL program through Raylib, keeps the locations of its uniforms and writes light,
 * camera and shadow values into them. The constructor needs an open GL context and comes first;
 * SetLight and SetShadow then store values in the program, where they stay until the next call, so
 * they belong before the draws they should affect. Raylib itself fills mvp, colDiffuse and the
 * texture samplers when it draws a mesh with a material that uses the shader.
 */
using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The shader of lit meshes: one directional light, a sky-to-ground ambient, a soft highlight, emission added on top.
/// Meshes come batched (<see cref="MeshBatch"/>): each vertex brings its piece's colour, and its emission and
/// whether it is unlit in the tangent slot, so one draw holds pieces of many looks.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib binds vertex buffers and mvp by these exact names, so renaming one cuts it off from
    /// its data. Scaling by 0.5 and adding 0.5 turns the light's clip range of -1 to 1 into the 0
    /// to 1 that texture coordinates and stored depth use.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform vec3 toLight;
        uniform vec3 viewPosition;
        out vec3 fragHalf;
        out vec3 fragLightPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragSurface;
        void main()
        {
            // Batched vertices are already in the world. The light's view is orthographic, so its position
            // interpolates exactly and needs no divide; the half vector of the highlight varies slowly enough
            // across a face to be worked out per vertex.
            vec4 light = lightViewProj * vec4(vertexPosition, 1.0);
            fragLightPosition = light.xyz * 0.5 + 0.5;
            fragHalf = toLight + normalize(viewPosition - vertexPosition);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSurface = vertexTangent;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A point outside the sun's depth texture counts as lit. The bias grows as a face turns from
    /// the light, to keep it from shadowing itself: facing 1 gives 0.0008, facing 0.2 gives 0.0024.
    /// Full shadow brings diffuse to 0, which removes the highlight too and leaves ambient and
    /// emission. A surface w of 1 skips the lighting and shows the base colour plus emission. The
    /// sampler2DShadow lookup needs a depth texture with its compare mode on.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragHalf;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragLightPosition;
        in vec4 fragColor;
        in vec4 fragSurface;
        uniform sampler2D texture0;
        uniform sampler2DShadow texture2;
        uniform float shadowOn;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        out vec4 finalColor;
        // Share of the sun a point does not get, from the sun's depth texture: the sampler compares the four
        // texels around the point and blends them by where it falls between them, for soft edges.
        float shadowed(float facing)
        {
            vec3 p = fragLightPosition;
            if (shadowOn < 0.5 || p.z > 1.0 || p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0) return 0.0;
            float bias = max(0.003 * (1.0 - facing), 0.0008);
            return 1.0 - texture(texture2, vec3(p.xy, p.z - bias));
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 n = normalize(fragNormal);
            float facing = dot(n, toLight);
            float diffuse = max(facing, 0.0);
            if (diffuse > 0.0) diffuse *= 1.0 - shadowed(facing);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            // A soft highlight: the 24th power by squaring, cheaper than pow on a software renderer.
            float h = max(dot(n, normalize(fragHalf)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4;
            float highlight = diffuse > 0.0 ? h8 * h8 * h8 * 0.18 : 0.0;
            vec3 lit = base.rgb * (ambient + lightColor * diffuse) + lightColor * highlight;
            finalColor = vec4(mix(lit, base.rgb, fragSurface.w) + fragSurface.rgb, base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _skyAmbient, _groundAmbient, _viewPosition, _lightViewProj, _shadowOn;

    public Shader Shader { get; }

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "toLight");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        _shadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");
    }

    /// <summary>
    /// Raylib can hand back its default shader when compiling or linking fails, so a non-zero id
    /// alone doesn't prove that this program was built.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

    public void SetLight(Vector3 direction, Vector3 color, Vector3 skyAmbient, Vector3 groundAmbient, Vector3 viewPosition)
    {
        // The direction is the way the light travels and must not be zero, as normalising that
        // gives NaN. The shader wants the way back to the light: (0, -2, 0) becomes (0, 1, 0), so
        // a face pointing up gets a facing of 1.
        SetVec3(_lightDirection, -Vector3.Normalize(direction));
        SetVec3(_lightColor, color);
        SetVec3(_skyAmbient, skyAmbient);
        SetVec3(_groundAmbient, groundAmbient);
        SetVec3(_viewPosition, viewPosition);
    }

    /// <summary>Shadows from the sun's depth texture, bound by the material's third map; off when not given.</summary>
    public void SetShadow(bool on, Matrix4x4 lightViewProjection)
    {
        Raylib.SetShaderValue(Shader, _shadowOn, on ? 1f : 0f, ShaderUniformDataType.Float);
        // System.Numerics keeps translation in the last row, for row vectors; the transpose gives
        // Raylib the column-vector layout that the shader's matrix-times-vector product expects.
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, Matrix4x4.Transpose(lightViewProjection));
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
    }
}
