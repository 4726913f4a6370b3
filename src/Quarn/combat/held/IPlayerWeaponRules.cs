using System.Numerics;

namespace Quarn;

/// <summary>
/// The game server's rules for the held weapons, registered as a service of the server's engine: the held
/// weapon hands it every command it receives. Without it (on a client) the commands change nothing.
/// </summary>
public interface IPlayerWeaponRules
{
    void FireAnim(PlayerWeapon weapon);

    void HitFx(PlayerWeapon weapon, int type, Vector3 hitPoint, Quaternion hitRotation, int index);

    void SetAim(PlayerWeapon weapon, bool enable);

    void VerifyShot(PlayerWeapon weapon, int weaponId, bool hit, uint targetId, int hitboxId, Vector3 hitPoint, Vector3 dir, int frameCount);

    void VerifyHit(PlayerWeapon weapon, int weaponId, bool hit, uint targetId, int hitboxId, int frameCount);

    void TryLaunch(PlayerWeapon weapon, int weaponId, Vector3 pos, Vector3 rot, int frameCount);

    void TryReload(PlayerWeapon weapon, int weaponId, bool send);
}
