using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Our lighting shader: texture times material colour times vertex colour, lit per pixel by one fixed light over an
/// ambient colour, or by a baked lightmap read through the second uv set.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec2 fragTexCoord2;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragTexCoord2 = vertexTexCoord2;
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
        in vec2 fragTexCoord2;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform float diffuse;
        uniform vec3 ambientColor;
        uniform float lit;
        uniform float useLightmap;
        uniform vec4 lightmapST;
        out vec4 finalColor;
        void main()
        {
            vec4 colour = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = length(fragNormal) > 0.0 ? normalize(fragNormal) : vec3(0.0);
            vec3 direct = ambientColor + diffuse * max(0.0, dot(n, towardLight));
            // The second uv set arrives flipped for the GPU: back to the engine's bottom-up v, scaled and offset, and again.
            vec2 baked = vec2(fragTexCoord2.x, 1.0 - fragTexCoord2.y) * lightmapST.xy + lightmapST.zw;
            vec3 light = mix(direct, texture(texture1, vec2(baked.x, 1.0 - baked.y)).rgb, useLightmap);
            finalColor = vec4(colour.rgb * mix(vec3(1.0), light, lit), colour.a);
        }
        """;

    private readonly int _litLocation;
    private readonly int _ambientLocation;
    private readonly int _useLightmapLocation;
    private readonly int _lightmapLocation;

    public LitShader(Vector3 towardLight, float diffuse)
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _litLocation = Raylib.GetShaderLocation(Shader, "lit");
        _ambientLocation = Raylib.GetShaderLocation(Shader, "ambientColor");
        _useLightmapLocation = Raylib.GetShaderLocation(Shader, "useLightmap");
        _lightmapLocation = Raylib.GetShaderLocation(Shader, "lightmapST");
        Set(Raylib.GetShaderLocation(Shader, "towardLight"), Vector3.Normalize(RaylibFrame.ToRaylib(towardLight)));
        Set(Raylib.GetShaderLocation(Shader, "diffuse"), diffuse);
    }

    public Shader Shader { get; }

    /// <summary>Whether the next draws are shaded by the light or show their colour as it is.</summary>
    public void SetLit(bool lit) => Set(_litLocation, lit ? 1f : 0f);

    /// <summary>The next draws are lit by the fixed light over <paramref name="ambient"/>.</summary>
    public void SetAmbient(Color ambient)
    {
        Set(_ambientLocation, new Vector3(ambient.R, ambient.G, ambient.B));
        Set(_useLightmapLocation, 0f);
    }

    /// <summary>The next draws are lit by the lightmap bound as the second texture, through <paramref name="scaleOffset"/>.</summary>
    public void SetLightmap(Vector4 scaleOffset)
    {
        Set(_lightmapLocation, scaleOffset);
        Set(_useLightmapLocation, 1f);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    // Through the pointer overload: Raylib-cs's generic ones are compiled at run time for every value type they take.
    private unsafe void Set(int location, float value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);

    private unsafe void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    private unsafe void Set(int location, Vector4 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec4);
}
