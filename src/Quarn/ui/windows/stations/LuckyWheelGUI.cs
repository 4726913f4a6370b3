using System.Globalization;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The lucky-wheel terminal: its stake holders, the winning holder and the seconds to the next spin.</summary>
public class LuckyWheelGUI : StationWindow<LuckyWheelTerminal>
{
    public const string NoTime = "–";

    public ItemContainer? m_LootContainer, m_Winning;
    public Text? m_RemainingTime;

    private int shownSeconds = int.MinValue;

    public LuckyWheelTerminal? terminal => Station;

    protected override ET.InventoryState OpenState => ET.InventoryState.Terminal;

    protected override Attempt<ItemHolder[]> AttemptOf(InventoryController controller) => controller.OpenTerminal;

    protected override void SetupGrids(ItemHolder[] holders)
    {
        if (holders.Length == 0)
            return;
        m_Winning?.Setup(holders[^1]);
        m_LootContainer?.Setup(holders[..^1]);
    }

    /// <summary>Locks or unlocks the stake slots and the winning slot together.</summary>
    public void LockSlots(bool locked)
    {
        if (m_LootContainer is null || m_Winning is null || m_Winning.Slots.Count == 0)
            return;
        foreach (var slot in m_LootContainer.Slots)
            slot.Lock(locked);
        m_Winning.Slots[0].Lock(locked);
        m_LootContainer.isLocked = locked;
        m_Winning.isLocked = locked;
    }

    /// <summary>The seconds text: "–" once the spin is due, else the whole seconds left, rounded.</summary>
    public static string RemainingText(float remaining) =>
        remaining <= 0f ? NoTime : remaining.ToString("N0", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (terminal is not { } kept)
        {
            Show(int.MinValue + 1, 0f);
            return;
        }
        var remaining = kept.nextSpinTime - (float)Engine.Time.RealTimeSinceStart;
        // rebuilt only when the rounded seconds change
        Show(remaining <= 0f ? -1 : (int)System.Math.Round(remaining, MidpointRounding.AwayFromZero), remaining);
        LockSlots(kept.locked);
    }

    private void Show(int key, float remaining)
    {
        if (m_RemainingTime is null || key == shownSeconds)
            return;
        shownSeconds = key;
        m_RemainingTime.Value = key == int.MinValue + 1 ? NoTime : RemainingText(remaining);
    }
}
