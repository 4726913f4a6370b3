/*
 * Finds the drawer classes of this assembly by reflection, makes one instance of each and runs
 * them by stage. The constructor sorts them once and splits them into two arrays, which stay fixed
 * afterwards. DrawWorld and DrawOverlay both go through Run, which skips the drawers recorded in
 * the failed set. Dispose frees the drawers of both arrays, including those switched off.
 */
namespace Quarn.Desktop.Drawing;

/// <summary>The drawers of this program in the order the frame calls them.</summary>
public sealed class FrameDrawers : IDisposable
{
    private readonly IFrameDrawer[] world;
    private readonly IFrameDrawer[] overlay;
    private readonly HashSet<IFrameDrawer> failed = new(ReferenceEqualityComparer.Instance);

    public FrameDrawers()
    {
        // Drawers with equal Order are sorted by ordinal full type name, so their sequence does
        // not depend on the order reflection returns them in.
        var all = typeof(FrameDrawers).Assembly.GetTypes()
            .Where(t => typeof(IFrameDrawer).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IFrameDrawer)Activator.CreateInstance(t)!)
            .OrderBy(d => d.Order)
            .ThenBy(d => d.GetType().FullName, StringComparer.Ordinal)
            .ToArray();
        world = all.Where(d => d.Stage == DrawStage.World).ToArray();
        overlay = all.Where(d => d.Stage == DrawStage.Overlay).ToArray();
    }

    public void DrawWorld(FrameContext frame) => Run(world, frame);

    public void DrawOverlay(FrameContext frame) => Run(overlay, frame);

    public void Dispose()
    {
        foreach (var drawer in world.Concat(overlay))
            drawer.Dispose();
    }

    // a drawer that throws is dropped, so one fault gives one log line rather than one per frame
    private void Run(IFrameDrawer[] drawers, FrameContext frame)
    {
        foreach (var drawer in drawers)
        {
            if (failed.Count > 0 && failed.Contains(drawer))
                continue;
            try
            {
                drawer.Draw(frame);
            }
            catch (Exception exception)
            {
                frame.Engine.Log.Exception(exception);
                frame.Engine.Log.Error($"Drawing step {drawer.GetType().Name} failed and is switched off.");
                // Recorded by reference, so a drawer that defines its own equality cannot switch
                // off another one.
                failed.Add(drawer);
            }
        }
    }
}
