/*
 * Writes an experience amount into its label; NoticePanel clones a template and then sets the
 * amount, so CopyFrom has to point the clone at its own label and group first, not the template's.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>An experience notice: the signed amount gained, as "+40 XP".</summary>
public sealed class ExperienceNotice : Behaviour, IUiCloneable
{
    public Text? Amount;
    public CanvasGroup? canvasGroup;

    public int amount
    {
        set
        {
            if (Amount is not null)
                Amount.Value = NoticePanel.Signed(value) + " XP";
        }
    }

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (ExperienceNotice)source;
        Amount = map.Map(s.Amount);
        canvasGroup = map.Map(s.canvasGroup);
    }
}
