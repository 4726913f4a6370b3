/*
 * Runs tweens on a rectangle's size, a group's alpha and an image's alpha, stepping the harness by
 * seconds and checking values on the way. It also covers both links between tweens and lifetime: a
 * finished tween that destroys its target, and a destroyed target that ends its tween.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Tweens;
using Platform.Ui.Widgets;

namespace Platform.Ui.Tests;

public sealed class UiTweensTests
{
    [Fact]
    public void NoticeGrowsFadesShrinksAndGoes()
    {
        using var scene = new UiScene();
        var notice = scene.Rect("Notice", null, 0, 0, 142, 0);
        var group = notice.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        notice.TweenSize(new Vector2(142, 18), 0.2f).SetEase(Ease.OutCubic);
        group.TweenAlpha(1f, 0.1f);
        // Shares the alpha with the tween before it and runs from 2 s to 6 s. It must take its
        // starting value when the delay is over: alpha is still 0 here, and a fade from 0 would
        // not give 0.5 at 4 s.
        group.TweenAlpha(0f, 4f).SetDelay(2f).SetEase(Ease.Linear);
        notice.TweenSize(new Vector2(142, 0), 1f).SetDelay(4f).SetEase(Ease.InCubic)
            .OnComplete(() => scene.Harness.Engine.Scene.Destroy(notice.GameObject));

        scene.Harness.Seconds(0.5);
        Assert.Equal(new Vector2(142, 18), notice.SizeDelta);
        Assert.Equal(1f, group.Alpha);
        scene.Harness.Seconds(3.5); // 4 s in: half faded, not yet shrinking
        Assert.Equal(0.5f, group.Alpha, 1);
        Assert.Equal(18f, notice.SizeDelta.Y);
        // Now 5.1 s in. The shrink ended at 5 s and its callback destroyed the notice, although
        // the fade had until 6 s.
        scene.Harness.Seconds(1.1);
        Assert.False(EngineObject.IsAlive(notice.GameObject));
    }

    [Fact]
    public void GraphicAlphaKeepsItsColourAndDestroyingTheTargetEndsTheTween()
    {
        using var scene = new UiScene();
        var image = scene.Box("Flash", null, 0, 0, 10, 10);
        image.Color = new Platform.Engine.Rendering.Color(1f, 0.5f, 0f, 1f);
        var tween = image.TweenAlpha(0f, 1f).SetEase(Ease.Linear);
        scene.Harness.Seconds(0.5);
        Assert.Equal(0.5f, image.Color.A, 1);
        Assert.Equal(0.5f, image.Color.G);

        // Only about half of the one-second tween has run, so its end must come from the
        // destruction and not from running out.
        scene.Harness.Engine.Scene.DestroyImmediate(image.GameObject);
        scene.Frame();
        Assert.False(tween.IsActive);
    }
}
