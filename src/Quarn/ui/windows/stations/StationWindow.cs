namespace Quarn.GUISystem;

/// <summary>
/// The opening rule shared by the station and loot windows: each answers one open attempt of the
/// inventory controller, refuses over another open inventory window, switches the state, binds its grids
/// to the opened object's holders and keeps the object when it is the player's looted target of its class.
/// </summary>
public abstract class StationWindow<TStation> : GUIBehaviour where TStation : InteractableObject
{
    private readonly Action onState;
    private InventoryController? inventory;

    protected StationWindow() => onState = OnChanged_InventoryState;

    /// <summary>The object shown, from a matching opening until the inventory closes.</summary>
    public TStation? Station { get; private set; }

    /// <summary>The state the window's opening sets.</summary>
    protected abstract ET.InventoryState OpenState { get; }

    /// <summary>Whether the window forgets its station when the inventory closes.</summary>
    protected virtual bool ListensToState => true;

    /// <summary>Whether the grids are bound only once the station was found (the smelting and anvil windows).</summary>
    protected virtual bool NeedsStationForGrids => false;

    protected abstract Attempt<ItemHolder[]> AttemptOf(InventoryController controller);

    protected abstract void SetupGrids(ItemHolder[] holders);

    /// <summary>The step after the station was found.</summary>
    protected virtual void OnStationFound(TStation station, ItemHolder[] holders)
    {
    }

    /// <summary>The step when the inventory closes with a station kept.</summary>
    protected virtual void OnForget(TStation station)
    {
    }

    public bool Try_Open(ItemHolder[] holders)
    {
        ArgumentNullException.ThrowIfNull(holders);
        if (InventoryController.Instance is not { } controller || !controller.IsClosed)
            return false;
        if (!controller.SetState.Try(OpenState))
            return false;
        if (!NeedsStationForGrids)
            SetupGrids(holders);
        var player = PlayerManager ?? GameController.LocalPlayer;
        if (player?.interaction?.targetObject is TStation station && player.loot is { } loot && station.netId == loot.entitySourceNetId)
        {
            Station = station;
            OnStationFound(station, holders);
        }
        return true;
    }

    protected override void Start()
    {
        inventory = InventoryController.Instance;
        if (inventory is null)
            return;
        AttemptOf(inventory).SetTryer(Try_Open);
        if (ListensToState)
            inventory.State.AddChangeListener(onState);
    }

    protected override void OnDestroy()
    {
        if (inventory is not null && Platform.Engine.Scenes.EngineObject.IsAlive(inventory))
            inventory.State.RemoveChangeListener(onState);
    }

    private void OnChanged_InventoryState()
    {
        if (inventory is not { IsClosed: true } || Station is not { } kept)
            return;
        OnForget(kept);
        Station = null;
    }
}
