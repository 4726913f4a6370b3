/*
 * Applies the playing states' poses to transforms. ApplyPoses walks the layers by index and hands
 * each running state to ApplyPose, which resolves the target through PoseTarget and converts the
 * run's time to a pose time from 0 to 1. Targets looked up by path are kept in poseTargets between
 * calls.
 */
namespace Platform.Engine.Animation;

// Transform poses: each layer in order moves its targets toward its state's pose by the layer's weight;
// during a blend the incoming state's pose takes over by the blend's progress.
public sealed partial class Animator
{
    private readonly Dictionary<string, Scenes.Transform?> poseTargets = new(StringComparer.Ordinal);

    private void ApplyPoses()
    {
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = layers[i];
            if (layer.Current is null)
                continue;
            var weight = i == 0 ? 1f : layer.Weight;
            if (layer.Next is { } next && layer.BlendDuration > 0f)
            {
                var blend = Math.Clamp(layer.BlendElapsed / layer.BlendDuration, 0f, 1f);
                ApplyPose(layer.Current, weight);
                // Applied second so it lands on top of the current pose: 0.1 s into a 0.4 s blend
                // at layer weight 0.5 gives 0.125.
                ApplyPose(next, weight * blend);
            }
            else
            {
                ApplyPose(layer.Current, weight);
            }
        }
    }

    private void ApplyPose(StateRun run, float weight)
    {
        var pose = run.State.Pose;
        if (pose is null)
            return;
        var target = PoseTarget(pose.ChildPath);
        if (target is null)
            return;
        // Looping keeps only the fraction, so 2.25 becomes 0.25 and exactly 1 wraps to 0;
        // otherwise the pose holds at 1.
        var time = run.State.Loop ? run.Time - MathF.Floor(run.Time) : Math.Clamp(run.Time, 0f, 1f);
        pose.Apply(target, time, weight);
    }

    private Scenes.Transform? PoseTarget(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return Transform;
        // A cached null counts as a hit, so a path that found nothing is not searched again; a
        // destroyed target is.
        if (!poseTargets.TryGetValue(path, out var target) || target is not null && !Scenes.EngineObject.IsAlive(target))
        {
            target = Transform.Find(path);
            poseTargets[path] = target;
        }
        return target;
    }
}
