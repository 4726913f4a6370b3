using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// The small label above another player: his team tag and nickname near by, a voice sign while he speaks,
/// his id when the settings ask for it, and for friends and teammates a tag seen from further away. Its
/// text is composed only when the tag or the nickname changes, so a steady frame makes no garbage.
/// </summary>
public class NickLabel : Behaviour
{
    public const float SizePerUnit = 0.005f, NearMinScale = 0.01f, NearMaxScale = 0.03f, FarMaxScale = 0.05f;
    public const float TeammateCheckSeconds = 1f;
    public static readonly Vector2 LabelPosition = new(0f, 2f);

    public PlayerManager? player;
    public Camera? uiCamera;
    public Transform? character;
    public Text? nickname, playerId;
    public RectTransform? canvas;
    public GameObject? nickLabel, idLabel, friendTag;
    public float hideDistance = 15f;

    /// <summary>Kept with the label; no view-angle test reads it.</summary>
    public float maxViewAngle = 90f;

    public float tagDistance = 50f;
    public GameObject? voiceIndicator, voiceMuted;
    public bool isFriend, isTeammate;
    public Color friendColor = new(0.45f, 0.85f, 0.35f);
    public string localTag = "", localNick = "", localTeam = "";
    public float nextUpdate = 3f;

    // what the shown text was composed from, compared by reference
    private string? composedTag, composedNick;
    private string composed = "";

    /// <summary>The text the nickname shows near by.</summary>
    public string Composed
    {
        get
        {
            if (!ReferenceEquals(composedTag, localTag) || !ReferenceEquals(composedNick, localNick))
            {
                composed = localTag + Markup.Escape(localNick);
                (composedTag, composedNick) = (localTag, localNick);
            }
            return composed;
        }
    }

    private string idText = "";

    protected override void Start()
    {
        uiCamera ??= Camera.Main;
        if (canvas is not null)
            Refresh();
    }

    /// <summary>Shows the state set so far on parts built after it was set.</summary>
    public void Refresh()
    {
        ActiveState.Set(idLabel, SettingsManager.ShowPlayersID);
        if (playerId is not null)
            playerId.Value = idText;
        SetTeammate(isTeammate);
    }

    public void SetNickname(string nick) => localNick = nick ?? "";

    public void SetTeam(string team)
    {
        if (string.IsNullOrEmpty(team))
        {
            (localTag, localTeam) = ("", "");
            SetTeammate(false);
            return;
        }
        localTag = "<color=#CCC>[" + Markup.Escape(team) + "]</color> ";
        localTeam = team;
        SetTeammate(IsLocalTeam(team));
    }

    public void SetFriend()
    {
        isFriend = true;
        if (nickname is not null)
            nickname.Color = friendColor;
    }

    public void SetPlayerID(string id)
    {
        idText = "ID : " + Markup.Escape(id);
        if (playerId is not null)
            playerId.Value = idText;
    }

    public void SetTeammate(bool status)
    {
        isTeammate = status;
        if (nickname is not null)
            nickname.Color = isTeammate || isFriend ? friendColor : Color.White;
    }

    protected override void Update()
    {
        if (player is { isLocalPlayer: true })
        {
            ActiveState.Set(canvas?.GameObject, false); // the own label would hang above his eyes
            return;
        }
        if (canvas is null)
        {
            // only a client draws labels, and only once the player is known not to be his own
            if (player is not { isClient: true })
                return;
            NickLabelInterface.Build(this);
            Refresh();
        }
        if (uiCamera is null || !EngineObject.IsAlive(uiCamera))
        {
            uiCamera = Camera.Main;
            return;
        }
        if (canvas is not null && canvas.GameObject.GetComponent<Canvas>() is { } root && (root.WorldCamera as CameraProjection)?.Camera != uiCamera)
            root.WorldCamera = new CameraProjection(uiCamera, UiSystem.For(Engine));
        Show(Vector3.Distance(uiCamera.Transform.Position, (character ?? Transform).Position), uiCamera.Transform.Rotation);
        nextUpdate -= Engine.Time.DeltaTime;
        if (nextUpdate < 0f)
        {
            SetTeammate(IsLocalTeam(localTeam));
            nextUpdate = TeammateCheckSeconds;
        }
    }

    /// <summary>One frame's look at <paramref name="distance"/> units from a camera turned by <paramref name="facing"/>.</summary>
    public void Show(float distance, Quaternion facing)
    {
        var size = distance * SizePerUnit;
        if (distance > hideDistance)
        {
            ActiveState.Set(nickLabel, false);
            ActiveState.Set(voiceIndicator, false);
            if (isFriend || isTeammate)
            {
                if (distance < tagDistance)
                {
                    Place(System.Math.Clamp(size, NearMinScale, FarMaxScale));
                    ActiveState.Set(friendTag, true);
                }
                else
                {
                    ActiveState.Set(friendTag, false);
                }
            }
            return;
        }
        Place(System.Math.Clamp(size, NearMinScale, NearMaxScale));
        if (canvas is not null)
            canvas.Rotation = facing;
        if (nickname is not null)
            nickname.Value = Composed;
        ActiveState.Set(nickLabel, true);
        ActiveState.Set(friendTag, false);
        var speaking = player is { IsSpeaking: true };
        ActiveState.Set(voiceIndicator, speaking);
        if (speaking)
            ActiveState.Set(voiceMuted, player!.IsMuted);
    }

    /// <summary>The label's scale now.</summary>
    public float Scale => canvas?.LocalScale.X ?? 0f;

    private void Place(float scale)
    {
        if (canvas is null)
            return;
        var scaled = new Vector3(scale);
        if (canvas.LocalScale != scaled)
            canvas.LocalScale = scaled;
        canvas.AnchoredPosition = LabelPosition;
    }

    private static bool IsLocalTeam(string team) =>
        team.Length > 0 && GameController.LocalPlayer?.team?.team?.teamName is { Length: > 0 } mine && string.Equals(mine, team, StringComparison.Ordinal);
}
