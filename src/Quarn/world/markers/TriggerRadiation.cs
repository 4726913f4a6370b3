namespace Quarn;

/// <summary>A trigger volume of radiation; its effect is the server's.</summary>
public class TriggerRadiation : TriggerBase
{
}
