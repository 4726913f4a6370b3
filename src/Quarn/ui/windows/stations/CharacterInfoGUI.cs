using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The character panel: the local player's nickname; while open it holds the look still and hides the control buttons.</summary>
public class CharacterInfoGUI : GUIBehaviour
{
    public Window? window;
    public GameObject? controlButtons;
    public MouseLook? mouseLook;
    public Text? nicknameText;

    public void UpdateInfo()
    {
        if (nicknameText is not null && (PlayerManager ?? GameController.LocalPlayer) is { } player)
            nicknameText.Value = Markup.Escape(player.GameObject.Name);
    }

    public void Show()
    {
        UpdateInfo();
        window?.Open();
        if (Look is { } look)
            look.lockState = true;
        Buttons?.SetActive(false);
    }

    public void Close()
    {
        window?.Close(false);
        if (Look is { } look)
            look.lockState = false;
        Buttons?.SetActive(true);
    }

    private MouseLook? Look => mouseLook ?? (PlayerManager ?? GameController.LocalPlayer)?.mouseLook;

    private GameObject? Buttons => controlButtons ?? InventoryController.Instance?.controlButtons;
}
