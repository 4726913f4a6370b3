/*
 * Shows one crafting job and passes its cancel press to the crafting queue. Initialize fills the
 * element from a CraftData, and UpdateData then rewrites the time and amount as they change. A
 * clone gets its widgets through CopyFrom, while the job and the queue come from Initialize. The
 * cancel button has to be set before Awake runs, because the listener is attached there.
 */
using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One job of the crafting queue window: the item's (or skin's) icon, the seconds, the amount and a cancel button.</summary>
public class QueueElement : Behaviour, IUiCloneable
{
    public readonly Message<QueueElement> Cancel = new();
    public readonly Message Complete = new();

    public Image? m_Icon;
    public Text? m_RemainedTime;
    public GameObject? m_AmountLabel;
    public Text? m_Amount;
    public Button? cancelButton;
    public CraftData? m_CraftData;
    public bool m_Initialized;
    public CraftingQueue? m_QueueManager;

    /// <summary>The queue entry this element shows; its cancel names it.</summary>
    public int queueIndex;

    /// <summary>
    /// Kept in a field so that OnDestroy removes the same delegate instance that Awake added.
    /// </summary>
    private readonly Action<Button> onCancel;
    /// <summary>
    /// The start value matches no real count, so the first UpdateData writes the seconds; the
    /// amount is seeded by Initialize instead.
    /// </summary>
    private int shownSeconds = int.MinValue, shownAmount = int.MinValue;

    public QueueElement() => onCancel = _ => CancelCrafting();

    public ItemData? Result { get; private set; }

    public void Initialize(CraftData craftData, CraftingQueue queueManager)
    {
        ArgumentNullException.ThrowIfNull(craftData);
        // A second call is ignored, even with other craft data; an element serves one job.
        if (m_Initialized)
            return;
        m_Initialized = true;
        Result = craftData.Result;
        var skins = craftData.Result.m_Skins;
        // A skin index outside the array, such as -1 for the base look, falls back to the item's
        // own icon.
        var look = craftData.Skin >= 0 && craftData.Skin < skins.Length ? skins[craftData.Skin].Icon : craftData.Result.m_Icon;
        if (m_Icon is not null && look is not null)
            m_Icon.Sprite = ItemIconAtlas.For(Engine).Get(look);
        if (m_RemainedTime is not null)
            m_RemainedTime.Value = (craftData.Result.m_Recipe?.m_Duration ?? 0).ToString(CultureInfo.InvariantCulture) + "s";
        if (m_Amount is not null)
        {
            // The label switched on and off is the amount text's parent, which replaces any label
            // mapped by CopyFrom.
            m_AmountLabel = m_Amount.Transform.Parent?.GameObject;
            m_AmountLabel?.SetActive(craftData.Amount > 1);
            if (craftData.Amount > 1)
                m_Amount.Value = "x" + craftData.Amount.ToString(CultureInfo.InvariantCulture);
        }
        shownAmount = craftData.Amount;
        m_CraftData = craftData;
        m_QueueManager = queueManager;
    }

    /// <summary>The head's countdown; the texts change only when the numbers do.</summary>
    public void UpdateData(int seconds, int amount)
    {
        if (m_RemainedTime is not null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            m_RemainedTime.Value = seconds.ToString(CultureInfo.InvariantCulture) + "s";
        }
        if (amount == shownAmount)
            return;
        shownAmount = amount;
        // A single remaining craft shows no amount: going from 2 to 1 hides the label and leaves
        // the old "x2" text unseen.
        if (amount < 2)
        {
            m_AmountLabel?.SetActive(false);
            return;
        }
        m_AmountLabel?.SetActive(true);
        if (m_Amount is not null)
            m_Amount.Value = "x" + amount.ToString(CultureInfo.InvariantCulture);
    }

    public void CancelCrafting() => m_QueueManager?.CancelCrafting(this);

    public void CopyFrom(Component source, UiCloneMap map)
    {
        // The initialized flag, job and queue are not copied, so a clone can still be initialized
        // for its own job.
        var s = (QueueElement)source;
        m_Icon = map.Map(s.m_Icon);
        m_RemainedTime = map.Map(s.m_RemainedTime);
        m_Amount = map.Map(s.m_Amount);
        m_AmountLabel = map.Map(s.m_AmountLabel);
        cancelButton = map.Map(s.cancelButton);
    }

    protected override void Awake() => cancelButton?.OnClick.AddListener(onCancel);

    protected override void OnDestroy() => cancelButton?.OnClick.RemoveListener(onCancel);
}
