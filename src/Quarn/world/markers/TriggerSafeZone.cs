namespace Quarn;

/// <summary>A trigger volume of a safe zone; its effect is the server's.</summary>
public class TriggerSafeZone : TriggerBase
{
}
