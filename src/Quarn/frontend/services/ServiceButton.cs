using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>One service entry of the account row: its linked mark or its link control.</summary>
public sealed class ServiceButton : Behaviour
{
    public GameObject? buttonLinked;
    public GameObject? buttonNotLinked;

    protected override void OnEnable() => ShowState();

    /// <summary>Shows the linked mark once the session signs in through a games service; otherwise leaves both as they are.</summary>
    public void ShowState()
    {
        if (Client.Instance?.LoginType is not (LoginType.GooglePlay or LoginType.GameCenter))
            return;
        buttonLinked?.SetActive(true);
        buttonNotLinked?.SetActive(false);
    }
}
