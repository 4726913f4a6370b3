using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Quarn.Debugging;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The chat and the notices without a server: seven lines, the oldest fading back in as the chat
/// opens with its field focused, "+5 WOOD" growing in, and two columns of standing notes (a base
/// protected for 5h7m and one for over 72 hours) that close up around the hidden ones.
/// </summary>
public sealed class ChatDemo : IDemo
{
    public string Name => "chat";

    public string Description => "The chat with seven lines (one fading), its open field, a pickup notice growing in, standing notes 5h7m and > 72h";

    public void Build(GameEngine engine)
    {
        var (canvas, harness) = WindowsDemoScene.Build(engine, showCommands: false);
        var chat = ChatInterface.Build(canvas);
        var player = harness.Gui.PlayerManager!;
        player.buildingAllowed = true;
        player.buildingProtected = 307f;
        player.vitals = player.GameObject.AddComponent<PlayerVitals>();
        player.vitals.m_Temperature = 2f;
        player.inSafeZone = true;

        // a second base's player beside it, protected for days
        var other = new GameObject(engine, "Other player").AddComponent<PlayerManager>();
        other.buildingAllowed = true;
        other.buildingProtected = 4500f;
        other.vitals = other.GameObject.AddComponent<PlayerVitals>();
        other.vitals.m_Temperature = 15f;
        var column = Widgets.Anchored(canvas, "Other notes", new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-200, -270), new System.Numerics.Vector2(180, 220));
        var stack = column.GameObject.AddComponent<Platform.Ui.Layout.VerticalLayoutGroup>();
        stack.ChildControlHeight = false;
        stack.ChildForceExpandHeight = false;
        stack.ChildAlignment = Platform.Ui.Typography.TextAnchor.UpperCenter;
        // collapsed notes take no room: no spacing may stand in for them
        stack.Spacing = 0;
        foreach (var note in engine.Scene.FindObjectsOfType<VitalNote>(true))
            if (note.GameObject.Name.StartsWith("Note", StringComparison.Ordinal))
                Platform.Ui.Templates.UiCloner.Clone(note.GameObject, column).GetComponent<VitalNote>()!.followed = other;
        chat.GameObject.AddComponent<ChatDemoScript>().wood = ItemDatabase.Of(engine).GetItemByName("wood");
    }

    private sealed class ChatDemoScript : Behaviour
    {
        public ItemData? wood;
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 2)
            {
                string[] lines =
                [
                    "<color=#57D957>Rook:</color> anyone near the lake?",
                    "<color=#57D957>Wren:</color> yes, north shore",
                    "<color=#FFD24A>Server restarts in 30 minutes</color>",
                    "<color=#57D957>Rook:</color> bring wood",
                    "<color=#57D957>Wren:</color> on my way",
                    "<color=#57D957>Moss:</color> selling metal fragments",
                    "<color=#57D957>Rook:</color> thanks!",
                ];
                foreach (var line in lines)
                    UIChat.Add("id", line);
                // the oldest was written long ago: it fades out, then comes back when the chat opens
                UIChat.Instance!.chatArea!.GetChild(0).GameObject.GetComponent<ChatEntry>()!.lifeStarted -= 10.2f;
            }
            if (frame == 50)
            {
                UIChat.Instance!.OpenAndFocus();
                UIChat.Instance.chatInput[0].Value = "see you there";
            }
            if (frame == 54 && wood is not null)
                NoticePanel.ItemPickUp(wood, 5);
        }
    }
}
