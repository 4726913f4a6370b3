using System.Numerics;
using Quarn.Server;
using Quarn.Tests.Player;

namespace Quarn.Tests.Combat;

/// <summary>Players against the stand-in server's item and weapon rules, and targets placed in front of them.</summary>
internal static class CombatRig
{
    public static PlayerRig WithWeaponRules(Action<Platform.Engine.PrefabRegistry>? templates = null, int seed = 1) => new(2, templates, serverRules: engine =>
    {
        PlayerItemRules.Install(engine);
        PlayerWeaponRules.Install(engine);
    }, seed: seed);

    /// <summary>The client presses the hotbar key and waits until weapon <paramref name="weapon"/> is held and drawn.</summary>
    public static void Equip(PlayerRig rig, RigClient client, Platform.Engine.Input.Key key, int weapon)
    {
        client.Engine.Input.SetKey(key, true);
        rig.Step(2);
        client.Engine.Input.SetKey(key, false);
        rig.Until(() => client.Local.weapon!.weapon == weapon, 60);
        rig.Step(80);
    }

    /// <summary>The way the player faces, along the ground.</summary>
    public static Vector3 Ahead(PlayerManager player) =>
        Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, player.Transform.Rotation) with { Y = 0f });

    /// <summary>How many of <paramref name="item"/> the server's copy of the player holds.</summary>
    public static int Held(PlayerManager player, string item) => player.inventory!.ServerHolders
        .Where(h => h.CurrentItem?.ItemData.m_ShortName == item).Sum(h => h.CurrentItem!.m_Amount);

    /// <summary>The first player ready to play, his copy on the server, and a target dummy <paramref name="distance"/> metres ahead of him.</summary>
    public static (RigClient Client, PlayerManager OnServer, TargetDummy Dummy) FacingADummy(PlayerRig rig, float distance)
    {
        var client = rig.ReadyToPlay();
        var onServer = rig.ServerPlayer(0);
        return (client, onServer, SpawnDummy(rig, onServer, distance));
    }

    /// <summary>A networked target dummy <paramref name="distance"/> metres ahead of the player's eyes, its middle at their height, facing as he does.</summary>
    public static TargetDummy SpawnDummy(PlayerRig rig, PlayerManager player, float distance)
    {
        rig.ServerSide.Engine.MakeCurrent();
        var eye = player.GetEyesPosition();
        var place = eye + Ahead(player) * distance - new Vector3(0f, 0.9f, 0f);
        var dummy = rig.Server.SpawnTemplate(TargetDummy.Template, place, player.Transform.Rotation)!.GetComponent<TargetDummy>()!;
        rig.Step(5);
        return dummy;
    }
}
