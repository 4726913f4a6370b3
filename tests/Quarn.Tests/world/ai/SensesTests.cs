/*
 * Drives a creature's detection, movement and hunger by hand and checks the lists, flags and
 * rotations they leave. Each test starts a creature through the shared fixture, which the test
 * class disposes afterwards. For detection, players are placed around it, the clock is moved past
 * the search delay and one update is made, after which the target lists and the brain's world
 * state are read. The movement tests initialise that part first and then call its methods
 * directly.
 */
using System.Numerics;
using Quarn.AI;
using Xunit;

namespace Quarn.Tests.World.Ai;

/// <summary>Detection, movement and hunger of a creature at the origin facing +z.</summary>
public sealed class SensesTests : IDisposable
{
    private readonly CreatureFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private AIBrain Started(float searchDelay = 0.2f, int viewRadius = 16)
    {
        // The delay and radius are written in the callback that runs before the creature starts,
        // so start-up already sees them. Detection is initialised with the creature's transform
        // only after the frame has run.
        var brain = fixture.Creature(beforeStart: b =>
        {
            b.Settings!.m_Detection.m_TargetSearchDelay = searchDelay;
            b.Settings.m_Detection.m_ViewRadius = viewRadius;
        });
        fixture.Harness.Frames();
        brain.Settings!.Detection.Initialize(brain.Transform);
        return brain;
    }

    private void Search(AIBrain brain)
    {
        // Moves 0.05 seconds past the delay, 0.25 in all by default, so that the single update
        // that follows is due to search.
        fixture.Harness.Seconds(brain.Settings!.Detection.m_TargetSearchDelay + 0.05);
        brain.Settings.Detection.Update(brain);
    }

    [Fact]
    public void A_search_delay_of_0_never_changes_the_lists()
    {
        // With a delay of 0 the search is off rather than run at every update: a player two metres
        // ahead goes unnoticed even after a second.
        var brain = Started(searchDelay: 0f);
        fixture.Player(new Vector3(0f, 0f, 2f));
        fixture.Harness.Seconds(1);
        brain.Settings!.Detection.Update(brain);
        Assert.Empty(brain.Settings.Detection.VisibleTargets);
        Assert.Empty(brain.Settings.Detection.StillInRangeTargets);
        Assert.False(brain.WorldState.IsTrue(HelpStrings.AI.IS_PLAYER_IN_SIGHT));
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void A_player_behind_is_sensed_only_when_closer_than_5(float distance, bool sensed)
    {
        var brain = Started();
        // Negative z is behind the creature, outside its view cone, so only closeness can reveal
        // the player. The limit is strict: 4.9 is sensed and 5 is not.
        fixture.Player(new Vector3(0f, 0f, -distance));
        Search(brain);
        Assert.Equal(sensed ? 1 : 0, brain.Settings!.Detection.VisibleTargets.Count);
        Assert.Equal(sensed, brain.WorldState.IsTrue(HelpStrings.AI.IS_PLAYER_IN_SIGHT));
    }

    [Fact]
    public void A_player_in_the_cone_is_seen_unless_a_wall_on_the_obstacle_layer_stands_between()
    {
        var brain = Started();
        var player = fixture.Player(new Vector3(0f, 0f, 10f));
        Search(brain);
        Assert.Contains(player, brain.Settings!.Detection.VisibleTargets);

        // The wall crosses the line of sight at z 6, between the creature and the player at z 10.
        // The next search empties the visible list, while the in-range list depends on distance
        // alone.
        fixture.Wall(new Vector3(-3f, 0f, 6f), new Vector3(3f, 0f, 6f));
        Search(brain);
        Assert.Empty(brain.Settings.Detection.VisibleTargets);
        // still remembered: it never left the sphere
        Assert.Contains(player, brain.Settings.Detection.StillInRangeTargets);
    }

    [Fact]
    public void Remembered_players_that_leave_the_sphere_are_dropped_together_at_the_next_search()
    {
        var brain = Started(viewRadius: 8);
        var a = fixture.Player(new Vector3(-1f, 0f, 4f), "a");
        var b = fixture.Player(new Vector3(1f, 0f, 4f), "b");
        var c = fixture.Player(new Vector3(0f, 0f, 6f), "c");
        Search(brain);
        Assert.Equal([a, b, c], brain.Settings!.Detection.StillInRangeTargets.OrderBy(p => p.Name));

        // Two of the three leave at once, to 30 metres against a radius of 8. A removal loop that
        // skipped the entry after a removed one could leave one of them behind.
        a.Transform.Position = new Vector3(-1f, 0f, 30f);
        b.Transform.Position = new Vector3(1f, 0f, 30f);
        Search(brain);
        Assert.Equal([c], brain.Settings.Detection.StillInRangeTargets);
    }

    [Fact]
    public void The_closest_target_is_the_nearest_and_a_tie_keeps_the_first()
    {
        var brain = Started();
        var first = fixture.Player(new Vector3(-2f, 0f, 3f), "first");
        var second = fixture.Player(new Vector3(2f, 0f, 3f), "second");
        Search(brain);
        var detection = brain.Settings!.Detection;
        // Both players are about 3.61 metres away. Comparing with entry 0 keeps the test
        // independent of the order in which the search found them.
        Assert.Same(detection.StillInRangeTargets[0].Transform, detection.GetClosestTarget());

        // The player is now about 2.24 metres away and no new search is made, so distances are
        // measured when the closest target is asked for.
        second.Transform.Position = new Vector3(1f, 0f, 2f);
        Assert.Same(second.Transform, detection.GetClosestTarget());
        _ = first;
    }

    [Fact]
    public void ReachedDestination_without_stopping_reports_arrival_and_leaves_the_animator_alone()
    {
        var brain = Started();
        var movement = brain.Settings!.Movement;
        movement.Initialize(brain);
        movement.ChangeMovementState(1.5f, HelpStrings.AI.ANIMATOR_PARAM_WALK, true, ET.AIMovementState.Walking);

        // No destination was set, so the agent counts as arrived. Passing false only reports this;
        // passing true also clears the walk flag and sets the state to idle.
        Assert.True(movement.ReachedDestination(false));
        Assert.True(brain.Animator!.GetBool(HelpStrings.AI.ANIMATOR_PARAM_WALK));
        Assert.Equal(ET.AIMovementState.Walking, movement.MovementState);

        Assert.True(movement.ReachedDestination(true));
        Assert.False(brain.Animator.GetBool(HelpStrings.AI.ANIMATOR_PARAM_WALK));
        Assert.Equal(ET.AIMovementState.Idle, movement.MovementState);
    }

    [Fact]
    public void A_pending_turn_is_taken_only_while_the_agent_steers_somewhere_farther_than_0_1()
    {
        var brain = Started();
        var movement = brain.Settings!.Movement;
        movement.Initialize(brain);
        var right = Platform.Engine.Mathematics.Rotations.FromEuler(0f, 90f, 0f);
        movement.UpdateTargetRotation(right);
        // The agent has nowhere to go yet, so the update leaves the quarter turn pending.
        movement.Update(brain.Transform);
        Assert.Equal(right, movement.targetRotation);

        brain.m_NavMeshAgent!.SetDestination(new Vector3(0f, 0f, 10f));
        for (var i = 0; i < 60; i++)
        {
            fixture.Harness.Frames();
            movement.Update(brain.Transform);
        }
        // After 60 frames of steering towards z 10 the pending value is back to identity, so the
        // turn is no longer waiting.
        Assert.Equal(Quaternion.Identity, movement.targetRotation);
    }

    [Fact]
    public void A_creature_fed_at_t_with_60_seconds_becomes_hungry_at_the_first_update_after_t_plus_60()
    {
        var brain = Started();
        // These vitals are separate from the creature's own, but their update still writes the
        // hunger flag into the brain passed to it.
        var vitals = new Quarn.AI.EntityVitals { m_HungerRegenerationTime = 60f };
        fixture.Harness.Seconds(1);
        var fed = fixture.Now;
        vitals.LastTimeFed = fed;
        // At 59.9 seconds after feeding the creature is not hungry; the further 0.2 makes 60.1 and
        // crosses the limit.
        fixture.Harness.Seconds(59.9);
        vitals.Update(brain);
        Assert.False(vitals.IsHungry);
        fixture.Harness.Seconds(0.2);
        vitals.Update(brain);
        Assert.True(vitals.IsHungry);
        Assert.True(brain.WorldState.IsTrue(HelpStrings.AI.IS_HUNGRY));
    }
}
