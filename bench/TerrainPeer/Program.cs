/*
 * Draws the terrain mesh and water plane in a plain Raylib window and prints how long the frames
 * took. Main loads the world before it opens a window, then uploads the mesh, sets the shader
 * uniforms once and times each pass of the draw loop. The engine's space and the window library's
 * differ in the sign of Z, so each position, direction and normal passes through Mirror on its way
 * to Raylib, and Upload reverses the triangle corners to match. GPU resources can be made only
 * after InitWindow, which creates the graphics context they need.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Resources;

using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using Color = Raylib_cs.Color;

namespace Quarn.TerrainPeer;

/// <summary>
/// The bare peer of the game's frame: the game's terrain mesh, lit by its sun with ambient light and
/// fog, and its water plane, drawn by plain Raylib-cs in a window of the game's size, seen from the first
/// spawn point at eye height, without frame cap or multisampling. Prints its frame times as the desktop's
/// --frame-stats does. Usage: TerrainPeer [FRAMES]
/// </summary>
public static unsafe class Program
{
    /// <summary>
    /// DrawMesh fills mvp, matModel and colDiffuse itself; colDiffuse is the material's albedo
    /// colour. Normals are turned by the plain model matrix, which holds only while that matrix has
    /// no uneven scale; here it is the identity or a translation.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec3 normal;
        out vec4 color;
        out vec3 place;
        void main() {
            place = vec3(matModel * vec4(vertexPosition, 1.0));
            normal = normalize(mat3(matModel) * vertexNormal);
            color = vertexColor * colDiffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sun direction is the way the light travels, so it is negated before the dot product. Fog
    /// falls off with the square of distance times density: at density 0.01 and 100 units, exp(-1)
    /// leaves about 37% of the lit colour.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec4 color;
        in vec3 place;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 eye;
        out vec4 finalColor;
        void main() {
            float diffuse = max(dot(normalize(normal), -sunDirection), 0.0);
            vec3 lit = color.rgb * (ambient + sunColor * diffuse);
            float d = length(place - eye) * fogDensity;
            float fog = clamp(exp(-d * d), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, fog), color.a);
        }
        """;

    public static int Main(string[] args)
    {
        // A missing, unreadable, zero or negative count falls back to 600, so the times array has
        // at least one entry for the statistics below.
        var frames = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        var log = new GameEngine().Log;
        if (WorldData.Load(new ResourceStore(log), log) is not { } world)
        {
            Console.Error.WriteLine("The world file could not be read.");
            return 1;
        }
        var samples = WorldTerrain.Build(world);
        var ground = HeightGridMesh.Build(samples, world.GroundColor);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Terrain peer");
        Raylib.SetTargetFPS(0);
        var terrain = Upload(ground);
        var water = Raylib.GenMeshPlane(world.Size * 3f, world.Size * 3f, 1, 1);
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // Yaw and pitch are in degrees and turn the forward axis +Z; yaw 0 with pitch 90 gives (0,
        // -1, 0), light falling straight down.
        var sun = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(world.SunYaw * System.MathF.PI / 180f, world.SunPitch * System.MathF.PI / 180f, 0f));
        Set(shader, "sunDirection", Mirror(sun));
        Set(shader, "sunColor", Rgb(world.SunColor) * world.SunIntensity);
        Set(shader, "ambient", Rgb(world.Ambient));
        Set(shader, "fogColor", Rgb(world.FogColor));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogDensity"), world.FogDensity, ShaderUniformDataType.Float);

        // Without spawn points the view is from the middle of the world. The spawn's own height is
        // replaced by the ground's height there plus 1.6.
        var spawn = world.SpawnPoints.Count > 0 ? world.SpawnPoints[0].pos : new Vector3(world.Size / 2f, 0f, world.Size / 2f);
        var eye = spawn with { Y = samples.SampleHeight(spawn.X, spawn.Z) + 1.6f };
        var camera = new Camera3D(Mirror(eye), Mirror(eye + Vector3.UnitZ), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Set(shader, "eye", Mirror(eye));
        var fog = ToColor(world.FogColor);
        var waterColor = ToColor(world.WaterColor);
        var groundMatrix = Matrix4x4.Identity;
        // System.Numerics keeps a translation in the last row, Raylib in the last column, hence
        // the transpose. The generated plane is centred on its origin, so it is moved to the
        // world's middle; with size 100 it spans -100 to 200 along X.
        var waterMatrix = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(Mirror(new Vector3(world.Size / 2f, world.WaterHeight, world.Size / 2f))));

        var times = new double[frames];
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(fog);
            // BeginMode3D builds the projection from the current clip planes, so they must be set
            // before it.
            Rlgl.SetClipPlanes(0.1f, 1000f);
            Raylib.BeginMode3D(camera);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            Raylib.DrawMesh(terrain, material, groundMatrix);
            // Both meshes share one material, so the albedo is switched between the draws: white
            // leaves the terrain's vertex colours as they are. Water comes second so that a
            // translucent colour blends over the ground already drawn.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = waterColor;
            Raylib.DrawMesh(water, material, waterMatrix);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // Taken after EndDrawing, so the buffer swap counts. Each frame starts at the previous
            // one's end stamp, which leaves no untimed gap.
            var now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(start, now).TotalMilliseconds;
            start = now;
        }
        Raylib.CloseWindow();
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frame stats: {frames} frames; frame median {times[frames / 2]:F2} ms, slowest {times[^1]:F2} ms, {times.Count(ms => ms > 50)} over 50 ms"));
        return 0;
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 Rgb(Platform.Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamps before the cast because a byte cannot hold values outside 0 to 255; the fraction is
    /// cut off, so 0.5 becomes 127.
    /// </summary>
    private static Raylib_cs.Color ToColor(Platform.Engine.Rendering.Color c) =>
        new((byte)(System.Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(System.Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(System.Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(System.Math.Clamp(c.A, 0f, 1f) * 255f));

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);

    // one vertex per triangle corner, mirrored into the window library's space, corners reversed
    private static Mesh Upload(Platform.Engine.Rendering.Mesh source)
    {
        var triangles = source.Triangles;
        var mesh = new Mesh(triangles.Length, triangles.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < triangles.Length; i += 3)
        {
            // Negating Z turns a triangle's winding around, so its last two corners are swapped,
            // (0, 1, 2) to (0, 2, 1), or back-face culling would hide the visible side.
            int[] corners = [triangles[i], triangles[i + 2], triangles[i + 1]];
            for (var k = 0; k < 3; k++)
            {
                positions[i + k] = Mirror(source.Vertices[corners[k]]);
                normals[i + k] = Mirror(source.Normals[corners[k]]);
                colors[i + k] = ToColor(source.Colors[corners[k]]);
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
