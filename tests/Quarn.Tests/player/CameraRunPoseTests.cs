/*
 * Follows a run from the player's event hub through CameraAnimator to an Animator that moves a
 * pose object under the player. The test starts and stops the run on the hub, lets time pass and
 * reads both the animator's flag and the pose's transform.
 */
using Platform.Engine.Animation;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Quarn.Tests.Player;

/// <summary>The first-person camera's run pose follows the player's run.</summary>
public sealed class CameraRunPoseTests
{
    [Fact]
    public void RunningLowersAndPitchesTheViewAndStoppingBringsItBack()
    {
        using var harness = new EngineHarness();
        var root = new GameObject(harness.Engine, "Player");
        // The root is off while the parts are added and joined, so that they come alive with their
        // references already set.
        root.SetActive(false);
        var hub = root.AddComponent<PlayerEventHandler>();
        var manager = root.AddComponent<PlayerManager>();
        manager.playerEventHandler = hub;
        var pose = new GameObject(harness.Engine, "Run Pose");
        pose.Transform.SetParent(root.Transform, false);
        var animator = pose.AddComponent<Animator>();
        animator.Controller = CameraAnimator.CreateController();
        var cameraAnimator = root.AddComponent<CameraAnimator>();
        (cameraAnimator.player, cameraAnimator.m_Animator) = (manager, animator);
        root.SetActive(true);
        // With a tryer that agrees, TryStart below can succeed without the rules of a full player.
        hub.Run.AddStartTryer(() => true);
        harness.Frames(5);
        Assert.Equal(0f, pose.Transform.LocalPosition.Y, 4);

        Assert.True(hub.Run.TryStart());
        // Time for the blend to finish: the pose must have arrived at 0.06 down and 5 degrees of
        // pitch, not be on its way.
        harness.Seconds(0.6);
        Assert.True(animator.GetBool(CameraAnimator.Run));
        Assert.Equal(-0.06f, pose.Transform.LocalPosition.Y, 3);
        Assert.Equal(5f, pose.Transform.LocalEulerAngles.X, 1);

        hub.Run.ForceStop();
        harness.Seconds(0.6);
        Assert.False(animator.GetBool(CameraAnimator.Run));
        Assert.Equal(0f, pose.Transform.LocalPosition.Y, 3);
    }
}
