using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The join demo's pause menu with a full players list: twelve rows (the own row without controls, a
/// friend's name coloured, one player's chat muted), the team line "TEAM: ABC" with one of its two
/// members online, and three chat lines.
/// </summary>
public sealed class PlayersDemo : IDemo
{
    private const string FriendId = "demo-friend", MutedId = "demo-muted";

    private static readonly string[] Names = ["Moss", "Kest", "Ivo", "Talla", "Brannoc", "Quill", "Dune", "Marrow", "Fenn", "Oaky"];

    public string Name => "players";

    public string Description => "The pause menu's players list: 12 rows, a friend, a muted chat, the team line and chat lines";

    public void Build(GameEngine engine)
    {
        new JoinDemo().Build(engine);
        engine.MakeCurrent();
        var script = new GameObject(engine, "Players demo");
        SceneLoader.Of(engine).KeepAcrossLoads(script);
        script.AddComponent<Script>();
    }

    private sealed class Script : Behaviour
    {
        private int framesInGame;

        protected override void Update()
        {
            if (GameController.LocalPlayer is not { } local || !EngineObject.IsAlive(local) || local.m_GameController is not { } hub)
                return;
            // the server's own list and team calls come first; the demo's follow them
            if (++framesInGame != 30)
                return;
            Show(local, hub);
            Engine.Scene.Destroy(GameObject);
        }

        private void Show(PlayerManager local, GameController hub)
        {
            if (hub.playersListManager is not { } list || local.team is not { } team)
                return;
            Client.Instance?.SetFriends(new List<string> { FriendId });
            local.playerEventHandler?.Level.Set(14);

            var ids = new List<string?> { local.userID };
            var nicks = new List<string?> { local.GameObject.Name };
            var levels = new List<int> { 14 };
            for (var i = 0; i < Names.Length + 1; i++)
            {
                ids.Add(i == 1 ? FriendId : i == 3 ? MutedId : "demo-" + i);
                nicks.Add(i < Names.Length ? Names[i] : "Wren");
                levels.Add(3 + i * 7 % 23);
            }
            list.MuteChat(MutedId, true);
            list.UpdateList(ids.ToArray(), nicks.ToArray(), new bool[ids.Count], levels.ToArray());
            team.UpdateTeamData(true, "ABC", local.userID, [local.userID, "demo-away"], [local.GameObject.Name, "Sable"], [14, 11]);

            if (hub.chatManager is { } chat)
            {
                chat.destroyTime = 3600; // kept for the picture; the game fades them after 3 s
                chat.DisplayMessage(ChatManager.NameStart + "Moss" + ChatManager.NameEnd + "anyone near the river?", "", "", "", true);
                chat.DisplayMessage(ChatManager.NameStart + "Kest" + ChatManager.NameEnd + "on my way, bring rope", "", "", "", true);
                chat.DisplayMessage(ChatManager.NameStart + local.GameObject.Name + ChatManager.NameEnd + "team ABC meets at the ladder", "", "", "", true);
            }
            hub.pauseManager?.SetPause(true);
            Engine.Log.Info("Players demo: the pause menu shows " + list.playersListParent?.Transform.ChildCount + " rows");
        }
    }
}
