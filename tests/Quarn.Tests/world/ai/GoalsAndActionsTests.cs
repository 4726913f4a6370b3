/*
 * Tests goals and actions one by one by calling their methods directly; none of the tests uses the
 * fixture's Drive. Started gives a creature whose start-up has run and whose detection is ready,
 * and Seen adds a player and has him found. Cool-downs and eating times pass only as the harness
 * runs frames, through Frames or Seconds. The tests of point order need no creature and work on a
 * bare Patrol from Points.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Quarn.AI;
using Quarn.AI.Actions;
using Quarn.AI.Goals;
using Xunit;

namespace Quarn.Tests.World.Ai;

public sealed class GoalsAndActionsTests : IDisposable
{
    private readonly CreatureFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    private AIBrain Started(Vector3 at = default)
    {
        var brain = fixture.Creature(at: at);
        // Start-up runs in this frame, so the settings are used only after it.
        fixture.Harness.Frames();
        brain.Settings!.Detection.Initialize(brain.Transform);
        return brain;
    }

    // a player seen by the creature's detection: frames past the search delay, then one search
    private GameObject Seen(AIBrain brain, Vector3 at)
    {
        var player = fixture.Player(at);
        fixture.Harness.Seconds(0.3);
        brain.Settings!.Detection.Update(brain);
        // Checked here so that a test needing a target fails at the sighting and not at some later
        // step.
        Assert.True(brain.Settings.Detection.HasTarget());
        return player;
    }

    [Fact]
    public void KillPlayer_starts_at_10_and_takes_the_range_by_whether_there_is_a_target()
    {
        var brain = Started();
        var goal = brain.AvailableGoals.OfType<KillPlayer>().Single();
        // The 10 holds only until the first recalculation. After that a range of [1, 9] would give
        // 1 without a target and 9 with one.
        Assert.Equal(10f, goal.Priority);
        goal.RecalculatePriority(brain);
        Assert.Equal(goal.PriorityRange.X, goal.Priority);
        Seen(brain, new Vector3(0f, 0f, 3f));
        goal.RecalculatePriority(brain);
        Assert.Equal(goal.PriorityRange.Y, goal.Priority);
    }

    [Fact]
    public void Attack_fires_at_most_once_per_interval_and_stays_valid_through_its_cool_down()
    {
        var brain = Started();
        var player = Seen(brain, new Vector3(0f, 0f, 1f));
        var attack = brain.AvailableActions.OfType<Attack>().Single();
        // CanActivate does more than answer: it also stores the target, so it has to come before
        // OnUpdate.
        Assert.True(attack.CanActivate(brain));
        Assert.Same(player, attack.Target);

        var fired = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            // Firing moves NextTimeCanAttack, so a change across one update marks a shot.
            var before = attack.NextTimeCanAttack;
            attack.OnUpdate(brain);
            if (attack.NextTimeCanAttack != before)
                fired.Add(fixture.Now);
            fixture.Harness.Frames();
        }
        // At 60 frames a second the loop lasts 2 seconds. An interval of 0.8 would fire at 0, 0.8
        // and 1.6, three times.
        Assert.InRange(fired.Count, 2, 3);
        for (var i = 1; i < fired.Count; i++)
            Assert.True(fired[i] - fired[i - 1] >= attack.m_AttackInterval);

        // out of reach, but the cool-down still runs
        player.Transform.Position = new Vector3(0f, 0f, 4f);
        attack.OnUpdate(brain);
        Assert.True(attack.StillValid(brain));
        // The extra 0.05 carries the clock safely past the end of the interval; only then does the
        // distance make the attack invalid.
        fixture.Harness.Seconds(attack.m_AttackInterval + 0.05);
        Assert.False(attack.StillValid(brain));
    }

    [Fact]
    public void Attack_without_a_target_does_nothing_and_is_done_once_its_player_is_gone()
    {
        var brain = Started();
        var attack = brain.AvailableActions.OfType<Attack>().Single();
        attack.OnUpdate(brain);
        // Still zero, so the update without a target did not start a cool-down.
        Assert.Equal(0f, attack.NextTimeCanAttack);
        Assert.False(attack.StillValid(brain));

        var player = Seen(brain, new Vector3(0f, 0f, 1f));
        // Called for its side effect, to hand the attack its target; the answer is not needed.
        attack.CanActivate(brain);
        attack.OnUpdate(brain);
        Assert.False(attack.IsDone(brain));
        fixture.Engine.Scene.Destroy(player);
        // The frame lets the destruction take effect before the attack looks at its target again.
        fixture.Harness.Frames();
        attack.OnUpdate(brain);
        // The shot fired above still has its cool-down, so the end is checked only after that has
        // run out.
        fixture.Harness.Seconds(attack.m_AttackInterval + 0.05);
        Assert.True(attack.HasKilledPlayer);
        Assert.True(attack.IsDone(brain));
    }

    /// <summary>
    /// Height is ignored when turning. A target at (2, 1, 0) leaves the direction +x, a yaw of 90;
    /// one straight above or below leaves no direction, so the asked rotation stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, true)]   // straight above
    [InlineData(0f, -3f, 0f, true)]  // straight below
    [InlineData(2f, 1f, 0f, false)]
    public void RotateTowards_asks_for_a_horizontal_turn_unless_the_target_is_straight_above_or_below(float x, float y, float z, bool unchanged)
    {
        var brain = Started();
        var target = new GameObject(fixture.Engine, "target");
        target.Transform.Position = new Vector3(x, y, z);
        Attack.RotateTowards(brain, target.Transform, 0f);
        var asked = brain.Settings!.Movement.targetRotation;
        if (unchanged)
            Assert.Equal(Quaternion.Identity, asked);
        else
            Assert.Equal(90f, Platform.Engine.Mathematics.Rotations.ToEuler(asked).Y, 2);
    }

    [Fact]
    public void Eat_after_its_reset_ends_the_meal_at_once_once_the_eating_time_has_passed_since_the_start()
    {
        var brain = Started();
        var eat = brain.AvailableActions.OfType<Eat>().Single();
        brain.Settings!.Vitals.IsHungry = true;
        eat.ResetValues();
        eat.OnUpdate(brain);
        Assert.False(eat.IsDone(brain));

        // The second reset comes after the eating time has run out. It does not start the clock
        // anew, so a single update ends the meal, clears the hunger and notes the time.
        fixture.Harness.Seconds(eat.m_EatTime + 0.1);
        eat.ResetValues();
        eat.OnUpdate(brain);
        Assert.True(eat.IsDone(brain));
        Assert.False(brain.Settings.Vitals.IsHungry);
        Assert.Equal(fixture.Now, brain.Settings.Vitals.LastTimeFed);
    }

    /// <summary>
    /// Only the number and order of points matter here; their places merely differ. The index
    /// starts at 0.
    /// </summary>
    private static PointBased Points(ET.PointOrder order, int count)
    {
        var points = new Patrol { m_PointSequence = order };
        for (var i = 0; i < count; i++)
            points.PointPositions.Add(new Vector3(i, 0f, 0f));
        return points;
    }

    [Fact]
    public void Sequenced_points_advance_in_a_ring_and_random_ones_never_repeat_the_current()
    {
        var sequenced = Points(ET.PointOrder.Sequenced, 3);
        var visited = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            sequenced.ChangePatrolPoint();
            visited.Add(sequenced.CurrentIndex);
        }
        // The first change leaves point 0, so the ring reads 1, 2, then back to 0.
        Assert.Equal([1, 2, 0, 1, 2], visited);

        var random = Points(ET.PointOrder.Random, 3);
        // If repeats were allowed, each draw among three points would have a one in three chance
        // of one, so 200 draws would hardly miss it.
        for (var i = 0; i < 200; i++)
        {
            var before = random.CurrentIndex;
            random.ChangePatrolPoint();
            Assert.NotEqual(before, random.CurrentIndex);
        }
    }

    /// <summary>
    /// With one point there is no other to pick and with none there is nothing to pick, so the
    /// change must return and leave the index at 0.
    /// </summary>
    [Theory]
    [InlineData(ET.PointOrder.Sequenced, 0)]
    [InlineData(ET.PointOrder.Random, 1)]
    [InlineData(ET.PointOrder.Random, 0)]
    public void With_fewer_than_two_points_the_index_stays(ET.PointOrder order, int count)
    {
        var points = Points(order, count);
        points.ChangePatrolPoint();
        Assert.Equal(0, points.CurrentIndex);
    }

    [Fact]
    public void FindFood_cannot_start_while_the_creature_is_not_hungry_whatever_its_points()
    {
        var brain = Started();
        var food = brain.AvailableActions.OfType<FindFood>().Single();
        // Points are there, so hunger is the only thing that changes between the two answers
        // below.
        Assert.NotEmpty(food.PointPositions);
        Assert.False(food.CanActivate(brain));
        brain.Settings!.Vitals.IsHungry = true;
        Assert.True(food.CanActivate(brain));
    }

    [Fact]
    public void Tagged_way_points_that_are_missing_are_logged_and_leave_the_action_unable_to_start()
    {
        fixture.Harness.ExpectError("No waypoints with tag WP have been setup");
        // The fallback is swapped while the creature is still inactive, because its points are
        // looked up in the start-up of the next frame.
        var brain = fixture.Creature(beforeStart: b =>
            b.m_Fallback = new Patrol { m_UsePredefinedPoints = true, m_PointTag = Tags.WAYPOINT });
        fixture.Harness.Frames();
        Assert.True(fixture.Harness.HasLogged("No waypoints with tag WP have been setup"));
        Assert.False(brain.Fallback!.CanActivate(brain));
    }
}
