using System.Numerics;
using Platform.Engine.Rendering;
using Raylib_cs;
using EngineColor = Platform.Engine.Rendering.Color;

namespace Quarn.Desktop.Rendering;

/// <summary>Diffuse light from one directional light plus ambient, then fog; GLSL 330.</summary>
public sealed class LightingShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            float distance = length(viewPosition - fragPosition);
            float fog = 0.0;
            if (fogMode == 1)
                fog = fogEnd <= fogStart ? step(fogEnd, distance) : (distance - fogStart) / (fogEnd - fogStart);
            else if (fogMode == 2)
                fog = 1.0 - exp(-fogDensity * distance);
            else if (fogMode == 3)
                fog = 1.0 - exp(-(fogDensity * distance) * (fogDensity * distance));
            finalColor = vec4(mix(lit, fogColor, clamp(fog, 0.0, 1.0)), albedo.a);
        }
        """;

    private readonly int lightDirection, lightColor, ambientColor, viewPosition, fogMode, fogColor, fogDensity, fogStart, fogEnd;

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
    }

    public Shader Shader { get; }

    /// <summary>Whether the driver compiled it (the library falls back to its default shader otherwise).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>Sets the frame's light, ambient and fog; directions and positions in view space.</summary>
    public void Apply(RenderSettings settings, Light? sun, Vector3 viewPositionInView)
    {
        var direction = sun is null ? -Vector3.UnitY : CoordinateSystem.ToView(sun.Transform.Forward);
        var light = sun is null ? Vector3.Zero : ToVector(sun.Color) * sun.Intensity;
        Raylib.SetShaderValue(Shader, lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColor, light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPosition, viewPositionInView, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogMode, settings.Fog ? (int)settings.FogMode : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogDensity, settings.FogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogStart, settings.FogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEnd, settings.FogEndDistance, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private static Vector3 ToVector(EngineColor color) => new(color.R, color.G, color.B);
}
