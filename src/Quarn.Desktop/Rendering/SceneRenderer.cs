using System.Numerics;
using Platform.Engine;
using Platform.Engine.Logging;
using Platform.Engine.Rendering;
using Quarn.Desktop.Drawing;
using Raylib_cs;
using EngineCamera = Platform.Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Quarn.Desktop.Rendering;

/// <summary>Draws the engine's live mesh renderers through its main camera with <see cref="LightingShader"/>.</summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly EngineLog log;
    private readonly TextureCache textures;
    private readonly LightingShader shader = new();
    private readonly MeshCache meshes;
    private readonly Texture2D defaultTexture;
    private readonly List<EngineCamera> overlays = new();
    private readonly TerrainTreeBatches trees = new();
    private readonly SolidBatch batch = new();
    // reused each frame: the solid renderers in view that draw on their own
    private readonly List<(MeshRenderer Renderer, Matrix4x4 LocalToWorld, int Detail)> alone = new();
    private Material material;
    // false when the lighting shader did not compile and the library's default one draws
    private readonly bool lit;
    // reused each frame: the see-through renderers with their squared distance to the camera
    private readonly List<(float Distance, MeshRenderer Renderer)> transparent = new();
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarToNear = static (a, b) => b.Distance.CompareTo(a.Distance);
    // reused each frame: the solid renderers in view, keyed by the far edge of their sphere, so that the
    // nearest go first and what they hide behind them (the ground above all) fails the depth test unshaded;
    // each with the radius of its sphere in the world and the detail its round shape is drawn at
    private readonly List<(float FarEdge, MeshRenderer Renderer, Matrix4x4 LocalToWorld, float Radius, int Detail)> solid = new();
    private static readonly Comparison<(float FarEdge, MeshRenderer Renderer, Matrix4x4 LocalToWorld, float Radius, int Detail)> NearToFar = static (a, b) => a.FarEdge.CompareTo(b.FarEdge);
    // the view the renderers are being drawn through, for the pieces of big meshes
    private ViewFrustum viewFrustum;
    private Vector3 viewEye;
    // reused: the pieces of one big mesh in view, with the distance to their near edge
    private readonly List<(float NearEdge, int Piece)> piecesInView = new();
    private static readonly Comparison<(float NearEdge, int Piece)> NearestPieceFirst = static (a, b) => a.NearEdge.CompareTo(b.NearEdge);

    public SceneRenderer(EngineLog log, TextureCache textures)
    {
        this.log = log;
        this.textures = textures;
        meshes = new MeshCache(log);
        material = Raylib.LoadMaterialDefault();
        defaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        lit = shader.IsReady;
        if (lit)
            material.Shader = shader.For(textured: false);
        else
            log.Error("The lighting shader did not compile; drawing unlit.");
    }

    /// <summary>
    /// Clears the view and draws the 3D scene and the world-stage drawers, timing each step into
    /// <paramref name="stats"/> when given. Returns false when no camera is live.
    /// </summary>
    public bool Draw(GameEngine engine, FrameContext frame, FrameDrawers drawers, FrameStats? stats = null)
    {
        var registry = RenderRegistry.Of(engine);
        var camera = registry.MainCamera;
        frame.Camera = camera;
        if (camera is null)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return false;
        }
        var settings = RenderSettings.Of(engine);
        var view = ToViewCamera(camera);
        frame.ViewCamera = view;
        // under a sky the clear itself paints the horizon's colour, so only the gradient above it is drawn
        Raylib.ClearBackground(SceneColors.ToView(settings.Skybox is not null ? SkyGradient.Horizon(settings) : camera.ClearColor));
        if (settings.Skybox is not null)
            DrawSky(settings, camera, view);
        stats?.Lap(FramePhase.Sky);

        Rlgl.SetClipPlanes(NearPlane(camera), FarPlane(camera));
        Raylib.BeginMode3D(view);
        shader.Apply(settings, registry.Lights, view.Position);
        shader.ApplyLocalLights(registry.Lights, camera.Transform.Position);
        // the trees before the ground they hide and before what is seen through (the water)
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
        if (lit)
            material.Shader = shader.For(textured: false);
        trees.Draw(Platform.Engine.Terrain.ActiveTerrain.Of(engine), meshes, ref material, camera.Transform.Position, Frustum(camera), Details(camera), lit ? shader.ForInstances() : null);
        stats?.Lap(FramePhase.Trees);
        DrawRenderers(registry, camera);
        stats?.Lap(FramePhase.Scene);
        drawers.DrawWorld(frame);
        Raylib.EndMode3D();
        stats?.Lap(FramePhase.WorldDrawers);
        DrawOverlayCameras(registry, settings, camera);
        meshes.EndFrame();
        stats?.Lap(FramePhase.OverlayCameras);
        return true;
    }

    // what lies wholly outside the camera's view is left out before it costs a draw
    private void DrawRenderers(RenderRegistry registry, EngineCamera camera)
    {
        var renderers = registry.Renderers;
        transparent.Clear();
        solid.Clear();
        var eye = camera.Transform.Position;
        var frustum = Frustum(camera);
        (viewEye, viewFrustum) = (eye, frustum);
        var details = Details(camera);
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.HiddenByLevelOfDetail || !camera.Draws(renderer.GameObject.Layer)
                || !meshes.TryGetSphere(renderer, out var center, out var radius))
                continue;
            var localToWorld = renderer.Transform.LocalToWorldMatrix;
            var (worldCenter, worldRadius) = ViewFrustum.WorldSphere(center, radius, localToWorld);
            if (!frustum.Sees(worldCenter, worldRadius))
                continue;
            if (renderer.SharedMaterial is { Transparent: true })
                transparent.Add((Vector3.DistanceSquared(eye, renderer.Transform.Position), renderer));
            else
            {
                var distance = Vector3.Distance(eye, worldCenter);
                solid.Add((distance + worldRadius, renderer, localToWorld, worldRadius,
                    MeshCache.IsRound(renderer) ? details.For(worldRadius * MeshCache.CurveShare(renderer), distance) : 0));
            }
        }
        solid.Sort(NearToFar);
        // the small plain ones in one draw, nearest first, before the rest, whose hidden parts (the
        // ground's above all) then fail the depth test unshaded; a plain mesh reaching far (the water)
        // waits for its turn among the rest, so that it is not shaded under the ground it lies beneath
        alone.Clear();
        if (lit)
            material.Shader = shader.For(textured: false);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
        foreach (var (_, renderer, localToWorld, radius, detail) in solid)
        {
            if (radius <= SolidBatch.LargestRadius && Batch(renderer, localToWorld, detail))
                continue;
            alone.Add((renderer, localToWorld, detail));
        }
        batch.Draw(ref material);
        foreach (var (renderer, localToWorld, detail) in alone)
            DrawRenderer(renderer, localToWorld, detail);
        DrawTransparent();
    }

    private static ViewFrustum Frustum(EngineCamera camera) =>
        new(camera, (float)Raylib.GetScreenWidth() / System.Math.Max(Raylib.GetScreenHeight(), 1), NearPlane(camera), FarPlane(camera));

    private static RoundDetail Details(EngineCamera camera) => new(camera.FieldOfView, Raylib.GetScreenHeight());

    private static float NearPlane(EngineCamera camera) => System.Math.Max(camera.NearClipPlane, 1e-3f);

    private static float FarPlane(EngineCamera camera) => System.Math.Max(camera.FarClipPlane, camera.NearClipPlane + 1e-3f);

    // cameras that clear only the depth draw their layers over the main view, in ascending order
    private void DrawOverlayCameras(RenderRegistry registry, RenderSettings settings, EngineCamera main)
    {
        overlays.Clear();
        var cameras = registry.Cameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i] is var camera && !ReferenceEquals(camera, main) && camera.ClearFlags == CameraClearFlags.DepthOnly && camera.Depth > main.Depth)
                overlays.Add(camera);
        overlays.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        foreach (var camera in overlays)
        {
            // nothing of its layers in view: neither the clear nor the walk over the renderers
            var cover = Cover(registry, camera);
            if (cover.IsEmpty)
                continue;
            DepthClear.Run(cover, Raylib.GetRenderHeight());
            var view = ToViewCamera(camera);
            Rlgl.SetClipPlanes(NearPlane(camera), FarPlane(camera));
            Raylib.BeginMode3D(view);
            shader.Apply(settings, registry.Lights, view.Position);
            shader.ApplyLocalLights(registry.Lights, camera.Transform.Position);
            DrawRenderers(registry, camera);
            Raylib.EndMode3D();
        }
    }

    // the window pixels that the renderers of the camera's layers in its view may cover
    private ScreenCover Cover(RenderRegistry registry, EngineCamera camera)
    {
        var cover = new ScreenCover(camera, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var frustum = Frustum(camera);
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.HiddenByLevelOfDetail || !camera.Draws(renderer.GameObject.Layer) || !meshes.TryGetSphere(renderer, out var center, out var radius))
                continue;
            var (worldCenter, worldRadius) = ViewFrustum.WorldSphere(center, radius, renderer.Transform.LocalToWorldMatrix);
            if (frustum.Sees(worldCenter, worldRadius))
                cover.Add(worldCenter, worldRadius);
        }
        return cover;
    }

    public void Dispose()
    {
        batch.Dispose();
        meshes.Dispose();
        shader.Dispose();
        Raylib.MemFree(material.Maps); // the default texture and our shader are freed by their owners
    }

    // each sub-mesh with its material; without materials the renderer's own colour and texture, and a
    // sub-mesh past the last material is not drawn
    private void DrawRenderer(MeshRenderer renderer, in Matrix4x4 localToWorld, int detail)
    {
        var model = CoordinateSystem.ToViewModelMatrix(localToWorld);
        var parts = MeshCache.PartCount(renderer);
        for (var part = 0; part < parts; part++)
        {
            if (!TryGetLook(renderer, part, out var color, out var texturePath) || meshes.Get(renderer, part, detail) is not { } mesh)
                continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneColors.ToView(color);
            var texture = texturePath is { } path ? textures.Get(path) ?? defaultTexture : defaultTexture;
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            if (lit)
                material.Shader = shader.For(textured: texture.Id != defaultTexture.Id);
            var pieces = meshes.Pieces(renderer, part);
            if (pieces.Length == 0)
                Raylib.DrawMesh(mesh, material, model);
            else
                DrawPieces(pieces, localToWorld, model);
        }
    }

    // the pieces of a big mesh in view, nearest first, so that near hills hide the ground behind them
    private void DrawPieces(ReadOnlySpan<MeshCache.MeshPiece> pieces, in Matrix4x4 localToWorld, in Matrix4x4 model)
    {
        piecesInView.Clear();
        for (var p = 0; p < pieces.Length; p++)
        {
            var (center, radius) = ViewFrustum.WorldSphere(pieces[p].Center, pieces[p].Radius, localToWorld);
            if (viewFrustum.Sees(center, radius))
                piecesInView.Add((Vector3.Distance(viewEye, center) - radius, p));
        }
        piecesInView.Sort(NearestPieceFirst);
        foreach (var (_, p) in piecesInView)
            Raylib.DrawMesh(pieces[p].Mesh, material, model);
    }

    // the colour and texture of a sub-mesh: its material's, else the renderer's own; false past the last material
    private static bool TryGetLook(MeshRenderer renderer, int part, out Platform.Engine.Rendering.Color color, out string? texturePath)
    {
        var materials = renderer.SharedMaterials;
        (color, texturePath) = (renderer.Color, renderer.TexturePath);
        if (materials.Length == 0)
            return true;
        if (part >= materials.Length || materials[part] is not { } own)
            return false;
        (color, texturePath) = (renderer.Color * own.Color, own.MainTexture);
        return true;
    }

    // a one-part renderer of a small mesh in a plain colour joins the batch
    private bool Batch(MeshRenderer renderer, in Matrix4x4 localToWorld, int detail)
    {
        if (MeshCache.PartCount(renderer) != 1 || !TryGetLook(renderer, 0, out var color, out var texturePath)
            || texturePath is not null || meshes.Get(renderer, 0, detail) is not { } mesh || !SolidBatch.Takes(mesh))
            return false;
        batch.Add(mesh, CoordinateSystem.ToViewModelMatrix(localToWorld), SceneColors.ToView(color), ref material);
        return true;
    }

    private void DrawTransparent()
    {
        if (transparent.Count == 0)
            return;
        transparent.Sort(FarToNear);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        if (lit)
            material.Shader = shader.For(textured: false);
        foreach (var (_, renderer) in transparent)
        {
            if (meshes.Get(renderer) is not { } mesh)
                continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneColors.ToView(renderer.SharedMaterial!.Color);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = defaultTexture;
            Raylib.DrawMesh(mesh, material, CoordinateSystem.ToViewModelMatrix(renderer.Transform.LocalToWorldMatrix));
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    // the zenith's colour at the top of the view down to the horizon (the horizon's below it is the clear's)
    private static void DrawSky(RenderSettings settings, EngineCamera camera, Camera3D view)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var zenith = SceneColors.ToView(SkyGradient.Zenith(settings));
        var horizon = SceneColors.ToView(SkyGradient.Horizon(settings));
        var forward = camera.Transform.Forward with { Y = 0f };
        var line = height;
        if (forward.LengthSquared() > 1e-6f)
        {
            var far = camera.Transform.Position + Vector3.Normalize(forward) * 1000f;
            line = System.Math.Clamp((int)Raylib.GetWorldToScreen(CoordinateSystem.ToView(far), view).Y, 1, height);
        }
        Raylib.DrawRectangleGradientV(0, 0, width, line, zenith, horizon);
    }

    private static Camera3D ToViewCamera(EngineCamera camera)
    {
        var transform = camera.Transform;
        var position = transform.Position;
        return new Camera3D(
            CoordinateSystem.ToView(position),
            CoordinateSystem.ToView(position + transform.Forward),
            CoordinateSystem.ToView(transform.Up),
            System.Math.Clamp(camera.FieldOfView, 1f, 179f),
            CameraProjection.Perspective);
    }
}
