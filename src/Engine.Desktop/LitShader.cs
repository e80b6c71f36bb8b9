using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Our lighting shader: texture times material colour times vertex colour, lit per pixel by one fixed light.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform float ambient;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0);
            float light = mix(1.0, ambient + (1.0 - ambient) * max(0.0, dot(n, towardLight)), lit);
            finalColor = vec4(colour.rgb * light, colour.a);
        }
        """;

    private readonly int _litLocation;

    public LitShader(Vector3 towardLight, float ambient)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _litLocation = Raylib.GetShaderLocation(Shader, "lit");
        var light = Vector3.Normalize(RaylibFrame.ToRaylib(towardLight));
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "towardLight"), light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "ambient"), ambient, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>Whether the next draws are shaded by the light or show their colour as it is.</summary>
    public void SetLit(bool lit) => Raylib.SetShaderValue(Shader, _litLocation, lit ? 1f : 0f, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
