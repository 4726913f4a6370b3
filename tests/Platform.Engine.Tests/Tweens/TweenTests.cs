/*
 * Checks tweens from their start to completion, kill or failure. A tween is made through a
 * Transform extension or the engine's TweenSystem, and moves only when the harness runs frames, so
 * tests read values after a chosen number of frames or seconds. Values without a Transform are
 * driven through a getter and a setter on a local variable. ActiveCount shows whether ended tweens
 * were also removed from the system.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Quarn.Testing;

namespace Platform.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void MoveReachesTargetAndCompletesOnce()
    {
        using var h = new EngineHarness();
        var box = new GameObject(h.Engine, "Box");
        var completions = 0;
        var tween = box.Transform.TweenPosition(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);

        h.Frames(30);
        // Thirty default frames are half of the one-second tween, so a linear move to 6 stands at
        // 3.
        Assert.Equal(3f, box.Transform.Position.X, 2);
        Assert.True(tween.IsActive);

        h.Frames(30);
        Assert.Equal(new Vector3(6, 0, 0), box.Transform.Position);
        Assert.True(tween.IsComplete);
        // Further frames would expose a completion callback that runs more than once.
        h.Frames(10);
        Assert.Equal(1, completions);
        Assert.Equal(0, TweenSystem.For(h.Engine).ActiveCount);
    }

    [Theory]
    [InlineData(false, 0, 2f)] // killed where it was, no callback
    [InlineData(true, 1, 10f)] // jumps to the end and completes
    public void KillStopsWithOrWithoutCompletion(bool complete, int expectedCompletions, float expectedValue)
    {
        using var h = new EngineHarness(0.1);
        var value = 0f;
        var completions = 0;
        var tween = TweenSystem.For(h.Engine).Float(null, () => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        h.Frames(3);
        // Three frames of 0.1 s bring the value to about 3. Changing it to 2 by hand shows whether
        // the kill writes: without completion the 2 stays, with completion the end value 10
        // replaces it.
        value = 2f;
        tween.Kill(complete);
        h.Frames(20);
        Assert.Equal(expectedValue, value, 4);
        Assert.Equal(expectedCompletions, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void KillByTargetEndsOnlyThatTargetsTweens()
    {
        using var h = new EngineHarness();
        var a = new GameObject(h.Engine, "A").Transform;
        var b = new GameObject(h.Engine, "B").Transform;
        a.TweenLocalScale(Vector3.Zero, 1f);
        a.TweenLocalPosition(Vector3.One, 1f);
        b.TweenLocalPosition(Vector3.One, 1f);

        // The result counts the tweens ended, here the scale and the position of a. No frame has
        // run yet, so both still have their starting values.
        Assert.Equal(2, a.KillTweens());
        // Seventy frames outlast the one-second tweens, so b must arrive while a stays put.
        h.Frames(70);
        Assert.Equal(Vector3.One, a.LocalScale);
        Assert.Equal(Vector3.Zero, a.LocalPosition);
        Assert.Equal(Vector3.One, b.LocalPosition);
    }

    [Fact]
    public void DelayedTweenReadsItsStartWhenItBegins()
    {
        // like a notice: fade in over 0.1, then after 2 fade out over 4 from wherever the first ended
        using var h = new EngineHarness(0.05);
        var alpha = 0f;
        var tweens = TweenSystem.For(h.Engine);
        tweens.Alpha(null, () => alpha, v => alpha = v, 1f, 0.1f);
        // Both tweens are created while alpha is 0. If this one read its start now, it would fade
        // from 0 to 0 and the first would leave alpha at 1.
        tweens.Alpha(null, () => alpha, v => alpha = v, 0f, 4f).SetDelay(2f).SetEase(Ease.Linear);

        h.Seconds(2.0);
        Assert.Equal(1f, alpha, 4);
        h.Seconds(2.0);
        // At 4 s the fade has run for 2 of its 4 seconds, so alpha is halfway down.
        Assert.Equal(0.5f, alpha, 2);
        h.Seconds(2.1);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void UnscaledTweensRunWhileTimeIsPaused()
    {
        using var h = new EngineHarness(0.1);
        // At scale zero, game time stands still while frames go on, so only the tween that ignores
        // the scale can move.
        h.Engine.Time.TimeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        var tweens = TweenSystem.For(h.Engine);
        tweens.Float(null, () => scaled, v => scaled = v, 1f, 0.5f);
        tweens.Float(null, () => unscaled, v => unscaled = v, 1f, 0.5f).SetUpdate(ignoreTimeScale: true);
        // Ten frames of 0.1 s are twice the 0.5 s duration.
        h.Frames(10);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void RotateLocalTurnsTheShortWayAndSizeUsesItsSetter()
    {
        using var h = new EngineHarness();
        var t = new GameObject(h.Engine, "Launcher").Transform;
        t.LocalEulerAngles = new Vector3(350, 0, 0);
        var tween = t.TweenLocalEulerAngles(new Vector3(30, 0, 0), 1f).SetEase(Ease.Linear);
        h.Frames(30);
        // 350 degrees is the same as -10, so the short way to 30 is 40 degrees and its middle is
        // 10. Interpolating the raw numbers would give 190.
        Assert.Equal(10f, t.LocalEulerAngles.X, 1); // halfway from -10 to 30
        h.Frames(30);
        Assert.True(tween.IsComplete);
        Assert.Equal(30f, t.LocalEulerAngles.X, 2);

        var size = new Vector2(142, 0);
        TweenSystem.For(h.Engine).Size(null, () => size, v => size = v, new Vector2(142, 18), 0.2f).SetEase(Ease.OutCubic);
        h.Seconds(0.3);
        Assert.Equal(new Vector2(142, 18), size);
    }

    [Fact]
    public void CompletionMayStartTheNextTween()
    {
        using var h = new EngineHarness();
        var t = new GameObject(h.Engine, "Launcher").Transform;
        var shown = false;
        t.TweenLocalEulerAngles(new Vector3(30, 0, 0), 0.5f).OnComplete(() =>
        {
            shown = true;
            // Started from inside the callback of a tween on the same target, so the system must
            // accept a new tween while it is finishing another.
            t.TweenLocalEulerAngles(Vector3.Zero, 0.5f).SetEase(Ease.OutBack);
        });
        h.Seconds(1.2);
        Assert.True(shown);
        // Compared as an angle difference, because a result just below zero may read back as
        // nearly 360.
        Assert.Equal(0f, MathF.Abs(Platform.Engine.Mathematics.MathUtil.DeltaAngle(0f, t.LocalEulerAngles.X)), 2);
    }

    [Fact]
    public void DestroyedTargetEndsItsTweensQuietly()
    {
        using var h = new EngineHarness();
        var box = new GameObject(h.Engine, "Box");
        var completed = false;
        box.Transform.TweenLocalPosition(Vector3.One, 1f).OnComplete(() => completed = true);
        h.Frames(5);
        // Destroyed after five frames, well before the end, so the tween has to stop without
        // completing and without reporting success.
        h.Engine.Scene.Destroy(box);
        h.Frames(70);
        Assert.False(completed);
        Assert.Equal(0, TweenSystem.For(h.Engine).ActiveCount);
    }

    [Fact]
    public void ThrowingSetterIsLoggedAndTheTweenDropped()
    {
        using var h = new EngineHarness();
        h.ExpectError("setter broke");
        // The setter throws on its first call; a tween that stayed in the system would throw again
        // on later frames.
        TweenSystem.For(h.Engine).Float(null, () => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f);
        h.Frames(3);
        Assert.Equal(0, TweenSystem.For(h.Engine).ActiveCount);
        Assert.True(h.HasLogged("setter broke"));
    }
}
