namespace Quarn;

// the mission giver's call opens the mission window
public partial class PlayerInteraction
{
    partial void ShowQuest(bool mission, int reward, int minutes) => GUISystem.QuestUI.Instance?.Show(mission, reward, minutes);
}
