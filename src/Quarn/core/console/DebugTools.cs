using System.Numerics;

namespace Quarn;

/// <summary>Developer helpers that go through the local player's console line to the server.</summary>
public static class DebugTools
{
    /// <summary>Asks the server to spawn a player where the local player looks; nothing when the look ray hits nothing.</summary>
    public static void SpawnPlayer()
    {
        if (GameController.LocalPlayer is not { } player || player.GetComponent<RaycastManager>() is not { } look)
            return;
        var point = look.HitPoint();
        if (point == Vector3.Zero)
            return;
        player.CmdSendCommand(ConsoleSystem.BuildCommand("spawn player", point));
    }
}
