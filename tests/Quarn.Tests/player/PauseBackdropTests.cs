namespace Quarn.Tests.Player;

/// <summary>The world behind the open inventory: the game scene's camera softens and dims it while the view is open.</summary>
public sealed class PauseBackdropTests
{
    [Fact]
    public void TheInventoryViewSoftensAndDimsTheWorldUntilItCloses()
    {
        using var rig = new PlayerRig();
        var client = rig.ReadyToPlay();
        var backdrop = client.On(() => client.Engine.Scene.FindObjectOfType<PlayerPauseHandler>()!);
        Assert.False(backdrop.m_DOF!.Enabled || backdrop.m_ColorCorrectionCurves!.Enabled);
        client.On(() => InventoryController.Instance!.SetState.Try(ET.InventoryState.Normal));
        rig.Step(2);
        Assert.True(backdrop.m_DOF!.Enabled && backdrop.m_ColorCorrectionCurves!.Enabled);
        client.On(() => InventoryController.Instance!.SetState.Try(ET.InventoryState.Closed));
        rig.Step(2);
        Assert.False(backdrop.m_DOF!.Enabled || backdrop.m_ColorCorrectionCurves!.Enabled);
    }
}
