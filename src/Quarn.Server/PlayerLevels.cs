using Platform.Backend.Embedded;
using Platform.Engine;
using Platform.Engine.Resources;

namespace Quarn.Server;

/// <summary>
/// The stand-in's levels (the game server's own rules are outside this system; see docs/architecture.md):
/// each account starts from the level and experience its backend holds, earns experience by the data's
/// amounts, levels up at the data's thresholds, and is written back to the backend at each level and when
/// its player object goes. The owner hears every change with <c>RpcSetLevelData</c>, the server's hub keeps
/// the level for the rules that ask it.
/// </summary>
public sealed class PlayerLevels : IPlayerLevels
{
    private readonly GameEngine engine;
    private readonly IReadOnlyList<AccountLevels> backends;
    private readonly Dictionary<string, Progress> accounts = new(StringComparer.Ordinal);
    private readonly int startingLevel;

    private PlayerLevels(GameEngine engine, ExperienceData data, IReadOnlyList<AccountLevels> backends, int startingLevel)
    {
        this.engine = engine;
        Data = data;
        this.backends = backends;
        this.startingLevel = System.Math.Max(1, startingLevel);
    }

    public ExperienceData Data { get; }

    /// <summary>
    /// Installs the levels over the accounts of <paramref name="backendFolders"/> (the first that holds an account keeps it);
    /// an account below <paramref name="startingLevel"/> (the operator's <c>--starting-level</c>) is raised to it, and stored so.
    /// </summary>
    public static PlayerLevels Install(GameEngine engine, IEnumerable<string> backendFolders, int startingLevel = 1)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(backendFolders);
        var data = ExperienceData.Load(engine.GetService<ResourceStore>(), engine.Log);
        var levels = new PlayerLevels(engine, data, backendFolders.Select(folder => new AccountLevels(folder, engine.Log)).ToList(), startingLevel);
        engine.SetService<IPlayerLevels>(levels);
        engine.SetService(levels);
        return levels;
    }

    public void Spawned(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (ProgressOf(player) is not { } progress)
            return;
        Tell(player, progress, 0, 0);
    }

    public void Left(PlayerManager player)
    {
        // stored and forgotten: the account's next player object reads the backend again
        if (player?.userID is { Length: > 0 } id && accounts.Remove(id, out var progress))
            Store(id, progress);
    }

    public void Gathered(PlayerManager player, int points)
    {
        if (points > 0)
            Grant(player, points * Data.GatherPerPoint);
    }

    public void Crafted(PlayerManager player, float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f)
            Grant(player, seconds * Data.CraftPerSecond);
    }

    public void Built(PlayerManager player) => Grant(player, Data.BuildPerPiece);

    public void Killed(PlayerManager killer, bool player) => Grant(killer, player ? Data.KillPlayer : Data.KillCreature);

    /// <summary>Adds <paramref name="experience"/> to the player's account, levelling up as often as it reaches the next threshold.</summary>
    public void Grant(PlayerManager player, float experience)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!float.IsFinite(experience) || experience <= 0f || player.IsDeadOnServer || ProgressOf(player) is not { } progress)
            return;
        var shownBefore = (int)MathF.Floor(progress.Earned);
        progress.Earned += experience;
        progress.Experience += experience;
        var ups = 0;
        while (progress.Experience >= Data.Needed(progress.Level))
        {
            progress.Experience -= Data.Needed(progress.Level);
            progress.Level++;
            ups++;
        }
        var gained = (int)MathF.Floor(progress.Earned) - shownBefore;
        if (gained == 0 && ups == 0)
        {
            player.playerEventHandler?.Exp.Set(Fraction(progress));
            return;
        }
        Tell(player, progress, ups, gained);
        if (ups > 0)
        {
            engine.Log.Info($"[Levels] - {player.displayName} reached level {progress.Level}.");
            Store(player.userID, progress);
        }
    }

    private void Tell(PlayerManager player, Progress progress, int ups, int gained)
    {
        if (player.playerEventHandler is { } hub)
        {
            hub.Level.Set(progress.Level);
            hub.Exp.Set(Fraction(progress));
        }
        if (player.connectionToClient is { IsOpen: true })
            player.vitals?.RpcSetLevelData(progress.Level, Fraction(progress), ups, gained);
    }

    private float Fraction(Progress progress) => System.Math.Clamp(progress.Experience / Data.Needed(progress.Level), 0f, 1f);

    private Progress? ProgressOf(PlayerManager player)
    {
        if (player.userID is not { Length: > 0 } id)
            return null;
        if (accounts.TryGetValue(id, out var progress))
            return progress;
        var confirmed = (player.connectionToClient?.AuthenticationData as ConfirmedAccount)?.Level ?? 1;
        (int Level, int Experience)? stored = null;
        foreach (var backend in backends)
            if ((stored = backend.Read(id)) is not null)
                break;
        var level = System.Math.Max(1, stored?.Level ?? confirmed);
        progress = level < startingLevel
            ? new Progress { Level = startingLevel }
            : new Progress { Level = level, Experience = stored?.Experience ?? 0 };
        // a stored count beyond its level's threshold is kept just short of it
        progress.Experience = System.Math.Min(progress.Experience, Data.Needed(progress.Level) - 1);
        accounts[id] = progress;
        // the account holds the level the server raised it to, so the menu shows what the game does
        if (level < startingLevel)
            Store(id, progress);
        return progress;
    }

    private void Store(string id, Progress progress)
    {
        var ratio = (int)MathF.Floor(Fraction(progress) * 100f);
        foreach (var backend in backends)
            if (backend.Write(id, progress.Level, (int)MathF.Floor(progress.Experience), ratio))
                return;
    }

    private sealed class Progress
    {
        public int Level { get; set; } = 1;

        /// <summary>Experience toward the next level.</summary>
        public float Experience { get; set; }

        /// <summary>Everything earned while the server runs, for the whole points the notices count.</summary>
        public float Earned { get; set; }
    }
}
