using Platform.Engine;

namespace Quarn;

// The scene's players list and team rows, and the chat mutes they keep.
public partial class GameController
{
    public PlayersList? playersListManager;

    public TeamManager? teamManager;

    public ChatManager? chatManager;

    static partial void IsMuted(string sender, ref bool muted) =>
        muted = PlayersList.Of(GameEngine.Current)?.IsChatMuted(sender) ?? false;
}
