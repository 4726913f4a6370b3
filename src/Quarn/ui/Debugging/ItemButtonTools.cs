using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.Debugging;

/// <summary>A developer's item button: asks the server, through the admin console commands, for its item.</summary>
public class ItemButtonTools : Behaviour
{
    public Image? image;

    public ItemData? itemData;

    /// <summary>"inventory.giveid ID AMOUNT" for the local player.</summary>
    public void GiveSelf(int amount)
    {
        if (itemData is not null)
            Send(FormattableString.Invariant($"inventory.giveid {itemData.m_Id} {amount}"));
    }

    /// <summary>"inventory.givearm ID" for the local player.</summary>
    public void GiveArmed()
    {
        if (itemData is not null)
            Send(FormattableString.Invariant($"inventory.givearm {itemData.m_Id}"));
    }

    /// <summary>Nothing: blueprints come from research.</summary>
    public void GiveBlueprint()
    {
    }

    private static void Send(string line) => GameController.LocalPlayer?.CmdSendCommand(line);
}
