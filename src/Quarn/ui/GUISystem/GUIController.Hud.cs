namespace Quarn.GUISystem;

/// <summary>The always-visible status panels, which follow the local player once he arrives.</summary>
public partial class GUIController
{
    public PlayerVitalsGUI? VitalsGUI;
    public PlayerStatsGUI? StatsGUI;
    public DamageGUI? DamageGUI;
    public DeathScreen? DeathScreen;

    /// <summary>The HUD's black fade for death and respawn.</summary>
    public ScreenFader? ScreenFader;
    public CrosshairManager? Crosshair;

    partial void SetHudPlayer()
    {
        VitalsGUI?.SetPlayer();
        StatsGUI?.SetPlayer();
        DamageGUI?.SetPlayer();
        DeathScreen?.SetPlayer(PlayerManager?.m_GameController);
        Crosshair?.SetPlayer();
    }
}
