/*
 * Shows the local player's stats and refreshes them each frame while the window is open. Show and
 * Close are a pair: one locks the look and hides the buttons, the other undoes both, so closing
 * the window directly would leave them as Show set them.
 */
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>The character panel: the local player's nickname and stats; while open it holds the look still and hides the control buttons.</summary>
public class CharacterInfoGUI : GUIBehaviour
{
    public Window? window;
    public GameObject? controlButtons;
    public MouseLook? mouseLook;
    public Text? nicknameText;

    /// <summary>Health, food, water, level, body temperature and defence, as the server last sent them.</summary>
    public Text? statsText;

    /// <summary>
    /// The first health value is one no player is expected to have, so the first comparison fails
    /// and the text gets written.
    /// </summary>
    private (int, int, int, int, int, int) shownStats = (int.MinValue, 0, 0, 0, 0, 0);

    public void UpdateInfo()
    {
        if ((PlayerManager ?? GameController.LocalPlayer) is not { } player)
            return;
        if (nicknameText is not null)
            nicknameText.Value = Markup.Escape(player.GameObject.Name);
        if (statsText is null || player.playerEventHandler is not { } hub)
            return;
        // NaN and infinity become 0, as their cast to int has no useful value; halves round to the
        // even number, so 72.5 shows as 72.
        static int Whole(float value) => float.IsFinite(value) ? (int)MathF.Round(value) : 0;
        var stats = (Whole(hub.Health.Get()), Whole(hub.Hunger.Get()), Whole(hub.Thirst.Get()), hub.Level.Get(),
            Whole(player.vitals?.m_Temperature ?? 0f), player.equipment?.defense ?? 0);
        // composed only when a number changed
        if (stats == shownStats)
            return;
        shownStats = stats;
        var (health, food, water, level, temperature, defence) = stats;
        statsText.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"HEALTH {health}   FOOD {food}   WATER {water}\nLEVEL {level}   {temperature}°C   DEFENCE {defence}");
    }

    protected override void Update()
    {
        if (window is { IsOpen: true })
            UpdateInfo();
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

    /// <summary>
    /// Looked up on each use, so a player who appears after this window is still found.
    /// </summary>
    private MouseLook? Look => mouseLook ?? (PlayerManager ?? GameController.LocalPlayer)?.mouseLook;

    private GameObject? Buttons => controlButtons ?? InventoryController.Instance?.controlButtons;
}
