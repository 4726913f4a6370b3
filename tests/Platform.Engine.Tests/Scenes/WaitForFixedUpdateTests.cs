/*
 * Checks that a routine waiting on WaitForFixedUpdate resumes with physics steps rather than
 * frames.
 */
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Quarn.Testing;

namespace Platform.Engine.Tests.Scenes;

public sealed class WaitForFixedUpdateTests
{
    private sealed class Owner : Behaviour;

    [Fact]
    public void ARoutineAdvancesOncePerPhysicsStepWhateverTheFrameRate()
    {
        // frames of 0.005 s: a physics step (0.02 s) every fourth frame
        using var h = new EngineHarness(0.005);
        var passes = 0;
        new GameObject(h.Engine).AddComponent<Owner>().StartRoutine(Body());
        h.Frames(16);
        // Sixteen frames of 0.005 s make 0.08 s, four steps of 0.02 s; resuming on every frame
        // would give about 16 passes.
        Assert.InRange(passes, 4, 5);

        System.Collections.IEnumerator Body()
        {
            var wait = new WaitForFixedUpdate();
            while (true)
            {
                passes++;
                yield return wait;
            }
        }
    }
}
