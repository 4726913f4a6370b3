namespace Quarn;

// The station's rules and the stand-in's burning loop: fuel burns a unit at a time, the input turns into
// its result one unit per burn time, and a result waits while the result holders are full.
public partial class SmeltingStation
{
    public const string FuelTimeProperty = "Fuel Time", BurnTimeProperty = "Burn Time", BurnResultProperty = "Burn Result";

    // timers summed from tenths of a second end a hair above zero: within this they are done
    private const float TimerSlack = 1e-4f;

    private Action<ItemHolder>? onFuelUpdated, onInputUpdated;
    private bool usingFuel;
    private float sinceStep;

    public override void OnStartServer()
    {
        onFuelUpdated ??= On_FuelHolderUpdated;
        onInputUpdated ??= On_InputHolderUpdated;
        FuelSlot.Updated.AddListener(onFuelUpdated);
        InputSlot.Updated.AddListener(onInputUpdated);
    }

    public override void OnStopServer()
    {
        if (onFuelUpdated is not null)
            FuelSlot.Updated.RemoveListener(onFuelUpdated);
        if (onInputUpdated is not null)
            InputSlot.Updated.RemoveListener(onInputUpdated);
    }

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        player.loot?.OpenStation(this, AllHolders, m_Type == SmeltingStationType.Furnace ? "furnace" : "campfire");
    }

    /// <summary>Server: whether an item may be put into the holder at <paramref name="index"/>: fuel takes only fuel, the input only what burns, the results nothing.</summary>
    public bool Accepts(int index, ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (index == FuelSlot.index)
            return item.HasProperty(FuelTimeProperty);
        if (index == InputSlot.index)
            return item.HasProperty(BurnTimeProperty) && item.HasProperty(BurnResultProperty);
        return false;
    }

    /// <summary>Server: lights (only with fuel) or puts out the fire, telling every client.</summary>
    public void SwitchFire(bool enable)
    {
        if (enable)
        {
            if (burning || !CheckFuel())
                return;
            burning = true;
            IsBurning.Set(true);
            RpcBurn(true);
            return;
        }
        if (!burning)
            return;
        StopBurning();
        RpcBurn(false);
    }

    public void On_FuelHolderUpdated(ItemHolder holder)
    {
        // the loop's own use of a unit does not put the fire out: that unit still burns
        if (!usingFuel)
            CheckFuel();
    }

    public bool CheckFuel()
    {
        if (FuelSlot.CurrentItem?.ItemData.GetPropertyValue(FuelTimeProperty) is { } fuel)
        {
            m_FuelTimeDefault = fuel.Float.m_Default;
            return true;
        }
        if (burning)
        {
            StopBurning();
            RpcBurn(false);
        }
        return false;
    }

    public void On_InputHolderUpdated(ItemHolder holder)
    {
        var data = InputSlot.CurrentItem?.ItemData;
        if (data?.GetPropertyValue(BurnTimeProperty) is { } time && data.GetPropertyValue(BurnResultProperty) is { } result)
        {
            m_BurnTimeDefault = m_BurnTimeCurrent = time.Float.m_Default;
            m_ItemResult = result.String ?? "";
            return;
        }
        m_BurnTimeDefault = m_BurnTimeCurrent = 0f;
        m_ItemResult = "";
        progress = 0f;
    }

    protected override void Update()
    {
        if (!isServer || !burning)
        {
            sinceStep = 0f;
            return;
        }
        sinceStep += Engine.Time.DeltaTime;
        while (sinceStep >= UPDATE_INTERVAL && burning)
        {
            sinceStep -= UPDATE_INTERVAL;
            Smelt(UPDATE_INTERVAL);
        }
    }

    /// <summary>Server: one step of the burning loop, <paramref name="seconds"/> long.</summary>
    public void Smelt(float seconds)
    {
        if (!burning)
            return;
        m_FuelTimeCurrent -= seconds;
        if (m_FuelTimeCurrent <= TimerSlack)
        {
            if (!CheckFuel() || !(m_FuelTimeDefault > 0f))
            {
                if (burning)
                {
                    StopBurning();
                    RpcBurn(false);
                }
                return;
            }
            usingFuel = true;
            FuelSlot.RemoveFromStack(1, out _, true);
            usingFuel = false;
            m_FuelTimeCurrent += m_FuelTimeDefault;
        }
        if (m_ItemResult.Length == 0 || !(m_BurnTimeDefault > 0f) || InputSlot.CurrentItem is null)
            return;
        m_BurnTimeCurrent = m_BurnTimeCurrent - seconds <= TimerSlack ? 0f : m_BurnTimeCurrent - seconds;
        progress = 1f - m_BurnTimeCurrent / m_BurnTimeDefault;
        if (m_BurnTimeCurrent > 0f || ItemManager.Database?.GetItemByName(m_ItemResult) is not { } result || !Fits(result))
            return;
        InputSlot.RemoveFromStack(1, out _, true);
        CollectionUtils.AddItem(result, 1, LootSlots, out _, null, false, -1);
        BurnedItem.Send();
    }

    private bool Fits(ItemData result)
    {
        foreach (var holder in LootSlots)
            if (holder.CurrentItem is not { } held || held.Id == result.m_Id && held.m_Amount < result.m_StackSize)
                return true;
        return false;
    }
}
