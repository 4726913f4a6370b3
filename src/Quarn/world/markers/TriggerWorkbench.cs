namespace Quarn;

/// <summary>A trigger volume of a workbench's reach; its effect is the server's.</summary>
public class TriggerWorkbench : TriggerBase
{
}
