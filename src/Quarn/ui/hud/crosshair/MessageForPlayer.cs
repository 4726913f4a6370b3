using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The interaction prompt under the crosshair: a root to show and its text.</summary>
public sealed class MessageForPlayer
{
    public GameObject? m_Root;
    public Text? m_Text;

    public bool IsShown => m_Root is { ActiveSelf: true };

    public string Text => m_Text?.Value ?? "";

    public void Toggle(bool toggle)
    {
        if (m_Root is not null && m_Root.ActiveSelf != toggle)
            m_Root.SetActive(toggle);
    }

    public void SetText(string message)
    {
        if (m_Text is not null)
            m_Text.Value = message;
    }
}
