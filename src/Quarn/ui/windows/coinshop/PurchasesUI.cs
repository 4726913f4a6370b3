using System.Globalization;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The coin shop: the offers under the crafting window's kind of tabs, the balance the server last reported,
/// and the buy window. Buying with too few coins shows "Not enough coins" and sends nothing; the server's
/// answer sets the balance, which the window shows at once.
/// </summary>
public class PurchasesUI : GUIBehaviour, ICoinShopWindow
{
    public Window? window;
    public PurchasesList? m_PurchasesList;
    public PurchasesMenu? m_PurchasesMenu;
    public BuyWindow? m_BuyWindow;
    public PlayerSave? playerSave;
    public Text? balance;
    public GameObject? craftingButton, inventoryButton, controlButtons;
    public MouseLook? mouseLook;
    public Button? closeButton;
    public bool active;

    private readonly Action<Button> onClose;

    public PurchasesUI() => onClose = _ => Close();

    private PlayerManager? Player => PlayerManager ?? GameController.LocalPlayer;

    private GameObject? ControlButtons => controlButtons ?? InventoryController.Instance?.controlButtons;

    // the offers are made once before the first frame, though the window's content is still hidden
    protected override void Start() => m_PurchasesList?.GeneratePurchases();

    public void Open()
    {
        active = true;
        InventoryController.Instance?.SetState.Try(ET.InventoryState.Closed);
        window?.Open();
        if ((mouseLook ?? Player?.mouseLook) is { } look)
            look.lockState = true;
        ControlButtons?.SetActive(false);
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveListener(onClose);
            closeButton.OnClick.AddListener(onClose);
            closeButton.GameObject.SetActive(true);
        }
        inventoryButton?.SetActive(true);
        var purchases = Player?.purchases;
        ShowBalance(purchases?.coins ?? 0);
        purchases?.Register(this);
    }

    public void Close()
    {
        window?.Close(false);
        if ((mouseLook ?? Player?.mouseLook) is { } look)
            look.lockState = false;
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.GameObject.SetActive(false);
        }
        ControlButtons?.SetActive(true);
        craftingButton?.SetActive(false);
        inventoryButton?.SetActive(false);
        active = false;
    }

    public void ShowBalance(int coins)
    {
        if (balance is not null)
            balance.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void SelectItem(PurchaseSlot slot) => m_BuyWindow?.Ask(slot);

    /// <summary>Too few coins for the offer shows the message box; else the buy is sent with the data's price.</summary>
    public void BuyItem(PurchaseSlot slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (slot.Item is not { } item)
            return;
        if (Player?.purchases is { } purchases)
        {
            if (purchases.Buy(item))
                Controller?.m_CommandSent?.Invoke(FormattableString.Invariant($"CmdBuyItem({item.m_ShortName}, {item.Purchase!.Price})"));
        }
        else
            Engine.Log.Warning("[PurchasesUI] - No local player to buy " + item.m_ShortName + ".");
    }
}
