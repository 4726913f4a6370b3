using Platform.Engine;

namespace Quarn;

public partial class GameController
{
    private static readonly PerEngine<SurfaceDatabase> surfaceDatabase = new();

    /// <summary>The scene's surface database; may be missing (footsteps then stay silent, weapons skip impacts).</summary>
    public static SurfaceDatabase? SurfaceDatabase => surfaceDatabase.Value;

    /// <summary>The database this hub publishes when it wakes.</summary>
    public SurfaceDatabase? m_SurfaceDatabase;

    private void PublishSurfaces() => surfaceDatabase.Set(Engine, m_SurfaceDatabase);

    private void WithdrawSurfaces()
    {
        if (ReferenceEquals(surfaceDatabase.Get(Engine), m_SurfaceDatabase))
            surfaceDatabase.Set(Engine, null);
    }
}
