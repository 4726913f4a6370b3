namespace Quarn;

/// <summary>A trigger volume of a change of temperature; its effect is the server's.</summary>
public class TriggerTemperature : TriggerBase
{
}
