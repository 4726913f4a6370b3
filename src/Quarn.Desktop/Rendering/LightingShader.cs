using System.Numerics;
using Platform.Engine.Rendering;
using Raylib_cs;
using EngineColor = Platform.Engine.Rendering.Color;

namespace Quarn.Desktop.Rendering;

/// <summary>
/// Diffuse light from up to <see cref="MaxDirectionalLights"/> enabled directional lights (the sun and the moon) and up to <see cref="MaxLocalLights"/> point or spot lights
/// (fading to nothing at their range, spot lights within their cone), plus ambient, then fog; GLSL 330.
/// </summary>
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
        #define MAX_DIRECTIONAL_LIGHTS 4
        uniform int directionalCount;
        uniform vec3 lightDirection[MAX_DIRECTIONAL_LIGHTS];
        uniform vec3 lightColor[MAX_DIRECTIONAL_LIGHTS];
        uniform vec3 ambientColor;
        uniform int ambientMode;
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        #define MAX_LOCAL_LIGHTS 4
        uniform int localCount;
        uniform vec3 localPosition[MAX_LOCAL_LIGHTS];
        uniform vec3 localColor[MAX_LOCAL_LIGHTS];
        uniform float localRange[MAX_LOCAL_LIGHTS];
        uniform vec3 localDirection[MAX_LOCAL_LIGHTS];
        uniform vec2 localCone[MAX_LOCAL_LIGHTS];
        out vec4 finalColor;

        vec3 localLight(int i, vec3 normal)
        {
            vec3 toLight = localPosition[i] - fragPosition;
            float distance = length(toLight);
            float range = localRange[i];
            if (distance >= range)
                return vec3(0.0);
            vec3 direction = toLight / max(distance, 1e-4);
            // a smooth window reaching zero at the range, with a softer inverse-square core
            float x = distance / range;
            float window = clamp(1.0 - x * x * x * x, 0.0, 1.0);
            float falloff = window * window / (1.0 + 8.0 * x * x);
            // cosines of the outer and inner edge; a point light's pair lies below -1, so always 1
            float cone = smoothstep(localCone[i].x, localCone[i].y, dot(-direction, localDirection[i]));
            return localColor[i] * max(dot(normal, direction), 0.0) * falloff * cone;
        }
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 normal = normalize(fragNormal);
            // above flat colour, the ambient light comes brighter from the sky than from the ground
            vec3 light = ambientMode >= 2 ? ambientColor * mix(0.55, 1.2, normal.y * 0.5 + 0.5) : ambientColor;
            for (int i = 0; i < MAX_DIRECTIONAL_LIGHTS; i++)
            {
                if (i >= directionalCount)
                    break;
                light += lightColor[i] * max(dot(normal, -lightDirection[i]), 0.0);
            }
            for (int i = 0; i < MAX_LOCAL_LIGHTS; i++)
            {
                if (i >= localCount)
                    break;
                light += localLight(i, normal);
            }
            vec3 lit = albedo.rgb * light;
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

    public const int MaxLocalLights = 4;

    public const int MaxDirectionalLights = 4;

    // cone cosines that every direction passes: what a point light gets
    private static readonly Vector2 NoCone = new(-3f, -2f);

    // the cone's edge fades over its outer fifth
    private const float ConeSoftness = 0.8f;

    private readonly int directionalCount, lightDirection, lightColor, ambientColor, ambientMode, viewPosition, fogMode, fogColor, fogDensity, fogStart, fogEnd;
    private readonly int localCount, localPosition, localColor, localRange, localDirection, localCone;
    private readonly LocalLights local = new(MaxLocalLights);
    private readonly Vector3[] lightDirections = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] lightColors = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] positions = new Vector3[MaxLocalLights];
    private readonly Vector3[] colors = new Vector3[MaxLocalLights];
    private readonly float[] ranges = new float[MaxLocalLights];
    private readonly Vector3[] directions = new Vector3[MaxLocalLights];
    private readonly Vector2[] cones = new Vector2[MaxLocalLights];

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        directionalCount = Raylib.GetShaderLocation(Shader, "directionalCount");
        lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        ambientMode = Raylib.GetShaderLocation(Shader, "ambientMode");
        viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogMode = Raylib.GetShaderLocation(Shader, "fogMode");
        fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        fogStart = Raylib.GetShaderLocation(Shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
        localCount = Raylib.GetShaderLocation(Shader, "localCount");
        localPosition = Raylib.GetShaderLocation(Shader, "localPosition");
        localColor = Raylib.GetShaderLocation(Shader, "localColor");
        localRange = Raylib.GetShaderLocation(Shader, "localRange");
        localDirection = Raylib.GetShaderLocation(Shader, "localDirection");
        localCone = Raylib.GetShaderLocation(Shader, "localCone");
    }

    public Shader Shader { get; }

    /// <summary>Whether the driver compiled it (the library falls back to its default shader otherwise).</summary>
    public bool IsReady => Raylib.IsShaderValid(Shader);

    /// <summary>
    /// Sets the frame's directional lights (the first <see cref="MaxDirectionalLights"/> enabled ones of
    /// <paramref name="lights"/>), ambient and fog, thickened by the sky's haze; directions and positions in view space.
    /// </summary>
    public void Apply(RenderSettings settings, IReadOnlyList<Light> lights, Vector3 viewPositionInView)
    {
        var count = 0;
        for (var i = 0; i < lights.Count && count < MaxDirectionalLights; i++)
        {
            var light = lights[i];
            if (light.Kind != LightKind.Directional)
                continue;
            lightDirections[count] = Vector3.Normalize(CoordinateSystem.ToView(light.Transform.Forward));
            lightColors[count] = ToVector(light.Color) * light.Intensity;
            count++;
        }
        Raylib.SetShaderValue(Shader, directionalCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, lightDirection, lightDirections, ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, lightColor, lightColors, ShaderUniformDataType.Vec3, count);
        }
        Raylib.SetShaderValue(Shader, ambientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientMode, settings.Sky?.AmbientLightMode ?? 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, viewPosition, viewPositionInView, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogMode, settings.Fog ? (int)settings.FogMode : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, fogColor, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
        var density = settings.Sky is { } sky ? sky.ThickenFog(settings.FogDensity) : settings.FogDensity;
        Raylib.SetShaderValue(Shader, fogDensity, density, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogStart, settings.FogStartDistance, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, fogEnd, settings.FogEndDistance, ShaderUniformDataType.Float);
    }

    /// <summary>Sets the frame's point and spot lights: the ones nearest <paramref name="eye"/> (engine space) of the live <paramref name="lights"/>.</summary>
    public void ApplyLocalLights(IReadOnlyList<Light> lights, Vector3 eye)
    {
        local.Choose(lights, eye);
        var chosen = local.Chosen;
        for (var i = 0; i < chosen.Length; i++)
        {
            var light = chosen[i];
            var transform = light.Transform;
            positions[i] = CoordinateSystem.ToView(transform.Position);
            colors[i] = ToVector(light.Color) * light.Intensity;
            ranges[i] = light.Range;
            directions[i] = Vector3.Normalize(CoordinateSystem.ToView(transform.Forward));
            cones[i] = light.Kind == LightKind.Spot ? Cone(light.SpotAngle) : NoCone;
        }
        Raylib.SetShaderValue(Shader, localCount, chosen.Length, ShaderUniformDataType.Int);
        if (chosen.Length == 0)
            return;
        Raylib.SetShaderValueV(Shader, localPosition, positions, ShaderUniformDataType.Vec3, chosen.Length);
        Raylib.SetShaderValueV(Shader, localColor, colors, ShaderUniformDataType.Vec3, chosen.Length);
        Raylib.SetShaderValueV(Shader, localRange, ranges, ShaderUniformDataType.Float, chosen.Length);
        Raylib.SetShaderValueV(Shader, localDirection, directions, ShaderUniformDataType.Vec3, chosen.Length);
        Raylib.SetShaderValueV(Shader, localCone, cones, ShaderUniformDataType.Vec2, chosen.Length);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>Cosines of the outer and inner edge of a cone of <paramref name="fullAngleDegrees"/>.</summary>
    private static Vector2 Cone(float fullAngleDegrees)
    {
        var half = System.Math.Clamp(float.IsNaN(fullAngleDegrees) ? 30f : fullAngleDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f;
        return new Vector2(MathF.Cos(half), MathF.Cos(half * ConeSoftness));
    }

    private static Vector3 ToVector(EngineColor color) => new(color.R, color.G, color.B);
}
