using System.Collections;
using Platform.Engine.Audio;

namespace Quarn.GUISystem;

/// <summary>
/// A screen over the game that follows the controller's player: his death and his respawn reach
/// <see cref="On_Death"/> and <see cref="On_Respawn"/>, and <see cref="Fade"/> darkens or clears it while the
/// game's sound goes down or comes back with it.
/// </summary>
public abstract class DeathFadeScreen : GUIBehaviour
{
    private Action? onDeath, onRespawn;

    /// <summary>The player whose death and respawn are followed, if any.</summary>
    protected PlayerEventHandler? Followed { get; private set; }

    public abstract void On_Death();

    public abstract void On_Respawn();

    /// <summary>Follows the controller's player from now on, in place of the one followed before.</summary>
    protected void FollowPlayer()
    {
        Unfollow();
        Followed = PlayerEvent;
        if (Followed is null)
            return;
        onDeath ??= On_Death;
        onRespawn ??= On_Respawn;
        Followed.Death.AddListener(onDeath);
        Followed.Respawn.AddListener(onRespawn);
    }

    protected override void OnDestroy()
    {
        Unfollow();
        base.OnDestroy();
    }

    /// <summary>How the screen shows <paramref name="opacity"/>, from 0 (clear) to 1 (black).</summary>
    protected abstract void ShowOpacity(float opacity);

    /// <summary>
    /// Moves the opacity from <paramref name="from"/> to <paramref name="to"/> by <paramref name="perSecond"/>, a step
    /// each frame (the first at once), with the sound at what the opacity leaves of the player's master volume.
    /// </summary>
    protected IEnumerator Fade(float from, float to, float perSecond)
    {
        var opacity = from;
        while (true)
        {
            opacity = MoveTowards(opacity, to, perSecond * Engine.Time.DeltaTime);
            ShowOpacity(opacity);
            AudioSystem.For(Engine).MasterVolume = (1f - opacity) * SettingsManager.MasterVolume;
            if (opacity == to)
                yield break;
            yield return null;
        }
    }

    /// <summary>The game's sound back at the player's master volume at once.</summary>
    protected void RestoreSound() => AudioSystem.For(Engine).MasterVolume = SettingsManager.MasterVolume;

    private void Unfollow()
    {
        if (Followed is null)
            return;
        if (onDeath is not null)
            Followed.Death.RemoveListener(onDeath);
        if (onRespawn is not null)
            Followed.Respawn.RemoveListener(onRespawn);
        Followed = null;
    }

    private static float MoveTowards(float from, float to, float step) =>
        System.Math.Abs(to - from) <= step ? to : from + System.Math.Sign(to - from) * step;
}
