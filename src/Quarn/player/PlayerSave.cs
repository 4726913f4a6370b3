using System.Globalization;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Quarn.GUISystem;

namespace Quarn;

/// <summary>
/// Keeps a copy of the local player's items, selected hotbar slot, position, view and vitals in the
/// preference store: loads it when given a player, then saves every <see cref="SaveInterval"/> seconds.
/// The game server owns the player's state, so the networked game never gives it a player; a single
/// <see cref="SetPlayer"/> starts it.
/// </summary>
public class PlayerSave : Behaviour
{
    public const string ITEM = "ITEM";
    public const string EQUIP = "EQUIP";
    public const string HOTBAR = "HOTBAR";
    public const string FPSINDEX = "FPSINDEX";
    public const string POS = "POS";
    public const string ROT = "ROT";
    public const string FOOD = "FOOD";
    public const string WATER = "WATER";
    public const string STAMINA = "STAMINA";
    public const string HEALTH = "HEALTH";

    /// <summary>The item a player without a saved state starts with in his hotbar.</summary>
    public const int StarterItemId = 23;

    private const char Separator = '/';

    public List<PlayerSaveData> LoadedData = new();

    /// <summary>The interface's hotbar, set in the scene.</summary>
    public Hotbar? hotbar;

    /// <summary>Seconds between saves.</summary>
    public int SaveInterval = 5;

    /// <summary>When the last save ran (or the player was set), seconds since the engine started.</summary>
    public float timeTemp;

    public PlayerEventHandler? m_Player;
    public MouseLook? m_MouseLook;

    private bool warnedNoStore;

    private float Now => (float)Engine.Time.TimeSinceStart;

    private PreferenceStore? Store
    {
        get
        {
            var store = Engine.GetService<PreferenceStore>();
            if (store is null && !warnedNoStore)
            {
                warnedNoStore = true;
                Engine.Log.Warning("The player save has no preference store; nothing is loaded or saved.");
            }
            return store;
        }
    }

    /// <summary>Takes the local player's hub and view, loads the saved state and starts saving from now.</summary>
    public void SetPlayer(PlayerEventHandler player, MouseLook mouseLook)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(mouseLook);
        m_Player = player;
        m_MouseLook = mouseLook;
        LoadPlayerData();
        timeTemp = Now;
    }

    /// <summary>
    /// Puts the saved vitals and items on the player (health without telling its listeners) and selects the
    /// saved hotbar slot; with nothing saved, one starter item in the hotbar and the first slot.
    /// Position and view stay where they are: <see cref="GetLastPosition"/> and <see cref="GetLastRotation"/> give them.
    /// </summary>
    public void LoadPlayerData()
    {
        if (m_Player is not { } player)
            return;
        var data = ReadData();
        var controller = InventoryController.Instance;
        int index;
        if (data.Health != 0f)
        {
            player.Health.SetAndDontUpdate(data.Health);
            player.Stamina.Set(data.Stamina);
            player.Hunger.Set(data.Food);
            player.Thirst.Set(data.Water);
            if (controller is not null)
            {
                if (controller.InventoryCollection is { } inventory)
                    controller.SetItemsFromText(data.ItemData, inventory);
                if (controller.HotbarCollection is { } hotbarCollection)
                    controller.SetItemsFromText(data.HotbarData, hotbarCollection);
                controller.SetEquipFromText(data.EquipData);
            }
            index = data.FPSItemIndex;
        }
        else
        {
            if (controller?.HotbarCollection is { } hotbarCollection)
                controller.AddItemToCollection(StarterItemId, 1, hotbarCollection, out _);
            index = 0;
        }
        hotbar?.TrySelectSlot(index, false);
    }

    /// <summary>Writes the player's current state to the store now.</summary>
    public void SavePlayer()
    {
        if (m_Player is not { } player || m_MouseLook is not { } look)
            return;
        var controller = InventoryController.Instance;
        var position = player.Transform.Position;
        var angles = look.m_LookAngles;
        var data = new PlayerSaveData(
            controller?.GetItemDataText() ?? "",
            controller?.GetEquipDataText() ?? "",
            controller?.GetHotbarDataText() ?? "",
            hotbar?.GetSelectedItemIndex() ?? 0,
            // the invariant culture: a text written on a comma-decimal machine must read back anywhere
            Join(position.X, position.Y, position.Z),
            Join(angles.X, angles.Y),
            player.Hunger.Get(),
            player.Thirst.Get(),
            player.Stamina.Get(),
            player.Health.Get());
        timeTemp = Now;
        WriteData(data);
    }

    /// <summary>Writes the record's ten keys and saves the store to its file.</summary>
    public void WriteData(PlayerSaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Store is not { } store)
            return;
        store.SetString(ITEM, data.ItemData);
        store.SetString(EQUIP, data.EquipData);
        store.SetString(HOTBAR, data.HotbarData);
        store.SetInt(FPSINDEX, data.FPSItemIndex);
        store.SetString(POS, data.Position);
        store.SetString(ROT, data.Rotation);
        store.SetFloat(FOOD, data.Food);
        store.SetFloat(WATER, data.Water);
        store.SetFloat(STAMINA, data.Stamina);
        store.SetFloat(HEALTH, data.Health);
        store.Save();
    }

    /// <summary>The saved items, slot and vitals (empty texts and zeros for missing keys); position and view stay empty.</summary>
    public PlayerSaveData ReadData()
    {
        var store = Store;
        return new PlayerSaveData(
            store?.GetString(ITEM) ?? "",
            store?.GetString(EQUIP) ?? "",
            store?.GetString(HOTBAR) ?? "",
            store?.GetInt(FPSINDEX) ?? 0,
            "",
            "",
            store?.GetFloat(FOOD) ?? 0f,
            store?.GetFloat(WATER) ?? 0f,
            store?.GetFloat(STAMINA) ?? 0f,
            store?.GetFloat(HEALTH) ?? 0f);
    }

    /// <summary>The saved position; the zero vector when fewer than three parts were saved, 0 for a part that does not read.</summary>
    public Vector3 GetLastPosition()
    {
        var parts = SavedParts(POS);
        return parts.Length >= 3 ? new Vector3(Parse(parts[0]), Parse(parts[1]), Parse(parts[2])) : Vector3.Zero;
    }

    /// <summary>The saved pitch (x) and yaw (y); zero when fewer than two parts were saved.</summary>
    public Vector2 GetLastRotation()
    {
        var parts = SavedParts(ROT);
        return parts.Length >= 2 ? new Vector2(Parse(parts[0]), Parse(parts[1])) : Vector2.Zero;
    }

    /// <summary>Seconds until the next save.</summary>
    public float TimeToSave() => timeTemp + SaveInterval - Now;

    protected override void Update()
    {
        if (!IsAlive(m_Player) || Now < timeTemp + SaveInterval)
            return;
        timeTemp = Now;
        SavePlayer();
    }

    private string[] SavedParts(string key) => (Store?.GetString(key) ?? "").Split(Separator);

    private static string Join(params ReadOnlySpan<float> values)
    {
        var parts = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
            parts[i] = values[i].ToString(CultureInfo.InvariantCulture);
        return string.Join(Separator, parts);
    }

    // a saved text is outside input: what does not read, or reads as not a number or infinity, is 0
    private static float Parse(string part) =>
        float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value) ? value : 0f;
}
