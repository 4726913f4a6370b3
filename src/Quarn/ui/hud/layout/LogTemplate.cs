/*
 * Shows one log line and removes it once faded. `MessageDisplayer.PushMessage` clones the
 * template, `CopyFrom` carries over its references and fade settings, and `ShowMessage` fills the
 * copy; `Update` then waits, fades and destroys it.
 */
using Platform.Engine.Rendering;
using Platform.Ui;
using Platform.Engine.Scenes;
using Platform.Ui.Layout;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One line of the message log: shown for its delay, then faded out and removed.</summary>
public sealed class LogTemplate : MessageDisplayer, IUiCloneable
{
    public CanvasGroup? group;
    public Text? text;
    public float timer;

    public void ShowMessage(string message, Color color, int lineHeight)
    {
        if (text is null || group is null)
            return;
        text.Value = message;
        // The group carries the alpha instead; applied in both places, 0.5 would show as 0.25.
        text.Color = color with { A = 1f };
        if (GetComponent<LayoutElement>() is { } element)
            element.PreferredHeight = lineHeight;
        group.Alpha = color.A;
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (source is not LogTemplate line)
            return;
        // Mapped, so the copy drives its own parts and not the template's.
        group = map.Map(line.group);
        text = map.Map(line.text);
        m_FadeDelay = line.m_FadeDelay;
        m_FadeSpeed = line.m_FadeSpeed;
    }

    protected override void Update()
    {
        if (timer < m_FadeDelay)
        {
            timer += Engine.Time.DeltaTime;
            return;
        }
        if (group is null)
            return;
        // At a speed of 0.3, a line starting at alpha 1 fades in about 3.3 seconds.
        group.Alpha = System.Math.Max(0f, group.Alpha - Engine.Time.DeltaTime * m_FadeSpeed);
        if (group.Alpha <= 0f)
            Engine.Scene.Destroy(GameObject);
    }
}
