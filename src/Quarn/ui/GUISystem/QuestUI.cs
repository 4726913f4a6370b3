using System.Globalization;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The mission giver's dialogue, opened by the server: a mission on offer, a reward to take, a mission
/// in progress or a time to come back. Whatever its text says, the answer asks the server to start the
/// mission; the server decides what that means.
/// </summary>
public class QuestUI : Behaviour
{
    /// <summary>The <c>minutes</c> that mean a reward waits, and a mission runs.</summary>
    public const int RewardWaits = -1, InProgress = -2;

    /// <summary>The number the in-progress dialogue shows, whatever the reward.</summary>
    public const int InProgressNumber = 500;

    private static readonly PerEngine<QuestUI> instance = new();

    public Window? window;
    public ItemDatabase? database;

    public Translate.Phrase taskDialogue = new("quest.task", "Hello, {0}! I have a job for you. Finish it in time and the reward is yours.");
    public Translate.Phrase inProgressDialogue = new("quest.in_progress", "The job is not done yet. Finish it and {0} EXP are yours.");
    public Translate.Phrase rewardDialogue = new("quest.reward", "Well done! Here is your reward: {0}.");
    public Translate.Phrase laterDialogue = new("quest.later", "Come back later, {0}. I will have a new job for you in {1} minutes.");
    public Translate.Phrase agreePhrase = new("quest.agree", "I'LL DO IT");
    public Translate.Phrase takePhrase = new("quest.take", "TAKE THE REWARD");
    public Translate.Phrase byePhrase = new("quest.bye", "GOODBYE");

    public Text? dialogueText, rewardText, agreeText;
    public GameObject? conditions, refuseAnswer;
    public bool active;

    /// <summary>The running engine's mission window, if its scene has one.</summary>
    public static QuestUI? Instance => GameEngine.Current is { } engine ? instance.Get(engine) : null;

    protected override void Awake() => instance.Set(Engine, this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Get(Engine), this))
            instance.Set(Engine, null);
    }

    public void Show(bool mission, int reward, int minutes)
    {
        var name = Markup.Escape(GameController.LocalPlayer?.GameObject.Name ?? "");
        var exp = "+" + reward.ToString(CultureInfo.InvariantCulture) + " EXP";
        if (mission)
        {
            Write(dialogueText, Format(taskDialogue, name));
            Write(rewardText, exp);
            Write(agreeText, agreePhrase.translated);
        }
        else if (minutes == RewardWaits)
        {
            Write(dialogueText, Format(rewardDialogue, exp));
            Write(agreeText, takePhrase.translated);
        }
        else if (minutes == InProgress)
        {
            Write(dialogueText, Format(inProgressDialogue, InProgressNumber.ToString(CultureInfo.InvariantCulture)));
            Write(agreeText, byePhrase.translated);
        }
        else
        {
            Write(dialogueText, Format(laterDialogue, name, minutes.ToString(CultureInfo.InvariantCulture)));
            Write(agreeText, byePhrase.translated);
        }
        conditions?.SetActive(mission);
        refuseAnswer?.SetActive(mission);
        active = true;
        if (InventoryController.Instance is { IsClosed: false } inventory)
            inventory.SetState.Try(ET.InventoryState.Closed);
        window?.Open();
    }

    /// <summary>The answer button: the server starts the mission, or hands the reward, or nothing.</summary>
    public void Agree()
    {
        GameController.LocalPlayer?.missions?.CmdStartMission();
        Close();
    }

    public void Close()
    {
        if (!active)
            return;
        window?.Close(false);
        active = false;
    }

    // a translation that lost its places keeps its words rather than failing the window
    private string Format(Translate.Phrase phrase, params object[] values)
    {
        var text = phrase.translated;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            Engine.Log.Warning($"[QuestUI] - The text of \"{phrase.token}\" is not a format; shown as it stands.");
            return text;
        }
    }

    private static void Write(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
