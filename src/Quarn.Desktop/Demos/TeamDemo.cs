using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.GUISystem;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The team window seen by its leader with ids shown (kick buttons on the others' rows, the leader's tag,
/// an escaped name, an offline member, empty rows) beside the mission giver's four dialogues.
/// </summary>
public sealed class TeamDemo : IDemo
{
    public string Name => "team";

    public string Description => "The team window's rows with role buttons and ids, and the mission window's four dialogues";

    public void Build(GameEngine engine)
    {
        var canvas = WindowsDemoScene.Canvas(engine);

        var hubObject = new GameObject(engine, "GameController");
        hubObject.SetActive(false);
        var hub = hubObject.AddComponent<GameController>();
        hub.teamManager = hubObject.AddComponent<TeamManager>();
        hubObject.SetActive(true);
        var local = new GameObject(engine, "Bob").AddComponent<PlayerManager>();
        local.team = local.GameObject.AddComponent<PlayerTeam>();
        local.team.player = local;
        local.userID = "7f3a21";
        hub.InitPlayer(local.GameObject);
        SettingsManager.ShowPlayersID = true;

        var (team, _) = TeamInterface.Build(Slot(canvas, new Vector2(-330, 0), 0.8f), null, hub.teamManager, null);
        var quests = new QuestUI[4];
        for (var i = 0; i < quests.Length; i++)
            quests[i] = TeamInterface.BuildQuest(Slot(canvas, new Vector2(i % 2 == 0 ? 175 : 480, i < 2 ? 175 : -175), 0.5f));
        local.team.team = new TeamData
        {
            teamName = "WOLF",
            teamLeader = "7f3a21",
            members = [Member("7f3a21", "Bob", 14), Member("c0ffee", "Ann", 9), Member("b4d5e6", "<b>Eve", 3), Member("91aa02", "Cid", 21)],
        };
        canvas.GameObject.AddComponent<Script>().Set(team, quests);
    }

    private static TeamMember Member(string id, string nick, int lvl) => new() { id = id, nick = nick, lvl = lvl };

    // a screen-sized area, scaled, for windows that fill the screen to share it
    private static RectTransform Slot(RectTransform canvas, Vector2 position, float scale)
    {
        var slot = Widgets.Rect(canvas, "Slot", position, Widgets.ReferenceSize);
        slot.LocalScale = new Vector3(scale, scale, 1f);
        return slot;
    }

    private sealed class Script : Behaviour
    {
        private TeamUI? team;
        private QuestUI[] quests = [];
        private int frame;

        public void Set(TeamUI window, QuestUI[] dialogues) => (team, quests) = (window, dialogues);

        protected override void Update()
        {
            if (++frame != 2 || team is null)
                return;
            // the players list is not in this scene: Ann and Bob are shown online by hand below
            team.Show(false);
            foreach (var row in team.teamManager!.membersList.Take(2))
                row.Populate(row.Member, true, row.Leader, row.IsAlone);
            quests[0].Show(true, 250, 0);
            quests[1].Show(false, 250, -1);
            quests[2].Show(false, 250, -2);
            quests[3].Show(false, 250, 15);
        }
    }
}
