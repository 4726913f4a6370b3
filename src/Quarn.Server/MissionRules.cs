using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Logging;
using Platform.Engine.Resources;

namespace Quarn.Server;

/// <summary>
/// The stand-in's missions (the game server's own are outside this system; see docs/architecture.md): the
/// giver offers one job, to gather the data's amount of one item (the logs) within its minutes; the server
/// counts what its gathering rules give, sends the progress with each change and each minute, and once the
/// amount is in the giver pays the experience, after which he has a new job when the cooldown is over.
/// Each account keeps its mission while the server runs.
/// </summary>
public sealed class MissionRules : IMissionRules, IEngineSystem
{
    public const string ResourcePath = "player/missions.json";

    /// <summary>Seconds an offer stays open for its answer.</summary>
    public const double OfferSeconds = 120;

    private const string Tag = "[Missions] - ";

    private readonly GameEngine engine;
    private readonly Dictionary<string, Mission> accounts = new(StringComparer.Ordinal);
    private readonly List<Mission> running = new();

    private MissionRules(GameEngine engine, Settings settings)
    {
        this.engine = engine;
        Data = settings;
    }

    public Settings Data { get; }

    public static MissionRules Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var rules = new MissionRules(engine, Settings.Load(engine.GetService<ResourceStore>(), engine.Log));
        engine.SetService<IMissionRules>(rules);
        engine.SetService(rules);
        engine.AddSystem(rules);
        return rules;
    }

    public void Offer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (player.interaction is not { } interaction || MissionOf(player) is not { } mission)
            return;
        var now = engine.Time.TimeSinceStart;
        mission.OfferedAt = now;
        switch (mission.State)
        {
            case Stage.Running:
                interaction.RpcShowQuestUI(false, Data.RewardExperience, GUISystem.QuestUI.InProgress);
                break;
            case Stage.Done:
                interaction.RpcShowQuestUI(false, Data.RewardExperience, GUISystem.QuestUI.RewardWaits);
                break;
            case Stage.Resting when now < mission.Until:
                interaction.RpcShowQuestUI(false, Data.RewardExperience, System.Math.Max(1, (int)System.Math.Ceiling((mission.Until - now) / 60.0)));
                break;
            default:
                interaction.RpcShowQuestUI(true, Data.RewardExperience, Data.Minutes);
                break;
        }
    }

    public void Answer(PlayerMissions missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        if (missions.player is not { } player || MissionOf(player) is not { } mission)
            return;
        var now = engine.Time.TimeSinceStart;
        // an answer counts only to an offer the giver made him a moment ago
        if (now - mission.OfferedAt > OfferSeconds || player.IsDeadOnServer)
        {
            engine.Log.Info(Tag + "Refused CmdStartMission from " + player.displayName + ": no offer of the mission giver waits.");
            return;
        }
        mission.OfferedAt = double.NegativeInfinity;
        switch (mission.State)
        {
            case Stage.Done:
                engine.GetService<PlayerLevels>()?.Grant(player, Data.RewardExperience);
                mission.State = Stage.Resting;
                mission.Until = now + Data.CooldownMinutes * 60.0;
                missions.RpcUpdateProgress(-1, -1, -1);
                engine.Log.Info(Tag + player.displayName + " took the reward of " + Data.RewardExperience + " experience.");
                break;
            case Stage.Resting when now < mission.Until:
            case Stage.Running:
                break;
            default:
                mission.State = Stage.Running;
                mission.Progress = 0;
                mission.Until = now + Data.Minutes * 60.0;
                mission.ToldMinutes = Data.Minutes;
                running.Add(mission);
                Tell(mission, player);
                engine.Log.Info(Tag + player.displayName + " started a mission.");
                break;
        }
    }

    public void Spawned(PlayerMissions missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        if (missions.player is { userID: { Length: > 0 } id } && accounts.TryGetValue(id, out var mission) && mission.State is Stage.Running or Stage.Done)
            Tell(mission, missions.player);
    }

    public void Gathered(PlayerManager player, string item, int amount)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (amount <= 0 || !string.Equals(item, Data.Item, StringComparison.Ordinal) || player.userID is not { Length: > 0 } id
            || !accounts.TryGetValue(id, out var mission) || mission.State != Stage.Running)
            return;
        mission.Progress = System.Math.Min(Data.Target, mission.Progress + amount);
        if (mission.Progress >= Data.Target)
        {
            mission.State = Stage.Done;
            running.Remove(mission);
        }
        Tell(mission, player);
    }

    // each whole minute goes down on the owner's notice; a mission whose time is up ends
    public void LateUpdate()
    {
        var now = engine.Time.TimeSinceStart;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var mission = running[i];
            var left = (int)System.Math.Ceiling((mission.Until - now) / 60.0);
            if (left == mission.ToldMinutes)
                continue;
            mission.ToldMinutes = left;
            if (left <= 0)
            {
                mission.State = Stage.None;
                running.RemoveAt(i);
                mission.Owner?.missions?.RpcUpdateProgress(mission.Progress, Data.Target, 0);
                continue;
            }
            Tell(mission);
        }
    }

    // to the player the call came with, else to the account's player object playing now
    private void Tell(Mission mission, PlayerManager? caller = null)
    {
        if ((caller ?? mission.Owner) is not { missions: { } missions } player || player.IsDestroyed || player.connectionToClient is not { IsOpen: true })
            return;
        // a finished job keeps its notice up, at its last minute, until the reward is taken
        missions.RpcUpdateProgress(mission.Progress, Data.Target, System.Math.Max(1, mission.ToldMinutes));
    }

    private Mission? MissionOf(PlayerManager player)
    {
        if (player.userID is not { Length: > 0 } id)
            return null;
        if (!accounts.TryGetValue(id, out var mission))
            accounts[id] = mission = new Mission(id);
        return mission;
    }

    private enum Stage
    {
        None,
        Running,
        Done,
        Resting,
    }

    // kept by account for as long as the server runs: it names its owner by account id and finds his
    // player object when it speaks to him, so a player who left or died is never kept here
    private sealed class Mission(string account)
    {
        public Stage State { get; set; }
        public int Progress { get; set; }
        public double Until { get; set; }
        public int ToldMinutes { get; set; }
        public double OfferedAt { get; set; } = double.NegativeInfinity;
        /// <summary>The account's player object playing now, if any.</summary>
        public PlayerManager? Owner => PlayerManager.FindByID(account);
    }

    /// <summary>The mission's numbers from <c>resources/player/missions.json</c>; a refused entry keeps its built-in value with one log line.</summary>
    public sealed class Settings
    {
        public string Item { get; private set; } = "wood";
        public int Target { get; private set; } = 100;
        public int Minutes { get; private set; } = 30;
        public int RewardExperience { get; private set; } = 50;
        public int CooldownMinutes { get; private set; } = 5;

        public static Settings Load(ResourceStore? resources, EngineLog log) =>
            DataNumbers.LoadText(resources, ResourcePath, Tag, "missions", log, "the built-in mission is used") is { } text ? Parse(text, log) : new Settings();

        public static Settings Parse(string json, EngineLog log) =>
            DataNumbers.Parse(json, ResourcePath, Tag, log, new Settings(), static (settings, numbers) =>
            {
                if (numbers.Root.TryGetProperty("item", out var item) && item.ValueKind == JsonValueKind.String && item.GetString() is { Length: > 0 } name)
                    settings.Item = name;
                else
                    numbers.Refuse("item", "it must name an item", "wood is used");
                settings.Target = (int)numbers.Read("target", 1, 100000, settings.Target);
                settings.Minutes = (int)numbers.Read("minutes", 1, 1440, settings.Minutes);
                settings.RewardExperience = (int)numbers.Read("rewardExperience", 0, 100000, settings.RewardExperience);
                settings.CooldownMinutes = (int)numbers.Read("cooldownMinutes", 0, 1440, settings.CooldownMinutes);
            });
    }
}
