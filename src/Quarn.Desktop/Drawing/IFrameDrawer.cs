namespace Quarn.Desktop.Drawing;

/// <summary>
/// One step of drawing a frame. The frame calls every drawer of a stage in <see cref="Order"/>.
/// Add one by adding a class: every non-abstract implementation with a parameterless constructor is
/// found at start-up. Make window resources lazily in <see cref="Draw"/> and free them in Dispose,
/// which runs while the window is still open.
/// </summary>
public interface IFrameDrawer : IDisposable
{
    DrawStage Stage { get; }

    /// <summary>Lower first within a stage.</summary>
    int Order { get; }

    void Draw(FrameContext frame);
}
