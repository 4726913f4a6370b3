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
    // the sun, the moon, the ambient light and the fog are worked out per vertex: on this low-poly world
    // they look the same as per pixel and cost a fraction; only the local lights are per pixel.
    // After the version line come the variant's TEXTURED, LOCAL_LIGHTS, INSTANCED (each instance's
    // model matrix as an attribute) and FOLDED: without a texture or local lights the whole colour is
    // worked out per vertex, so a software renderer sets up and blends one value per corner instead of four.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #if INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #define MAX_DIRECTIONAL_LIGHTS 4
        uniform int directionalCount;
        uniform vec3 lightDirection[MAX_DIRECTIONAL_LIGHTS];
        uniform vec3 lightColor[MAX_DIRECTIONAL_LIGHTS];
        uniform vec3 ambientColor;
        uniform int ambientMode;
        uniform vec3 viewPosition;
        uniform int fogMode;
        uniform float fogDensity;
        uniform float fogStart;
        uniform float fogEnd;
        #if FOLDED
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 fragColor;
        #else
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragFog;
        #endif
        #if LOCAL_LIGHTS
        out vec3 fragPosition;
        out vec3 fragNormal;
        #endif
        void main()
        {
        #if INSTANCED
            vec3 position = vec3(instanceTransform * vec4(vertexPosition, 1.0));
            // the cofactors are the inverse's transpose times the determinant: the same direction once
            // normalised (turned back for a mirroring matrix), without an inverse for every vertex
            mat3 m = mat3(instanceTransform);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            vec3 normal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));
            gl_Position = mvp * vec4(position, 1.0);
        #else
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #if !FOLDED
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #endif
        #if LOCAL_LIGHTS
            fragPosition = position;
            fragNormal = normal;
        #endif
            // above flat colour, the ambient light comes brighter from the sky than from the ground
            vec3 light = ambientMode >= 2 ? ambientColor * mix(0.55, 1.2, normal.y * 0.5 + 0.5) : ambientColor;
            for (int i = 0; i < MAX_DIRECTIONAL_LIGHTS; i++)
            {
                if (i >= directionalCount)
                    break;
                light += lightColor[i] * max(dot(normal, -lightDirection[i]), 0.0);
            }
        #if !FOLDED
            fragLight = light;
        #endif
            float distance = length(viewPosition - position);
            float fog = 0.0;
            if (fogMode == 1)
                fog = fogEnd <= fogStart ? step(fogEnd, distance) : (distance - fogStart) / (fogEnd - fogStart);
            else if (fogMode == 2)
                fog = 1.0 - exp(-fogDensity * distance);
            else if (fogMode == 3)
                fog = 1.0 - exp(-(fogDensity * distance) * (fogDensity * distance));
        #if FOLDED
            vec4 albedo = colDiffuse * vertexColor;
            fragColor = vec4(mix(albedo.rgb * light, fogColor, clamp(fog, 0.0, 1.0)), albedo.a);
        #else
            fragFog = clamp(fog, 0.0, 1.0);
        #endif
        }
        """;

    private const string FragmentSource = """
        #if FOLDED
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        #else
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        #if LOCAL_LIGHTS
        in vec3 fragPosition;
        in vec3 fragNormal;
        #define MAX_LOCAL_LIGHTS 4
        uniform int localCount;
        uniform vec3 localPosition[MAX_LOCAL_LIGHTS];
        uniform vec3 localColor[MAX_LOCAL_LIGHTS];
        uniform float localRange[MAX_LOCAL_LIGHTS];
        uniform vec3 localDirection[MAX_LOCAL_LIGHTS];
        uniform vec2 localCone[MAX_LOCAL_LIGHTS];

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
        #endif
        void main()
        {
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 albedo = colDiffuse * fragColor;
        #endif
            vec3 light = fragLight;
        #if LOCAL_LIGHTS
            vec3 normal = normalize(fragNormal);
            for (int i = 0; i < MAX_LOCAL_LIGHTS; i++)
            {
                if (i >= localCount)
                    break;
                light += localLight(i, normal);
            }
        #endif
            finalColor = vec4(mix(albedo.rgb * light, fogColor, fragFog), albedo.a);
        }
        #endif
        """;

    public const int MaxLocalLights = 4;

    public const int MaxDirectionalLights = 4;

    // cone cosines that every direction passes: what a point light gets
    private static readonly Vector2 NoCone = new(-3f, -2f);

    // the cone's edge fades over its outer fifth
    private const float ConeSoftness = 0.8f;

    private readonly Variant[] variants = new Variant[8];
    private readonly LocalLights local = new(MaxLocalLights);
    private readonly Vector3[] lightDirections = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] lightColors = new Vector3[MaxDirectionalLights];
    private readonly Vector3[] positions = new Vector3[MaxLocalLights];
    private readonly Vector3[] colors = new Vector3[MaxLocalLights];
    private readonly float[] ranges = new float[MaxLocalLights];
    private readonly Vector3[] directions = new Vector3[MaxLocalLights];
    private readonly Vector2[] cones = new Vector2[MaxLocalLights];
    private bool localLightsChosen;

    public LightingShader()
    {
        // the cheaper programs leave out the texture read and the local lights where nothing needs them
        for (var i = 0; i < variants.Length; i++)
            variants[i] = new Variant(textured: (i & 1) != 0, localLights: (i & 2) != 0, instanced: (i & 4) != 0, folded: (i & 3) == 0);
    }

    /// <summary>
    /// The program for a draw: with the texture read only for a <paramref name="textured"/> one, with
    /// the local lights only while any was chosen by <see cref="ApplyLocalLights"/>.
    /// </summary>
    public Shader For(bool textured) => variants[(textured ? 1 : 0) | (localLightsChosen ? 2 : 0)].Shader;

    /// <summary>The untextured program for drawing one mesh many times, each instance with its own model matrix.</summary>
    public Shader ForInstances() => variants[4 | (localLightsChosen ? 2 : 0)].Shader;

    /// <summary>Whether the driver compiled every program (the library falls back to its default shader otherwise).</summary>
    public bool IsReady => variants.All(v => Raylib.IsShaderValid(v.Shader));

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
        var density = settings.Sky is { } sky ? sky.ThickenFog(settings.FogDensity) : settings.FogDensity;
        foreach (var v in variants)
        {
            var shader = v.Shader;
            Raylib.SetShaderValue(shader, v.DirectionalCount, count, ShaderUniformDataType.Int);
            if (count > 0)
            {
                Raylib.SetShaderValueV(shader, v.LightDirection, lightDirections, ShaderUniformDataType.Vec3, count);
                Raylib.SetShaderValueV(shader, v.LightColor, lightColors, ShaderUniformDataType.Vec3, count);
            }
            Raylib.SetShaderValue(shader, v.AmbientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, v.AmbientMode, settings.Sky?.AmbientLightMode ?? 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, v.ViewPosition, viewPositionInView, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, v.FogMode, settings.Fog ? (int)settings.FogMode : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, v.FogColor, ToVector(settings.FogColor), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, v.FogDensity, density, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, v.FogStart, settings.FogStartDistance, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(shader, v.FogEnd, settings.FogEndDistance, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Sets the frame's point and spot lights: the ones nearest <paramref name="eye"/> (engine space) of the live <paramref name="lights"/>.</summary>
    public void ApplyLocalLights(IReadOnlyList<Light> lights, Vector3 eye)
    {
        local.Choose(lights, eye);
        var chosen = local.Chosen;
        localLightsChosen = chosen.Length > 0;
        if (!localLightsChosen)
            return;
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
        foreach (var v in variants)
        {
            if (!v.LocalLights)
                continue;
            var shader = v.Shader;
            Raylib.SetShaderValue(shader, v.LocalCount, chosen.Length, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(shader, v.LocalPosition, positions, ShaderUniformDataType.Vec3, chosen.Length);
            Raylib.SetShaderValueV(shader, v.LocalColor, colors, ShaderUniformDataType.Vec3, chosen.Length);
            Raylib.SetShaderValueV(shader, v.LocalRange, ranges, ShaderUniformDataType.Float, chosen.Length);
            Raylib.SetShaderValueV(shader, v.LocalDirection, directions, ShaderUniformDataType.Vec3, chosen.Length);
            Raylib.SetShaderValueV(shader, v.LocalCone, cones, ShaderUniformDataType.Vec2, chosen.Length);
        }
    }

    public void Dispose()
    {
        foreach (var v in variants)
            Raylib.UnloadShader(v.Shader);
    }

    /// <summary>Cosines of the outer and inner edge of a cone of <paramref name="fullAngleDegrees"/>.</summary>
    private static Vector2 Cone(float fullAngleDegrees)
    {
        var half = System.Math.Clamp(float.IsNaN(fullAngleDegrees) ? 30f : fullAngleDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f;
        return new Vector2(MathF.Cos(half), MathF.Cos(half * ConeSoftness));
    }

    private static Vector3 ToVector(EngineColor color) => new(color.R, color.G, color.B);

    /// <summary>One compiled program of the shader with its uniforms' locations.</summary>
    private sealed class Variant
    {
        public readonly Shader Shader;
        public readonly bool LocalLights;
        public readonly int DirectionalCount, LightDirection, LightColor, AmbientColor, AmbientMode, ViewPosition, FogMode, FogColor, FogDensity, FogStart, FogEnd;
        public readonly int LocalCount, LocalPosition, LocalColor, LocalRange, LocalDirection, LocalCone;

        public unsafe Variant(bool textured, bool localLights, bool instanced, bool folded)
        {
            LocalLights = localLights;
            var header = "#version 330\n#define TEXTURED " + (textured ? "1" : "0") + "\n#define LOCAL_LIGHTS " + (localLights ? "1" : "0")
                + "\n#define INSTANCED " + (instanced ? "1" : "0") + "\n#define FOLDED " + (folded ? "1" : "0") + "\n";
            Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
            // the library sends the instances' matrices to the model matrix's location
            if (instanced && Raylib.IsShaderValid(Shader))
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            DirectionalCount = Raylib.GetShaderLocation(Shader, "directionalCount");
            LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            AmbientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            AmbientMode = Raylib.GetShaderLocation(Shader, "ambientMode");
            ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            FogMode = Raylib.GetShaderLocation(Shader, "fogMode");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            FogStart = Raylib.GetShaderLocation(Shader, "fogStart");
            FogEnd = Raylib.GetShaderLocation(Shader, "fogEnd");
            LocalCount = Raylib.GetShaderLocation(Shader, "localCount");
            LocalPosition = Raylib.GetShaderLocation(Shader, "localPosition");
            LocalColor = Raylib.GetShaderLocation(Shader, "localColor");
            LocalRange = Raylib.GetShaderLocation(Shader, "localRange");
            LocalDirection = Raylib.GetShaderLocation(Shader, "localDirection");
            LocalCone = Raylib.GetShaderLocation(Shader, "localCone");
        }
    }
}
