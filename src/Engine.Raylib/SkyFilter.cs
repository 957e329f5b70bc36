using System.Numerics;

namespace Engine.Raylib;

using Raylib_cs;

/// <summary>
/// The shader that filters the supersampled scene down and lays the sky's gradient behind it. The scene is drawn
/// over transparent black, so its colour is premultiplied by its coverage: what shows of the sky is one minus alpha.
/// </summary>
internal sealed class SkyFilter : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec4 scene = texture(texture0, fragTexCoord);
            // The scene texture's rows run bottom to top: v = 1 is the top of the picture.
            vec3 sky = mix(skyBottom, skyTop, fragTexCoord.y);
            finalColor = vec4(scene.rgb + sky * (1.0 - scene.a), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _top, _bottom;

    public SkyFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
    }

    public void Begin(Vector4 top, Vector4 bottom)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _top, new Vector3(top.X, top.Y, top.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _bottom, new Vector3(bottom.X, bottom.Y, bottom.Z), ShaderUniformDataType.Vec3);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
