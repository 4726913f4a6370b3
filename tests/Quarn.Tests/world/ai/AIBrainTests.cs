/*
 * Tests a creature's brain: start-up, falling back, ranking goals, planning, and its network and
 * animator calls. The fixture creates the creature, and beforeStart lets a test alter its lists or
 * settings before the first frame initialises it. Start-up replaces the configured actions and
 * goals with copies, so tests read counters and states from the brain and not from the objects
 * they passed in. Planning and ranking are called by hand here, which lets a test count their
 * effects exactly.
 */
using Platform.Engine.Scenes;
using Quarn.AI;
using Quarn.AI.Actions;
using Quarn.AI.Goals;
using Xunit;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.Tests.World.Ai;

public sealed class AIBrainTests : IDisposable
{
    private readonly CreatureFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Does nothing but count activations, so a repeated one shows up as 2.
    /// </summary>
    private sealed class CountingAction : Action
    {
        public int Activations;

        public override void Activate(AIBrain brain) => Activations++;
    }

    /// <summary>
    /// Leaves its priority at the value given, since recalculating only counts; goals made with
    /// equal values therefore stay tied.
    /// </summary>
    private sealed class CountingGoal : Goal
    {
        public int Recalculations;

        public CountingGoal(float priority)
        {
            m_Priority = priority;
            m_GoalState.Add(HelpStrings.AI.IS_PLAYER_DEAD, StateData.True);
        }

        public override void RecalculatePriority(AIBrain brain) => Recalculations++;
    }

    /// <summary>
    /// Actions are checked before goals: with both lists empty only the line about actions is
    /// logged.
    /// </summary>
    [Theory]
    [InlineData(true, false, "No goals set for Cannibal entity")]
    [InlineData(false, false, "No actions set for Cannibal entity")]
    [InlineData(false, true, "No actions set for Cannibal entity")]
    public void A_creature_without_actions_or_goals_logs_which_and_stays_uninitialised(bool withActions, bool withGoals, string line)
    {
        fixture.Harness.ExpectError(line);
        var brain = fixture.Creature(beforeStart: b =>
        {
            if (!withActions)
                b.m_AvailableActions.Clear();
            if (!withGoals)
                b.m_AvailableGoals.Clear();
        });
        // Two frames run, and the single logged line below shows that the brain does not report
        // the same lack again in the second.
        fixture.Harness.Frames(2);
        Assert.False(brain.Initialized);
        Assert.Single(fixture.Harness.Logged, e => e.Text.StartsWith("No ", StringComparison.Ordinal));
        Assert.True(fixture.Harness.HasLogged(line));
    }

    [Fact]
    public void Start_up_copies_the_assets_fills_the_world_state_and_switches_the_agent_off()
    {
        // The shared definitions that creatures of this kind are built from, fetched to check that
        // start-up leaves them untouched.
        var kind = CreatureKinds.For(fixture.Engine)[CreatureTemplates.Cannibal];
        var first = fixture.Creature();
        var second = fixture.Creature();
        fixture.Harness.Frames();

        Assert.True(first.Initialized);
        Assert.False(first.m_NavMeshAgent!.Enabled);
        Assert.Equal(["Is Player Dead", "Can Attack Player", "Player in sight", "Next To Food", "Is Hungry"], first.WorldState.m_Dictionary.Keys);
        Assert.All(first.WorldState.m_Dictionary.Values, v => Assert.Equal(false, v));
        // each creature starts its own copies: the shipped assets keep their empty conditions
        Assert.NotSame(first.AvailableActions[0], second.AvailableActions[0]);
        Assert.DoesNotContain(first.AvailableActions, a => kind.Actions.Contains(a));
        // Start-up fills in effects on the copies only: the shared actions stay empty while the
        // creature's own Chase has one. Writing to the shared ones would let creatures affect each
        // other.
        Assert.All(kind.Actions, a => Assert.Empty(a.Effects.m_Dictionary));
        Assert.Single(first.AvailableActions.OfType<Chase>().Single().Effects.m_Dictionary);
        Assert.Same(first.AvailableActions.OfType<Chase>().Single(), first.m_ChaseAction);
    }

    [Fact]
    public void FallBack_twice_installs_and_activates_the_fallback_once()
    {
        var fallback = new CountingAction();
        var brain = fixture.Creature(beforeStart: b => b.m_Fallback = fallback);
        fixture.Harness.Frames();
        // The brain runs its own copy of the fallback, so activations have to be read here; the
        // object passed in would stay at 0.
        var copy = (CountingAction)brain.Fallback!;

        brain.FallBack();
        var queue = brain.ActionQueue;
        brain.FallBack();

        Assert.Equal(1, copy.Activations);
        // The same queue object, not just an equal one, shows that the second call returned
        // without building anything.
        Assert.Same(queue, brain.ActionQueue);
        Assert.Same(copy, Assert.Single(brain.ActionQueue!));
        Assert.True(copy.IsActive);
    }

    [Fact]
    public void Goals_are_re_ranked_at_most_once_per_interval_and_keep_their_order_on_ties()
    {
        var brain = fixture.Creature(beforeStart: b =>
        {
            // Three goals of equal priority make any unstable sort visible as a changed order.
            b.m_AvailableGoals = [new CountingGoal(1f), new CountingGoal(1f), new CountingGoal(1f)];
            b.m_MinGoalPriorityCheckInterval = 0.5f;
        });
        fixture.Harness.Frames();
        var goals = brain.AvailableGoals.ToArray();
        brain.FallBack();
        // Passes the 0.5 second interval, so the first query below is due and re-ranks, and the
        // second, made at the same moment, is not. One recalculation per goal in total shows that
        // waiting alone does not rank them.
        fixture.Harness.Seconds(0.6);

        Assert.True(brain.IsReplanNeededBecauseOfGoals());
        Assert.False(brain.IsReplanNeededBecauseOfGoals());
        Assert.All(goals, g => Assert.Equal(1, ((CountingGoal)g).Recalculations));
        Assert.Equal(goals, brain.AvailableGoals);
    }

    [Fact]
    public void A_failed_plan_leaves_the_fallback_and_no_goal_and_a_found_one_replaces_it()
    {
        var brain = fixture.Creature();
        fixture.Harness.Frames();

        // With no player about, no goal can be planned for, so the brain ends on its fallback.
        brain.Replan();
        Assert.Null(brain.CurrentGoal);
        Assert.Same(brain.Fallback, Assert.Single(brain.ActionQueue!));

        var player = fixture.Player(new(0f, 0f, 2f));
        brain.Settings!.Detection.Initialize(brain.Transform);
        // The order counts: detection is initialised, its first delay passes, and only then does
        // Update search and find the player for the plan that follows.
        fixture.Harness.Seconds(0.3); // past the first search delay
        brain.Settings.Detection.Update(brain);
        brain.Replan();

        Assert.IsType<KillPlayer>(brain.CurrentGoal);
        // The queue is in running order: the chase has to bring the creature close before it can
        // attack.
        Assert.Equal([typeof(Chase), typeof(Attack)], brain.ActionQueue!.Select(a => a.GetType()));
        Assert.False(brain.Fallback!.IsActive);
        Assert.Same(player, brain.Settings.Detection.LastChasedTarget);
    }

    [Theory]
    [InlineData("RpcAnimToggleBool")]
    [InlineData("RpcAnimSetTrigger")]
    [InlineData("RpcScreamAI")]
    public void A_call_arriving_where_no_client_runs_is_dropped_with_its_line(string call)
    {
        var line = "RPC " + call + " called on server.";
        fixture.Harness.ExpectError(line);
        var brain = fixture.Creature();
        fixture.Harness.Frames();
        // The receiving methods are called directly, as if the message had arrived on an engine
        // with no client.
        switch (call)
        {
            case "RpcAnimToggleBool": brain.OnRpcAnimToggleBool("Walk", true); break;
            case "RpcAnimSetTrigger": brain.OnRpcAnimSetTrigger("Attack"); break;
            default: brain.OnRpcScreamAI(true); break;
        }
        Assert.True(fixture.Harness.HasLogged(line));
        // For the Walk row this shows that the call stopped before it touched the animator, and
        // did not merely log.
        Assert.False(brain.Animator!.GetBool("Walk"));
    }

    [Fact]
    public void A_parameter_the_animator_lacks_is_ignored_without_a_line_and_only_the_query_logs()
    {
        fixture.Harness.ExpectError("Parameter with name Gallop does not exist.");
        var brain = fixture.Creature();
        fixture.Harness.Frames();
        var animation = brain.Settings!.Animation!;
        // Taken after start-up, so that lines logged until then do not count.
        var lines = fixture.Harness.Logged.Count;

        animation.ToggleBool("Gallop", true);
        animation.SetTrigger("Gallop");
        // A parameter that does exist is set as usual, which shows that the silence above comes
        // from the missing name and not from a dead animator.
        animation.ToggleBool(HelpStrings.AI.ANIMATOR_PARAM_RUN, true);

        Assert.Equal(lines, fixture.Harness.Logged.Count);
        Assert.True(brain.Animator!.GetBool(HelpStrings.AI.ANIMATOR_PARAM_RUN));
        // Asking about a missing parameter answers false and is the call that produces the
        // expected error.
        Assert.False(animation.IsBoolToggled("Gallop"));
        Assert.True(fixture.Harness.HasLogged("Parameter with name Gallop does not exist."));
    }
}
