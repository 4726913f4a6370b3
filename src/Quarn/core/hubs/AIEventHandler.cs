/*
 * Extends the entity hub with a creature's feeding state and behaviour activities; it starts not
 * hungry, with feeding time 0.
 */
namespace Quarn;

/// <summary>The event hub of a creature.</summary>
public class AIEventHandler : EntityEventHandler
{
    public readonly Value<bool> IsHungry = new(false);

    public readonly Value<float> LastFedTime = new(0f);

    public readonly Activity Patrol = new();

    public readonly Activity Chase = new();

    public readonly Activity Attack = new();

    public readonly Activity RunAway = new();
}
