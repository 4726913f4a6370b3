namespace Quarn;

/// <summary>Names a mission.</summary>
public sealed class MissionData
{
    public string shortname = "";
}
