/*
 * Draws two polylines from the engine's CreatureTrails service: the recorded points joined in
 * order, then the agent's remaining corners. Without that service it draws nothing.
 */
using Quarn.Desktop.Demos;
using Quarn.Desktop.Rendering;
using Raylib_cs;

namespace Quarn.Desktop.Drawing;

/// <summary>In the creatures demo: the cannibal's grid path ahead in red and the trail it walked in yellow, just above the ground.</summary>
public sealed class CreaturePathDrawer : IFrameDrawer
{
    private static readonly System.Numerics.Vector3 Lift = new(0f, 0.08f, 0f);
    private static readonly Color Ahead = new(230, 40, 40, 255);
    private static readonly Color Walked = new(250, 210, 60, 255);

    public DrawStage Stage => DrawStage.World;

    public int Order => 55;

    public void Draw(FrameContext frame)
    {
        if (frame.Engine.GetService<CreatureTrails>() is not { } trails)
            return;
        // Each point is joined to the one before it, so fewer than two points draw no line.
        for (var i = 1; i < trails.Count; i++)
            Line(trails[i - 1], trails[i], Walked);
        if (trails.Agent is not { IsDestroyed: false } agent || agent.CornersAhead == 0)
            return;
        // Starting at the agent's own position ties the path to the creature: two corners ahead
        // give two lines.
        var from = agent.nextPosition;
        for (var i = 0; i < agent.CornersAhead; i++)
        {
            var to = agent.CornerAhead(i);
            Line(from, to, Ahead);
            from = to;
        }
    }

    /// <summary>
    /// The lift is added before the conversion, so it is in the game's axes, not the view's.
    /// </summary>
    private static void Line(System.Numerics.Vector3 from, System.Numerics.Vector3 to, Color color) =>
        Raylib.DrawLine3D(CoordinateSystem.ToView(from + Lift), CoordinateSystem.ToView(to + Lift), color);

    public void Dispose()
    {
    }
}
