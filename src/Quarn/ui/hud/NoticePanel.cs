using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Pops short notices (items picked up or dropped). The notices' look comes with the HUD; this part makes
/// their texts and sends each on <see cref="Popped"/>.
/// </summary>
public partial class NoticePanel : Behaviour
{
    private static readonly PerEngine<NoticePanel> registered = new();

    /// <summary>Each notice's text, as it would show.</summary>
    public readonly Message<string> Popped = new();

    public static NoticePanel? Instance => registered.Value;

    /// <summary>"+5 WOOD": the item's display name in upper case with the amount.</summary>
    public static void ItemPickUp(ItemData itemData, int amount)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        Instance?.Pop(Signed(amount) + " " + itemData.m_DisplayName.translated.ToUpperInvariant());
    }

    /// <summary>The same with the amount shown negative.</summary>
    public static void ItemDropped(ItemData itemData, int amount)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        Instance?.Pop(Signed(-amount) + " " + itemData.m_DisplayName.translated.ToUpperInvariant());
    }

    protected override void Awake() => registered.Set(Engine, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(registered.Get(Engine), this))
            registered.Set(Engine, null);
    }

    private void Pop(string text)
    {
        Popped.Send(text);
        OnPop(text);
    }

    partial void OnPop(string text);

    private static string Signed(int amount) => amount > 0 ? "+" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) : amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
