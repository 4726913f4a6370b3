/*
 * Runs whole creatures through the driver and checks where they end up and what they decide. The
 * fixture supplies the engine, the walking grid, creatures and players, and Drive advances them by
 * a number of steps. Patrol headings are random, so the tests loop until a condition is met, with
 * an upper limit on steps, and assert afterwards. Obstacles must exist and the grid be baked
 * before a creature sets out, or its path would ignore them.
 */
using System.Numerics;
using Platform.Physics;
using Quarn.AI;
using Quarn.AI.Actions;
using Quarn.AI.Goals;
using Xunit;

namespace Quarn.Tests.World.Ai;

public sealed class CreatureDriverTests : IDisposable
{
    private readonly CreatureFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void A_cannibal_patrols_senses_a_player_runs_round_the_wall_he_hides_behind_and_attacks_beside_him()
    {
        fixture.Wall(new Vector3(-3f, 0f, 6f), new Vector3(3f, 0f, 6f));
        // A frame runs between building the wall and baking, so the bake finds it in the physics
        // world.
        fixture.Harness.Frames();
        fixture.Grid.Bake(PhysicsWorld.For(fixture.Engine), CreatureTemplates.ObstacleMask);
        var brain = fixture.Creature();
        fixture.Drive(30);
        Assert.Same(brain.Fallback, brain.ActionQueue!.Peek());
        Assert.IsType<Patrol>(brain.Fallback);
        Assert.True(brain.Animator!.GetBool(HelpStrings.AI.ANIMATOR_PARAM_WALK));

        // The patrol has moved and turned the creature, so it is put back at the origin; the
        // player at (3, 3) is then about 4.2 away.
        brain.Transform.Position = Vector3.Zero;
        brain.Transform.Rotation = Quaternion.Identity;
        // close enough to be sensed whichever way the patrol turned it
        var player = fixture.Player(new Vector3(3f, 0f, 3f));
        // a search, then the goals' next re-ranking; where the random patrol had it heading decides
        // which of the next few searches meets him, so a few search periods are allowed
        for (var i = 0; i < 180 && !(brain.WorldState.IsTrue(HelpStrings.AI.IS_PLAYER_IN_SIGHT) && brain.CurrentGoal is KillPlayer); i++)
            fixture.Drive(1);
        Assert.True(brain.WorldState.IsTrue(HelpStrings.AI.IS_PLAYER_IN_SIGHT));
        Assert.IsType<KillPlayer>(brain.CurrentGoal);
        Assert.True(brain.Animator.GetBool(HelpStrings.AI.ANIMATOR_PARAM_RUN));

        // behind the wall, still inside the search sphere: remembered
        player.Transform.Position = new Vector3(0f, 0f, 9f);
        var attack = brain.AvailableActions.OfType<Attack>().Single();
        var crossed = false;
        var previous = brain.Transform.Position;
        // NextTimeCanAttack stays 0 until the first attack, so the loop ends with that attack or
        // after 600 steps.
        for (var i = 0; i < 600 && attack.NextTimeCanAttack == 0f; i++)
        {
            fixture.Drive(1);
            var now = brain.Transform.Position;
            // The product is zero or negative when the step reaches or passes the wall's plane at
            // Z 6: from 5.9 to 6.1 it is -0.1 * 0.1. Only crossings with X within 3.2 count, the
            // wall's half length of 3 plus a small margin, so going round the end is allowed.
            if ((previous.Z - 6f) * (now.Z - 6f) <= 0f && System.Math.Abs(now.X) < 3.2f)
                crossed = true;
            previous = now;
        }

        Assert.False(crossed);
        Assert.True(attack.NextTimeCanAttack > 0f);
        Assert.Same(attack, brain.ActionQueue!.Peek());
        Assert.InRange(Vector3.Distance(brain.Transform.Position, player.Transform.Position), 0f, attack.m_MinAttackDistance);
        Assert.True(brain.WorldState.IsTrue(HelpStrings.AI.CAN_ATTACK_PLAYER));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Effects_hold_only_when_every_one_is_in_the_world_state(bool first, bool second, bool hold)
    {
        var world = new StateData();
        world.Add("a", StateData.Box(first));
        world.Add("b", StateData.Box(second));
        var action = new Chase();
        action.Effects.Add("a", StateData.True);
        action.Effects.Add("b", StateData.True);
        Assert.Equal(hold, CreatureDriver.EffectsHold(action, world));
        // An action without effects does not count as fulfilled, though a plain check over an
        // empty list would say it does; otherwise a patrol would look finished at once.
        Assert.False(CreatureDriver.EffectsHold(new Patrol(), world));
    }

    [Fact]
    public void A_hungry_boar_walks_to_its_food_point_eats_and_is_fed()
    {
        // A short hunger time makes the boar hungry early in the run, so that it sets out for food
        // within the step limit.
        var brain = fixture.Creature(CreatureTemplates.Boar, beforeStart: b => b.Settings!.m_Vitals.m_HungerRegenerationTime = 0.5f);
        fixture.Drive(120);
        var food = brain.AvailableActions.OfType<FindFood>().Single();
        var eat = brain.AvailableActions.OfType<Eat>().Single();
        for (var i = 0; i < 1800 && !eat.IsDone(brain); i++)
            fixture.Drive(1);
        Assert.True(eat.IsDone(brain));
        // The boar must be standing at the point it chose, within the reach the driver itself uses
        // for arrival.
        Assert.InRange(Vector3.Distance(brain.Transform.Position, food.PointPositions[food.CurrentIndex]), 0f, CreatureDriver.PointReach);
        // Compared to one decimal place, since eating may be recorded slightly before the loop
        // notices it.
        Assert.Equal(fixture.Now, brain.Settings!.Vitals.LastTimeFed, 1);
    }
}
