namespace Quarn.Tests.Player;

/// <summary>Whether an operation reached the local player's hub: each name watches one activity, attempt or value.</summary>
internal static class HubWatch
{
    public static Func<bool> Of(PlayerEventHandler hub, string what)
    {
        var seen = false;
        switch (what)
        {
            case "Jump": hub.Jump.AddStartListener(() => seen = true); break;
            case "Crouch": hub.Crouch.AddStartListener(() => seen = true); break;
            case "Run": hub.Run.AddStartListener(() => seen = true); break;
            case "InteractOnce": hub.InteractOnce.AddListener(() => seen = true); break;
            // the equipment manager and the builder refuse these with nothing drawn or held: the watch asks to be their approver
            case "Reload": hub.Reload.SetTryer(() => seen = true); break;
            case "RotateObject": hub.RotateObject.SetTryer(() => seen = true); break;
            case "UpgradeObject": hub.UpgradeObject.SetTryer(() => seen = true); break;
            case "PickupObject": hub.PickupObject.SetTryer(() => seen = true); break;
            case "DemolishObject": hub.DemolishObject.SetTryer(() => seen = true); break;
            case "Keylock": hub.Keylock.AddListener(() => seen = true); break;
            case "AttackOnce": hub.AttackOnce.SetTryer(() => seen = true); break;
            case "Aim": hub.Aim.AddStartListener(() => seen = true); break;
            case "SelectBuildable": hub.SelectBuildable.AddStartListener(() => seen = true); break;
            case "Preview": return () => hub.CanShowObjectPreview.Get();
            case "Inventory": return () => !InventoryController.Instance!.IsClosed;
        }
        return () => seen;
    }
}
