using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The message boxes and the confirmation dialog of the start-up scene, above every other canvas.</summary>
internal static class SessionScreens
{
    public static void Build(GameEngine engine)
    {
        var hasMessages = MessageManager.Instance is { } messages && EngineObject.IsAlive(messages);
        var hasDialog = Dialogs.ConfirmDialogUI.Instance is { } dialog && EngineObject.IsAlive(dialog);
        if (hasMessages && hasDialog)
            return;
        var canvas = Widgets.Canvas(engine, "Messages", 100);
        if (!hasMessages)
            MessageManager.Create(canvas);
        if (!hasDialog)
            Dialogs.ConfirmDialogUI.Create(canvas);
    }
}
