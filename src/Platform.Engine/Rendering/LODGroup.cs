using System.Numerics;
using Platform.Engine.Scenes;

namespace Platform.Engine.Rendering;

/// <summary>
/// Levels of detail of one object, finest first. After every frame's updates the group measures how much
/// of the main camera's view height it covers (<see cref="Size"/> seen from the camera) and lets the
/// renderer draw only the first level whose threshold that reaches; below the last one nothing is drawn.
/// </summary>
public sealed class LODGroup : Behaviour
{
    private LOD[] levels = Array.Empty<LOD>();

    /// <summary>The group's size in world units, the height measured against the view.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>How many levels the group has.</summary>
    public int LodCount => levels.Length;

    /// <summary>The level drawn since the last measure; -1 when none is (culled, or never measured).</summary>
    public int CurrentLevel { get; private set; } = -1;

    /// <summary>A copy of the levels.</summary>
    public LOD[] GetLODs() => (LOD[])levels.Clone();

    /// <summary>Takes a copy of <paramref name="lods"/> as the levels and measures again with the main camera.</summary>
    public void SetLODs(LOD[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        ShowAll();
        levels = (LOD[])lods.Clone();
        if (IsActiveAndEnabled)
            MeasureWithMainCamera();
    }

    /// <summary>The fraction of a view's height, 0 to 1, that <paramref name="size"/> covers at <paramref name="distance"/> with a vertical field of view in degrees.</summary>
    public static float RelativeHeight(float size, float distance, float fieldOfView)
    {
        var halfHeight = distance * MathF.Tan(Math.Clamp(fieldOfView, 1e-3f, 179f) * MathF.PI / 360f);
        return halfHeight <= 1e-6f ? 1f : Math.Clamp(size / (2f * halfHeight), 0f, 1f);
    }

    /// <summary>The first level whose threshold <paramref name="relativeHeight"/> reaches, or -1.</summary>
    public int LevelFor(float relativeHeight)
    {
        for (var i = 0; i < levels.Length; i++)
        {
            if (relativeHeight >= levels[i].ScreenRelativeTransitionHeight)
                return i;
        }
        return -1;
    }

    /// <summary>Picks the level for <paramref name="camera"/> and hides the renderers of the others.</summary>
    public void Measure(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        CurrentLevel = LevelFor(RelativeHeight(Size, distance, camera.FieldOfView));
        for (var i = 0; i < levels.Length; i++)
            SetHidden(levels[i].Renderers, i != CurrentLevel);
        // a renderer shared by several levels shows when the current one holds it
        if (CurrentLevel >= 0)
            SetHidden(levels[CurrentLevel].Renderers, false);
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => MeasureWithMainCamera();

    /// <inheritdoc />
    protected internal override void OnDisable() => ShowAll();

    private void MeasureWithMainCamera()
    {
        if (RenderRegistry.Of(Engine).MainCamera is { } camera)
            Measure(camera);
    }

    private void ShowAll()
    {
        CurrentLevel = -1;
        foreach (var level in levels)
            SetHidden(level.Renderers, false);
    }

    private static void SetHidden(MeshRenderer[]? renderers, bool hidden)
    {
        if (renderers is null)
            return;
        foreach (var renderer in renderers)
        {
            if (renderer is not null)
                renderer.HiddenByLevelOfDetail = hidden;
        }
    }
}
