using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Ui;

namespace Quarn.GUISystem;

/// <summary>
/// The interface hub of the game scene: the local player's references, the main item containers (the
/// ones the drag handler and the inspector listen to and that redraw together) and the question whether
/// any window holds the pointer.
/// </summary>
public partial class GUIController : MonoSingleton<GUIController>
{
    public ItemContainer? InventoryContainer;

    public ItemContainer? HotbarContainer;

    /// <summary>One per equipment place.</summary>
    public ItemContainer?[] EquipmentContainers = [];

    /// <summary>The grid of an opened loot container.</summary>
    public ItemContainer? LootContainer;

    /// <summary>Every container the drag handler and the inspector listen to, redrawn together.</summary>
    public ItemContainer[] Containers = [];

    /// <summary>The canvas the windows live on.</summary>
    public RectTransform? m_Canvas;

    /// <summary>Screen areas (in canvas space) over which a slot keeps its selection.</summary>
    public readonly List<RectTransform> m_SelectionBlockers = new();

    /// <summary>
    /// Whether a blueprint is unlocked, by short name, for a scene whose local player carries no
    /// blueprints (window tests); the player's own blueprints answer whenever he has them.
    /// </summary>
    public Func<string, bool>? m_BlueprintUnlocked;

    /// <summary>Told each item command the windows send, as "CmdDragItem(\"hotbar\", 26, \"inventory\", 0)" (the demos list them).</summary>
    public Action<string>? m_CommandSent;

    /// <summary>Played (2D, at 0.6) when the inventory opens and closes; none until the clips are given.</summary>
    public AudioClip? m_InventoryOpenClip, m_InventoryCloseClip;

    private const float InventorySoundVolume = 0.6f;

    private Action? onInventoryState;
    private InventoryController? listened;

    public RectTransform? Canvas => m_Canvas;

    /// <summary>Whether the item is shown locked: it has a blueprint, a local player exists and has not unlocked it.</summary>
    public bool IsBlueprintLocked(ItemData? data) =>
        data is { m_HasBlueprint: true } && PlayerManager is not null && !IsBlueprintUnlocked(data.m_ShortName);

    /// <summary>Whether the local player has researched <paramref name="item"/>: his blueprints, the one list the server sends.</summary>
    public bool IsBlueprintUnlocked(string item) =>
        PlayerManager?.blueprints is { } blueprints ? blueprints.IsUnlocked(item) : m_BlueprintUnlocked?.Invoke(item) ?? false;

    public PlayerManager? PlayerManager { get; private set; }

    public PlayerEventHandler? PlayerEvent { get; private set; }

    /// <summary>
    /// Whether a window holds the pointer in the running engine: the inventory is open, any
    /// <see cref="Window"/> is open, or the chat or console is open. Look and cursor capture ask it
    /// each frame; without an engine it is false.
    /// </summary>
    public static bool IsAnyWindowOpen
    {
        get
        {
            if (GameEngine.Current is not { } engine)
                return false;
            if (InventoryController.Instance is { } inventory && !inventory.IsClosed)
                return true;
            if (Window.OpenedOf(engine).Get() > 0)
                return true;
            var typing = false;
            IsTextWindowOpen(ref typing);
            return typing;
        }
    }

    // the chat and the console answer here once they exist
    static partial void IsTextWindowOpen(ref bool open);

    protected override void Start()
    {
        listened = InventoryController.Instance;
        onInventoryState = () => GameController.Audio?.Play2D(listened!.IsClosed ? m_InventoryCloseClip : m_InventoryOpenClip, InventorySoundVolume);
        listened?.State.AddChangeListener(onInventoryState);
    }

    protected override void OnDestroy()
    {
        if (onInventoryState is not null)
            listened?.State.RemoveChangeListener(onInventoryState);
        base.OnDestroy();
    }

    /// <summary>Takes the local player; the scene hub calls it when he arrives.</summary>
    public void SetPlayer(PlayerManager? playerManager, PlayerEventHandler? playerEvent)
    {
        PlayerManager = playerManager;
        PlayerEvent = playerEvent;
        SetHudPlayer();
    }

    // the status panels follow the new player
    partial void SetHudPlayer();

    /// <summary>Redraws the blueprint slots of every container in order, so locks follow the unlocked list.</summary>
    public void RefreshAllCollections()
    {
        foreach (var container in Containers)
            container.RefreshSlots();
    }

    /// <summary>The authoring pass over the containers beneath; nothing to do while the game runs.</summary>
    public void ApplyForAllCollections()
    {
        foreach (var container in GameObject.GetComponentsInChildren<ItemContainer>(true))
            container.ApplyAll();
    }

    /// <summary>Whether the pointer lies over an active selection blocker, in list order.</summary>
    public bool MouseOverSelectionKeeper()
    {
        var ui = UiSystem.For(Engine);
        var point = ui.PointerPosition;
        foreach (var blocker in m_SelectionBlockers)
            if (blocker.GameObject.ActiveInHierarchy && blocker.ContainsScreenPoint(point))
                return true;
        return false;
    }
}
