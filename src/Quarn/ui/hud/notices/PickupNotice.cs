using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>A picked-up or dropped item's notice: the name in upper case and the signed amount.</summary>
public sealed class PickupNotice : Behaviour, IUiCloneable
{
    public Text? Text;
    public Text? Amount;
    public CanvasGroup? canvasGroup;

    public ItemData itemData
    {
        set
        {
            if (Text is not null)
                Text.Value = ShownName(value);
        }
    }

    public int amount
    {
        set
        {
            if (Amount is not null)
                Amount.Value = NoticePanel.Signed(value);
        }
    }

    /// <summary>The item's translated display name in upper case.</summary>
    public static string ShownName(ItemData? data) => (data?.m_DisplayName.translated ?? "").ToUpperInvariant();

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (PickupNotice)source;
        Text = map.Map(s.Text);
        Amount = map.Map(s.Amount);
        canvasGroup = map.Map(s.canvasGroup);
    }
}
