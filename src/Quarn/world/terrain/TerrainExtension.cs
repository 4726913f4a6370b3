using Platform.Engine.Logging;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// A component of the terrain's data framework: initialised with the terrain and its configuration,
/// then set up in two phases by world generation.
/// </summary>
public abstract class TerrainExtension : Behaviour
{
    /// <summary>Kept for world generation; nothing sets it yet.</summary>
    public bool isInitialized;

    /// <summary>The terrain component this extension belongs to; its object carries the terrain collider.</summary>
    public Component? terrain;

    public TerrainConfig? config;

    public void Init(Component? terrain, TerrainConfig? config)
    {
        this.terrain = terrain;
        this.config = config;
    }

    public virtual void Setup()
    {
    }

    public virtual void PostSetup()
    {
    }

    public void LogSize(object obj, ulong size)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Log.Info(obj.GetType().Name + " allocated: " + size.FormatBytes(false));
    }
}
