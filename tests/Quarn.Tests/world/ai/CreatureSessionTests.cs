/*
 * Checks that a creature's decisions are made on the server and show on the client's copy: its
 * place, animation, health and flinch. Each test readies a client, spawns a creature on the
 * server, polls CopyOf until the copy exists, then acts on the server's creature and reads the
 * copy.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Quarn.AI;
using Quarn.Tests.Player;
using Xunit;

namespace Quarn.Tests.World.Ai;

/// <summary>A creature of the stand-in server and a headless client: the server decides, the client applies.</summary>
public sealed class CreatureSessionTests : IDisposable
{
    private readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Gives null until the client has spawned the creature, so a wait can call it each frame
    /// without a throw.
    /// </summary>
    private static AIBrain? CopyOf(RigClient client, AIBrain brain) =>
        client.Client.Spawned.TryGetValue(brain.netId, out var identity) ? identity.GameObject.GetComponent<AIBrain>() : null;

    [Fact]
    public void A_cannibal_that_sees_the_player_runs_at_him_and_the_client_receives_its_attack()
    {
        var client = rig.ReadyToPlay();
        var player = rig.ServerPlayer(0).Transform;
        // Height is dropped and the length restored, so a player looking up or down still gets the
        // creature a full 8 away on his level.
        var forward = Vector3.Normalize(new Vector3(player.Forward.X, 0f, player.Forward.Z));
        var start = player.Position + forward * 8f;
        var yaw = Rotations.ToEuler(Rotations.LookRotation(-forward)).Y;
        var brain = CreatureWorld.Spawn(rig.Server, CreatureTemplates.Cannibal, start, yaw)!;
        Assert.NotNull(brain);

        AIBrain? copy = null;
        rig.Until(() => (copy = CopyOf(client, brain)) is not null);
        // Compared on the frame the copy is first found, before the two can drift apart.
        Assert.Equal(brain.Transform.Position, copy!.Transform.Position);
        // the client never runs the planning loop: its agent stays off
        Assert.False(copy.m_NavMeshAgent!.Enabled);

        var sawRun = false;
        rig.Until(() =>
        {
            // Sampled on each polled frame, because the run flag may be off again by the time the
            // attack state ends the wait.
            sawRun |= copy.Animator!.GetBool(HelpStrings.AI.ANIMATOR_PARAM_RUN);
            return copy.Animator!.GetCurrentAnimatorStateInfo(0).IsName(HelpStrings.AI.ANIMATOR_PARAM_ATTACK);
        }, maxFrames: 600);

        Assert.True(sawRun);
        Assert.True(brain.WorldState.IsTrue(HelpStrings.AI.CAN_ATTACK_PLAYER));
        Assert.InRange(Vector3.Distance(brain.Transform.Position, player.Position), 0f, 1.6f);
        // the copy follows the server's pose within a send interval's walk
        Assert.InRange(Vector3.Distance(copy.Transform.Position, brain.Transform.Position), 0f, 0.6f);
    }

    [Fact]
    public void A_hit_on_the_server_sets_the_copys_health_and_makes_it_flinch_and_a_kill_is_announced_once()
    {
        var client = rig.ReadyToPlay();
        var brain = CreatureWorld.Spawn(rig.Server, CreatureTemplates.Boar, rig.ServerPlayer(0).Transform.Position + new Vector3(20f, 0f, 20f), 0f)!;
        AIBrain? copy = null;
        rig.Until(() => (copy = CopyOf(client, brain)) is not null);
        var deaths = 0;
        // Listens on the server's creature, not the copy, and counts each announcement.
        brain.GetComponent<AIEventHandler>()!.Death.AddListener(() => deaths++);

        brain.GetComponent<AnimalVitals>()!.Hurt(30f, ET.DamageType.Generic, null);
        rig.Step(3);

        var hub = copy!.GetComponent<AIEventHandler>()!;
        Assert.Equal(70f, hub.Health.Get());
        Assert.Equal(0.3f, copy.Animator!.GetLayerWeight(AIAnimator.HitLayer), 3);
        Assert.True(copy.Animator.GetCurrentAnimatorStateInfo(AIAnimator.HitLayer).IsName(AIAnimator.GetHitTrigger));

        brain.GetComponent<AnimalVitals>()!.Hurt(500f, ET.DamageType.Generic, null);
        // The kill takes 500 from the 70 left and health ends at 0, not -430. This hit on a dead
        // creature must not announce the death again.
        brain.GetComponent<AnimalVitals>()!.Hurt(10f, ET.DamageType.Generic, null);
        rig.Step(3);
        Assert.Equal(0f, hub.Health.Get());
        Assert.Equal(1, deaths);
    }
}
