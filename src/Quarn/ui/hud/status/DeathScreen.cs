using System.Collections;
using System.Numerics;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Ui;
using static Quarn.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// What the player sees between death and respawn: after <see cref="m_ShowAfter"/> seconds the screen
/// fades in over a second while the game's sound fades out. It offers a respawn at a random place and one
/// button per sleeping bag the server names. A respawn hides it at once and the sound returns.
/// </summary>
public class DeathScreen : DeathFadeScreen
{
    /// <summary>At most this many bag buttons are made, whatever the server sends.</summary>
    public const int MaxBags = 64;

    public CanvasGroup? canvasGroup;
    public GameObject? container;
    public float m_ShowAfter = 3f;

    /// <summary>The column the bag buttons go into; the map shows the same bags where they lie.</summary>
    public RectTransform? bagColumn;

    /// <summary>The map of where the player died and of his bags, each marker a respawn button.</summary>
    public MapView? m_MapView;

    /// <summary>The life story's panel, given to the scene hub so the death call fills it.</summary>
    public LifeInfo? lifeInfo;

    /// <summary>Where the player died, the death marker's place.</summary>
    public Vector3 deathPoint;

    public readonly List<uint> shownBags = new();

    private GameController? hub;

    public void SetPlayer(GameController? controller)
    {
        hub = controller;
        if (controller is not null && lifeInfo is not null)
            controller.lifeInfo = lifeInfo;
        if (m_MapView is not null)
            m_MapView.controller = controller;
        // a respawn brings a new player object; the dead one's respawn message never comes
        if (Followed is not null && !ReferenceEquals(Followed, PlayerEvent))
            On_Respawn();
        FollowPlayer();
    }

    public override void On_Death()
    {
        StopAllRoutines();
        StartRoutine(ShowAfterPause());
        if (PlayerManager is { } player)
        {
            deathPoint = player.Transform.Position;
            m_MapView?.ShowDeathPoint(player);
        }
    }

    public override void On_Respawn()
    {
        StopAllRoutines();
        container?.SetActive(false);
        ShowOpacity(0f);
        RestoreSound();
    }

    protected override void ShowOpacity(float opacity)
    {
        if (canvasGroup is not null)
            canvasGroup.Alpha = opacity;
    }

    /// <summary>
    /// Makes one respawn button per bag. Arrays of unequal length are cut to the shorter with a warning;
    /// at most <see cref="MaxBags"/> are made.
    /// </summary>
    public void ShowSleepingBags(uint[]? sleepingbags, Vector3[]? coords)
    {
        sleepingbags ??= [];
        coords ??= [];
        if (sleepingbags.Length != coords.Length)
            Engine.Log.Warning($"[DeathScreen] - {sleepingbags.Length} sleeping bags with {coords.Length} places; the shorter list is used.");
        var count = System.Math.Min(MaxBags, System.Math.Min(sleepingbags.Length, coords.Length));
        // the map gets the lists already cut, so the warning is given once
        m_MapView?.ShowSleepingBags(sleepingbags[..count], coords[..count]);
        shownBags.Clear();
        if (bagColumn is not null)
            for (var i = bagColumn.ChildCount - 1; i >= 0; i--)
                Engine.Scene.Destroy(bagColumn.GetChild(i).GameObject);
        for (var i = 0; i < count; i++)
        {
            var bag = sleepingbags[i];
            shownBags.Add(bag);
            if (bagColumn is not null)
                Button(bagColumn, "Bag " + bag, Translate.Get("death.bag", "SLEEPING BAG") + " " + (i + 1),
                    new Vector2(0, -30 - i * 52), new Vector2(260, 44), () => RespawnAt(bag));
        }
    }

    /// <summary>Asks the server for a respawn at a random place.</summary>
    public void Respawn() => (hub ?? PlayerManager?.m_GameController)?.Respawn();

    /// <summary>Asks the server for a respawn at the sleeping bag <paramref name="netId"/>.</summary>
    public void RespawnAt(uint netId) => (hub ?? PlayerManager?.m_GameController)?.RespawnAtSleepingBag(netId);

    private IEnumerator ShowAfterPause()
    {
        yield return new WaitForSeconds(m_ShowAfter);
        container?.SetActive(true);
        yield return Fade(0f, 1f, 1f);
    }
}
