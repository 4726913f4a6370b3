/*
 * Checks how goals and actions become a plan: which goal wins, which actions are chained to reach
 * it, and what the caller receives when nothing can start. Stub goals and actions carry names and
 * fixed answers, so the tests can assert on plain strings. Most tests go through the fixture,
 * which owns an engine and a brain, hands the planner copies of the lists and keeps the plan and
 * goal it writes back. The rest call the chain search, the goal sort, an action's completion or
 * the state dictionary directly. The planner consumes the actions it takes, and several expected
 * queues follow from that.
 */
using Quarn.AI;
using Quarn.AI.Goals;
using Quarn.Testing;
using Action = Quarn.AI.Actions.Action;

namespace Quarn.Tests.World.Ai;

public class PlannerTests
{
    private sealed class TestGoal : Goal
    {
        public TestGoal(string name, float priority, params (string Key, object Value)[] wants)
        {
            Name = name;
            m_Priority = priority;
            foreach (var (key, value) in wants)
                m_GoalState.Add(key, value);
        }

        public string Name { get; }
    }

    private sealed class TestAction : Action
    {
        public TestAction(string name, bool canActivate = true, ET.ActionRepeatType repeat = ET.ActionRepeatType.Single)
        {
            Name = name;
            CanStart = canActivate;
            m_RepeatType = repeat;
        }

        public string Name { get; }

        public bool CanStart { get; }

        /// <summary>
        /// An omitted or null value becomes true, while an explicit false is kept because only null
        /// is replaced. Returning the same action lets a test chain several conditions in one
        /// expression.
        /// </summary>
        public TestAction Needs(string key, object value = null!)
        {
            m_Preconditions.Add(key, value ?? true);
            return this;
        }

        public TestAction Gives(string key, object value = null!)
        {
            m_Effects.Add(key, value ?? true);
            return this;
        }

        /// <summary>
        /// The answer is fixed by the test and ignores the brain, so a test decides exactly which
        /// action refuses to start a chain.
        /// </summary>
        public override bool CanActivate(AIBrain brain) => CanStart;
    }

    /// <summary>
    /// Owns the engine for the length of one test and must be disposed. The brain is a real
    /// component on a real object, since the planner takes one as an argument.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        private readonly EngineHarness harness = new();

        public Fixture() => Brain = new Platform.Engine.Scenes.GameObject(harness.Engine, "creature").AddComponent<AIBrain>();

        public AIBrain Brain { get; }

        /// <summary>
        /// Starts with a stale entry rather than empty, so a test that later finds the plan empty
        /// knows the planner cleared or replaced it. The selected goal starts stale for the same
        /// reason.
        /// </summary>
        public Queue<Action>? Plan { get; private set; } = new([new TestAction("stale")]);

        public Goal? Selected { get; private set; } = new TestGoal("stale", 0);

        public bool Run(IEnumerable<Goal> goals, IEnumerable<Action> actions)
        {
            // Properties cannot be passed by reference, so locals carry the values in and out.
            // They are stored back on failure too, which lets tests inspect what a failed run
            // leaves behind.
            var plan = Plan;
            var selected = Selected;
            // ToList gives the planner its own lists, so sorting goals or removing taken actions
            // cannot disturb what the test passed in.
            var found = new Planner().Plan(goals.ToList(), actions.ToList(), Brain, ref plan, ref selected);
            Plan = plan;
            Selected = selected;
            return found;
        }

        /// <summary>
        /// Lists the names from the head, the first action to run, without dequeuing anything.
        /// </summary>
        public string[] Queue => Plan!.Select(a => ((TestAction)a).Name).ToArray();

        public string? SelectedName => ((TestGoal?)Selected)?.Name;

        public void Dispose() => harness.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f, "first")] // equal priorities keep the list order
    [InlineData(1f, 2f, "second")]
    [InlineData(2f, 1f, "first")]
    public void GoalsAreTriedByPriorityThenListOrder(float first, float second, string expected)
    {
        using var f = new Fixture();
        // The actions are listed in the opposite order to the goals, so the right queue cannot
        // come from action order alone.
        Assert.True(f.Run(
            [new TestGoal("first", first, ("A", true)), new TestGoal("second", second, ("B", true))],
            [new TestAction("b").Gives("B"), new TestAction("a").Gives("A")]));

        Assert.Equal(expected, f.SelectedName);
        Assert.Equal([expected == "first" ? "a" : "b"], f.Queue);
    }

    [Fact]
    public void TheSortOfGoalsIsStableForLongLists()
    {
        // List.Sort is stable only for short lists: a long one with ties shows the difference
        var goals = Enumerable.Range(0, 40).Select(i => (Goal)new TestGoal("g" + i, i % 3)).ToList();

        Goal.SortByPriority(goals);

        // LINQ's descending sort is stable and so serves as the reference: g2, g5 up to g38, then
        // g1, g4 up to g37, then g0, g3 up to g39.
        var expected = Enumerable.Range(0, 40).OrderByDescending(i => i % 3).Select(i => "g" + i);
        Assert.Equal(expected, goals.Select(g => ((TestGoal)g).Name));
    }

    [Fact]
    public void TheWorkedExampleQueuesChaseThenAttack()
    {
        using var f = new Fixture();
        var attack = new TestAction("Attack").Gives(HelpStrings.AI.IS_PLAYER_DEAD).Needs(HelpStrings.AI.CAN_ATTACK_PLAYER);
        var chase = new TestAction("Chase").Gives(HelpStrings.AI.CAN_ATTACK_PLAYER).Needs(HelpStrings.AI.IS_PLAYER_IN_SIGHT);
        var eat = new TestAction("Eat").Gives(HelpStrings.AI.IS_HUNGRY, false);

        // The search runs backwards from the goal: Attack gives the wanted death, its need is met
        // by Chase, and the queue is then reversed so that Chase comes first. No action gives
        // sight of the player, yet the plan is accepted, so an unmet need at the head of a chain
        // does not reject it. Eat matches nothing and stays out.
        Assert.True(f.Run([new TestGoal("KillPlayer", 10, (HelpStrings.AI.IS_PLAYER_DEAD, true))], [eat, attack, chase]));

        Assert.Equal(["Chase", "Attack"], f.Queue);
        Assert.Equal("KillPlayer", f.SelectedName);
    }

    [Fact]
    public void AGoalMetByNoActionIsSkipped()
    {
        using var f = new Fixture();
        Assert.True(f.Run(
            [new TestGoal("unmet", 5, ("Nobody gives this", true)), new TestGoal("met", 1, ("A", true))],
            [new TestAction("a").Gives("A")]));

        Assert.Equal("met", f.SelectedName);
        Assert.Equal(["a"], f.Queue);
    }

    [Fact]
    public void ARefusedChainKeepsItsActionsFromTheNextGoal()
    {
        using var f = new Fixture();
        var kill = new TestAction("kill").Gives("Dead").Needs("Close");
        var approach = new TestAction("approach", canActivate: false).Gives("Close");
        var hide = new TestAction("hide").Gives("Hidden").Needs("Close"); // approach would meet this, but it is taken

        // The first goal takes kill and approach, and approach, as head of that chain, refuses.
        // Only hide is left for the second goal, so it becomes its own head and may start. Were
        // approach handed back, it would head this chain as well and the run would fail.
        Assert.True(f.Run([new TestGoal("kill", 2, ("Dead", true)), new TestGoal("hide", 1, ("Hidden", true))], [kill, approach, hide]));

        Assert.Equal("hide", f.SelectedName);
        Assert.Equal(["hide"], f.Queue);
    }

    [Fact]
    public void WhenEveryHeadIsRefusedThePlanHoldsTheLastChainTried()
    {
        using var f = new Fixture();
        Assert.False(f.Run(
            [new TestGoal("one", 2, ("A", true)), new TestGoal("two", 1, ("B", true))],
            [new TestAction("a", canActivate: false).Gives("A"), new TestAction("b", canActivate: false).Gives("B")]));

        Assert.Null(f.Selected);
        // The queue holds b and not a, so each goal tried overwrites the plan of the one before.
        // Callers must go by the returned flag or the null goal, not by whether the queue has
        // entries.
        Assert.Equal(["b"], f.Queue);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void WithoutGoalsOrActionsThePlanFailsEmpty(bool withGoals, bool withActions)
    {
        using var f = new Fixture();
        Assert.False(f.Run(
            withGoals ? [new TestGoal("g", 1, ("A", true))] : [],
            withActions ? [new TestAction("a").Gives("A")] : []));

        Assert.Empty(f.Plan!);
        Assert.Null(f.Selected);
    }

    [Fact]
    public void AnActionMeetingItsOwnPreconditionsIsTakenOnce()
    {
        using var f = new Fixture();
        // The action's effect satisfies its own need. It ends up in the queue once because a taken
        // action is no longer a candidate; offering it again would make the search endless.
        Assert.True(f.Run([new TestGoal("g", 1, ("A", true))], [new TestAction("loop").Gives("A").Needs("A")]));

        Assert.Equal(["loop"], f.Queue);
    }

    [Fact]
    public void ChainsGoDepthFirstAndADeeperTakeIsNotTakenAgain()
    {
        var planner = new Planner();
        var near = new TestAction("near").Gives("Goal").Needs("P");
        var both = new TestAction("both").Gives("Goal").Gives("P"); // its own turn comes after the deeper search took it
        var feed = new TestAction("feed").Gives("Q");
        var far = new TestAction("far").Gives("Goal").Needs("Q");
        var idle = new TestAction("idle").Gives("Elsewhere");
        var rest = new TestAction("rest").Gives("Goal", false);
        var actions = new List<Action> { idle, near, both, rest, far, feed };
        var related = new List<Action>();
        var goal = new StateData();
        goal.Add("Goal", true);

        // near matches first and its need P pulls in both, before the search returns to the goal.
        // rest gives the key with the wrong value and is passed over, then far matches and its
        // need Q pulls in feed.
        planner.FindActionThatMatchesState(goal, actions, related);

        Assert.Equal(["near", "both", "far", "feed"], related.Select(a => ((TestAction)a).Name));
        Assert.Equal([idle, rest], actions); // the untaken stay, in their order
    }

    /// <summary>
    /// The integer 1 and the float 1.0 both print as 1 and so match, though as boxed objects they
    /// are not equal. A boolean true prints as True, which is why the string True matches it.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData("True", true, true)] // values match by their text form
    [InlineData(1, 1.0f, true)]
    public void ConditionsMatchByTextForm(object wanted, object given, bool matches)
    {
        var related = new List<Action>();
        var goal = new StateData();
        goal.Add("Other", true); // one matching pair of a set is enough
        goal.Add("A", wanted);

        new Planner().FindActionThatMatchesState(goal, [new TestAction("a").Gives("A", given)], related);

        Assert.Equal(matches, related.Count == 1);
    }

    [Theory]
    [InlineData(ET.ActionRepeatType.Single, true)]
    [InlineData(ET.ActionRepeatType.Repetitive, false)]
    public void CompletionWritesTheEffectsOfSingleActionsOnly(ET.ActionRepeatType repeat, bool written)
    {
        using var f = new Fixture();
        // The world state has to exist first: it supplies the false entry for the dead player that
        // the check below reads by key. The other key is absent at the start, so the two effects
        // cover replacing a value and adding one.
        f.Brain.CreateNewWorldState();
        var action = new TestAction("a", repeat: repeat).Gives(HelpStrings.AI.IS_PLAYER_DEAD).Gives("New condition");

        action.OnCompletion(f.Brain);

        Assert.Equal(written, f.Brain.WorldState.m_Dictionary[HelpStrings.AI.IS_PLAYER_DEAD]);
        Assert.Equal(written, f.Brain.WorldState.m_Dictionary.ContainsKey("New condition"));
    }

    [Fact]
    public void StateDataAddRefusesADuplicateWhileOverrideSetsOrReplaces()
    {
        var shared = new Dictionary<string, object?>();
        var data = new StateData(shared);
        data.Add("A", true);

        Assert.Throws<ArgumentException>(() => data.Add("A", false));
        StateData.OverrideValue("A", false, data);
        // B does not exist yet, so this adds it. The bulk override further down then changes B to
        // false and adds C, leaving A false, B false and C true.
        StateData.OverrideValue(new KeyValuePair<string, object?>("B", true), data);
        var overrider = new StateData();
        overrider.Add("B", false);
        overrider.Add("C", true);
        StateData.OverrideValues(overrider, data);

        Assert.Equal(new Dictionary<string, object?> { ["A"] = false, ["B"] = false, ["C"] = true }, shared); // wrapped, not copied
        data.Clear();
        Assert.Empty(shared);
    }

    [Fact]
    public void ANewWorldStateHoldsEveryConditionFalseInOrder()
    {
        using var f = new Fixture();
        f.Brain.CreateNewWorldState();

        // The comparison is by sequence, so it also pins the order in which the conditions are
        // added; a dictionary with no removals lists its keys in that order in practice.
        Assert.Equal(
            [HelpStrings.AI.IS_PLAYER_DEAD, HelpStrings.AI.CAN_ATTACK_PLAYER, HelpStrings.AI.IS_PLAYER_IN_SIGHT, HelpStrings.AI.NEXT_TO_FOOD, HelpStrings.AI.IS_HUNGRY],
            f.Brain.WorldState.m_Dictionary.Keys);
        Assert.All(f.Brain.WorldState.m_Dictionary.Values, v => Assert.Equal(false, v));
    }
}
