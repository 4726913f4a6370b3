using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The crafting window: opened by the crafting button (closing the inventory), it holds the look still while open.</summary>
public class CraftingGUI : Behaviour
{
    public Window? window;
    public Button? closeButton;
    public GameObject? inventoryButton, controlButtons;
    public RecipeInspector? recipeInspector;
    public CraftingList? craftingList;
    public MouseLook? mouseLook;
    public bool active;

    private readonly Action<Button> onClose;

    public CraftingGUI() => onClose = _ => Close();

    // the scene gives the inventory its control buttons after the windows are built
    private GameObject? ControlButtons => controlButtons ?? InventoryController.Instance?.controlButtons;

    public void Show()
    {
        active = true;
        if (InventoryController.Instance is { IsClosed: false } inventory)
            inventory.SetState.Try(ET.InventoryState.Closed);
        window?.Open();
        var look = mouseLook ?? GameController.LocalPlayer?.mouseLook;
        if (look is not null)
            look.lockState = true;
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveListener(onClose);
            closeButton.OnClick.AddListener(onClose);
            closeButton.GameObject.SetActive(true);
        }
        ControlButtons?.SetActive(false);
        inventoryButton?.SetActive(true);
        // the locks first, so the first recipe shows its own
        craftingList?.UpdateBlueprints();
        recipeInspector?.ShowFirstRecipe();
    }

    public void Close()
    {
        if (!active)
            return;
        window?.Close(false);
        var look = mouseLook ?? GameController.LocalPlayer?.mouseLook;
        if (look is not null)
            look.lockState = false;
        if (closeButton is not null)
        {
            closeButton.OnClick.RemoveAllListeners();
            closeButton.GameObject.SetActive(false);
        }
        ControlButtons?.SetActive(true);
        inventoryButton?.SetActive(false);
        active = false;
    }
}
