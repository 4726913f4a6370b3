using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;

namespace Quarn.GUISystem;

/// <summary>A fading message log: each pushed line is a copy of the line template that fades out after a delay.</summary>
public class MessageDisplayer : MonoSingleton<MessageDisplayer>
{
    public GameObject? m_LogTemplate;
    public Color m_BaseMessageColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public float m_FadeDelay = 3f;
    public float m_FadeSpeed = 0.3f;

    /// <summary>The scene's displayer itself; its lines derive from it and are not it.</summary>
    public static new MessageDisplayer? Instance
    {
        get
        {
            if (GameEngine.Current is not { } engine)
                return null;
            foreach (var displayer in engine.Scene.FindObjectsOfType<MessageDisplayer>())
                if (displayer.GetType() == typeof(MessageDisplayer))
                    return displayer;
            return null;
        }
    }

    /// <summary>Adds a line at the end; a fully clear black colour means the base colour.</summary>
    public void PushMessage(string message, Color color, int lineHeight)
    {
        if (m_LogTemplate is null)
            return;
        if (color.R * color.R + color.G * color.G + color.B * color.B + color.A * color.A < 1e-10f)
            color = m_BaseMessageColor;
        var line = UiCloner.Clone(m_LogTemplate, Transform);
        line.SetActive(true);
        line.GetComponent<LogTemplate>()?.ShowMessage(message, color, lineHeight);
    }
}
