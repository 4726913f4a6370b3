using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>Receives a melee model's animation events: the strike moment and the woosh moment of a swing.</summary>
public class FPMeleeEventHandler : Behaviour
{
    public readonly Message Hit = new();

    public readonly Message Woosh = new();

    public void On_Hit() => Hit.Send();

    public void On_Woosh() => Woosh.Send();
}
