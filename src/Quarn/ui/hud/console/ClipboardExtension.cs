using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>Puts the text of any text component on the system clipboard (a button's click calls it).</summary>
public class ClipboardExtension : Behaviour
{
    public void CopyToClipboard(Text? t)
    {
        if (t is not null)
            Engine.Input.Clipboard = t.Value;
    }
}
