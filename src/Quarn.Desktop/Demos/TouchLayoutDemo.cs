using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace Quarn.Desktop.Demos;

/// <summary>The settings' touch layout editor: the jump button dragged up to the stick's side, the use button moved, and the buttons at size 1.2.</summary>
public sealed class TouchLayoutDemo : MenuDemo
{
    public override string Name => "touch-layout";

    public override string Description => "The touch layout editor with two buttons moved and the size at 1.2";

    protected override IEnumerator Script(StartupScene.Parts parts, GameEngine engine)
    {
        Press(parts, "Settings/Body/Touch layout");
        yield return Frames(5);
        if (engine.Scene.FindObjectOfType<SetButtonsManager>() is not { } layout)
            yield break;
        layout.m_ButtonsRT[1].AnchoredPosition = new Vector2(-900, 60);
        layout.m_ButtonsRT[4].AnchoredPosition = new Vector2(-560, 300);
        if (layout.m_SizeSlider?.slider is { } slider)
            slider.Value = 1.2f;
        engine.Log.Info("Touch layout demo: two buttons moved, size 1.2");
    }
}
