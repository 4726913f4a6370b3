namespace Platform.Engine.Rendering;

/// <summary>
/// The cameras, renderers and lights of one engine that are live (enabled on active objects), in the
/// order they became live. Drawing walks these lists instead of the scene tree, so a frame allocates nothing.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<LensFlare> flares = new();

    /// <summary>The live cameras.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The live mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>The live lights.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>The live lens flares.</summary>
    public IReadOnlyList<LensFlare> Flares => flares;

    /// <summary>The first live camera tagged <see cref="Camera.MainCameraTag"/>, else the first live camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
            {
                if (camera.GameObject.CompareTag(Camera.MainCameraTag))
                    return camera;
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first live directional light, or null.</summary>
    public Light? MainDirectionalLight
    {
        get
        {
            foreach (var light in lights)
            {
                if (light.Kind == LightKind.Directional)
                    return light;
            }
            return null;
        }
    }

    /// <summary>The registry of <paramref name="engine"/>, created on first use.</summary>
    public static RenderRegistry Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var registry = engine.GetService<RenderRegistry>();
        if (registry is null)
        {
            registry = new RenderRegistry();
            engine.SetService(registry);
        }
        return registry;
    }

    internal void Add(Camera camera) => cameras.Add(camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Light light) => lights.Add(light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(LensFlare flare) => flares.Add(flare);

    internal void Remove(LensFlare flare) => flares.Remove(flare);
}
