/*
 * Start hooks one handler to the inventory controller's state, and OnDestroy unhooks it through
 * the same two fields.
 */
namespace Quarn;

// The backdrop follows the scene's inventory view from the first frame on.
public partial class PlayerPauseHandler
{
    private InventoryController? listened;
    private Action? onState;

    protected override void Start()
    {
        listened = InventoryController.Instance;
        if (listened is null)
            return;
        // Reads the field when called, so a null controller counts as closed.
        onState ??= () => OnInventoryStateChanged(listened is { IsClosed: false });
        listened.State.AddChangeListener(onState);
        OnInventoryStateChanged(!listened.IsClosed);
    }

    protected override void OnDestroy()
    {
        // Start leaves both null-checked fields unset when it finds no controller.
        if (listened is not null && onState is not null)
            listened.State.RemoveChangeListener(onState);
        listened = null;
        base.OnDestroy();
    }
}
