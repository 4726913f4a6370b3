using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.GUISystem;

/// <summary>
/// The centre of the HUD: the crosshair of the equipped item (hidden while aiming, in vehicles and under
/// open windows), the critical-hit mark, and, whenever the look ray's record changes, the prompt, hints,
/// key buttons and health panel of what the player looks at. The crosshair keeps its own colour.
/// </summary>
public partial class CrosshairManager : GUIBehaviour
{
    public const float CriticalSeconds = 0.3f;
    public const string CloseDoor = "Close the door", OpenDoor = "Open the door", Use = "Use";
    public const string Sleep = "Sleep...", SleepAtNight = "You can only sleep at night time!";
    public const string TurnOff = "Turn <color=red>OFF</color>", TurnOn = "Turn <color=yellow>ON</color>";

    /// <summary>Health below the maximum by more than this shows the panel without the hammer.</summary>
    public const float DamagedMargin = 5f;

    public GameObject? m_OpenMessage;
    public MessageForPlayer m_GrabMessage = new();
    public GameObject? m_InviteMessage;
    public GameObject[] m_KeyButtons = [];
    public CrosshairData m_DefaultCrosshair = new();
    public CrosshairData[] m_CustomCrosshairs = [];
    public GameObject? m_CriticalCrosshair;
    public CrosshairData? m_CurrentCrosshair;
    public LookatHealth? lookAtHealth;
    public float m_CriticalTimer;
    public bool windowOpened;

    /// <summary>The first-person equipment asked whether the hammer is drawn; found under the player when not set.</summary>
    public FPManager? m_FPManager;

    /// <summary>The day or night state the sleeping-bag prompt reads; the scene's day clock when not set.</summary>
    public Value<ET.TimeOfDay>? m_DayState;

    private PlayerEventHandler? followed;
    private Value<int>? windows;
    private Action? onEquipped, onAimStart, onAimStop, onRaycast, onWindows;

    // the pickup prompt last composed, so looking at the same pile every frame makes no new text
    private string? promptName;
    private int promptAmount;
    private string promptText = "";

    /// <summary>Follows the interface's local player: his equipped item, aiming, look ray and the open windows.</summary>
    public void SetPlayer()
    {
        Unsubscribe();
        if (PlayerEvent is not { } player)
            return;
        followed = player;
        onEquipped ??= OnChanged_EquippedItem;
        onAimStart ??= OnStart_Aim;
        onAimStop ??= OnStop_Aim;
        onRaycast ??= OnChanged_RaycastObject;
        onWindows ??= OnChanged_WindowState;
        player.EquippedItem.AddChangeListener(onEquipped);
        player.Aim.AddStartListener(onAimStart);
        player.Aim.AddStopListener(onAimStop);
        player.RaycastData.AddChangeListener(onRaycast);
        windows = Window.OpenedOf(Engine);
        windows.AddChangeListener(onWindows);
        m_FPManager ??= PlayerManager?.GetComponentInChildren<FPManager>(includeInactive: true);
        if (lookAtHealth is not null)
            lookAtHealth.player ??= PlayerManager;
        OnChanged_WindowState();
        OnChanged_EquippedItem();
    }

    /// <summary>Shows the critical-hit mark for <see cref="CriticalSeconds"/>.</summary>
    public void OnCriticalHit()
    {
        m_CriticalCrosshair?.SetActive(true);
        m_CriticalTimer = CriticalSeconds;
    }

    protected override void Update()
    {
        if (m_CurrentCrosshair is { } crosshair && followed is not null)
            crosshair.Update(followed, Engine.Time.DeltaTime);
        if (m_CriticalTimer > 0f)
            m_CriticalTimer -= Engine.Time.DeltaTime;
        if (!(m_CriticalTimer > 0f) && m_CriticalCrosshair is { ActiveSelf: true } mark)
            mark.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    public void OnChanged_EquippedItem()
    {
        if (m_CurrentCrosshair is { } old)
        {
            old.SetActive(false);
            m_CurrentCrosshair = null;
        }
        var crosshair = m_DefaultCrosshair;
        if (followed?.EquippedItem.Get() is { } item)
        {
            foreach (var custom in m_CustomCrosshairs)
            {
                if (string.Equals(custom.m_ItemName, item.ItemData.m_ShortName, StringComparison.Ordinal))
                {
                    crosshair = custom;
                    break;
                }
            }
        }
        m_CurrentCrosshair = crosshair;
        if (InventoryClosed)
            crosshair.SetActive(true);
    }

    public void OnStart_Aim()
    {
        if (m_CurrentCrosshair is { HideWhenAiming: true } crosshair)
            crosshair.SetActive(false);
    }

    public void OnStop_Aim()
    {
        if (m_CurrentCrosshair is { } crosshair && InventoryClosed)
            crosshair.SetActive(true);
    }

    public void OnChanged_WindowState() => windowOpened = (windows ?? Window.OpenedOf(Engine)).Get() > 0;

    public void OnChanged_RaycastObject()
    {
        if (followed is not { } player)
            return;
        if (windowOpened || PlayerManager is { } manager && manager.IsInVehicle())
        {
            m_OpenMessage?.SetActive(false);
            m_GrabMessage.Toggle(false);
            m_CurrentCrosshair?.SetActive(false);
            lookAtHealth?.HideInfo();
            return;
        }
        var data = player.RaycastData.Get();
        // a tree, rock or carcass is struck, not used: it keeps the crosshair and asks for no "Use"
        var interactable = data is { ObjectIsInteractable: true } && data.InteractableObject is not MineableObject;
        IInventoryTrigger? trigger = null;
        ItemPickup? pickup = null;
        SleepingBag? bag = null;
        ISwitchable? switchable = null;
        Building.Door? door = null;
        var locked = false;
        if (data is not null && interactable)
        {
            trigger = Find<IInventoryTrigger>(data);
            pickup = Find<ItemPickup>(data);
            bag = Find<SleepingBag>(data);
            switchable = Find<ISwitchable>(data);
            door = data.InteractableObject!.GetComponent<Building.Door>();
        }
        if (data is not null)
            ReadLock(data, ref locked);

        PlayerManager? invite = null;
        Building.BuildingPiece? piece = null;
        LootDestroyable? destroyable = null;
        if (data is not null)
        {
            if (PlayerManager?.team is { } team && team.IsLeader())
                invite = data.PlayerObject;
            piece = data.HitObject.GetComponent<Building.BuildingPiece>() ?? data.InteractableObject?.GetComponent<Building.BuildingPiece>();
            if (piece is null)
                destroyable = data.HitObject.GetComponent<LootDestroyable>();
        }

        ActiveState.Set(m_OpenMessage, trigger is not null);
        var hammer = m_FPManager is { m_WaitingToDisable: false } fp && string.Equals(fp.GetEquippedName(), Building.PlayerBuilder.HammerName, StringComparison.Ordinal);
        if (piece is not null && (hammer || piece.health < piece.maxHealth - DamagedMargin))
            lookAtHealth?.ShowInfo(piece, hammer);
        else if (destroyable is not null)
            lookAtHealth?.ShowInfo(destroyable.health, destroyable.maxHealth);
        else
            lookAtHealth?.HideInfo();

        var prompt = Prompt(interactable, trigger, pickup, door, bag, switchable);
        if (prompt is null)
        {
            m_GrabMessage.Toggle(false);
        }
        else
        {
            m_GrabMessage.Toggle(true);
            m_GrabMessage.SetText(prompt);
        }
        foreach (var button in m_KeyButtons)
            ActiveState.Set(button, locked);
        ActiveState.Set(m_InviteMessage, invite is not null);
        m_CurrentCrosshair?.SetActive(!player.Aim.Active && !interactable && invite is null);
    }

    // the lock code answers whether the looked-at object carries a lock
    partial void ReadLock(RaycastData data, ref bool locked);

    private string? Prompt(bool interactable, IInventoryTrigger? trigger, ItemPickup? pickup, Building.Door? door, SleepingBag? bag, ISwitchable? switchable)
    {
        if (pickup?.ItemToAdd is { } item)
            return PickupPrompt(item.Name, pickup.amount);
        if (door is not null)
            return door.opened ? CloseDoor : OpenDoor;
        if (bag is not null)
            return (m_DayState ?? TimeOfDay.Instance?.State)?.Get() == ET.TimeOfDay.Night ? Sleep : SleepAtNight;
        if (switchable is not null)
            return switchable.Status() ? TurnOff : TurnOn;
        return interactable && trigger is null ? Use : null;
    }

    private string PickupPrompt(string name, int amount)
    {
        if (!ReferenceEquals(name, promptName) || amount != promptAmount)
        {
            promptText = amount > 1 ? name + " x " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) : name;
            (promptName, promptAmount) = (name, amount);
        }
        return promptText;
    }

    // on the hit object, else on the object whose interactable the ray found (a child collider of a station)
    private static T? Find<T>(RaycastData data) where T : class =>
        data.HitObject.GetComponent<T>() ?? (data.InteractableObject is { } found && !ReferenceEquals(found.GameObject, data.HitObject) ? found.GetComponent<T>() : null);

    private bool InventoryClosed => InventoryController.Instance?.IsClosed ?? true;

    private void Unsubscribe()
    {
        if (followed is not null)
        {
            followed.EquippedItem.RemoveChangeListener(onEquipped!);
            followed.Aim.RemoveStartListener(onAimStart!);
            followed.Aim.RemoveStopListener(onAimStop!);
            followed.RaycastData.RemoveChangeListener(onRaycast!);
            followed = null;
        }
        windows?.RemoveChangeListener(onWindows!);
        windows = null;
    }
}
