namespace Quarn.Desktop.Demos;

/// <summary>The world demo at night in the weather table's storm: heavy dark clouds, thick fog, rain.</summary>
public sealed class WorldStormDemo : WorldDemo
{
    public override string Name => "world-storm";

    public override string Description => "The terrain on a stormy night: heavy clouds, fog and rain";

    protected override float StartTime => 0.95f;

    protected override int Weather => 3;

    protected override int DaySeconds => 900;

    protected override bool DebugControls => false;

    protected override bool Creatures => false;
}
