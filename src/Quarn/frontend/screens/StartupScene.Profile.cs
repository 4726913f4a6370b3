/*
 * Builds the profile screen of the signed-in player and the window for reporting a player.
 * BuildProfile lays out the avatar, nickname, level, progress bar and id, and passes each to a
 * PlayerBrowserInfo on the menu window; the menu's card toggles its panel and then calls Open on
 * it. BuildReportWindow is separate and public, so it can be built under any parent. It connects
 * its fields to a PlayerReportWindow, whose methods handle copying the id and sending the report.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>The reasons a report can give; the first gives none. Sent as written, in brackets.</summary>
    public static readonly string[] ReportReasons = ["No reason", "Cheating", "Abusive chat", "Offensive nickname", "Griefing"];

    /// <summary>The profile screen of the signed-in player, opened from the menu's card.</summary>
    private static PlayerBrowserInfo BuildProfile(Transform window, List<GameObject> screens, FriendsBrowser friends)
    {
        // At a height of 330 this is the shortest of the menu's screens built here; Screen still
        // lines up its top edge with the others.
        var body = Screen(window, "Profile screen", "PROFILE", "menu.profile", screens, 330);
        var screen = body.Parent!.GameObject;
        // The component sits on the menu window and only points at the panel, so closing the
        // profile does not disable it.
        var info = window.GameObject.AddComponent<PlayerBrowserInfo>();
        info.panel = screen;
        info.friendsBrowser = friends;

        var avatar = Anchored(body, "Avatar", new Vector2(0, 1), new Vector2(30, -86), new Vector2(150, 150));
        Fill(avatar, GameStyle.Header);
        var initial = Label(avatar, "Initial", "?", Vector2.Zero, new Vector2(150, 150), 72, GameStyle.Muted, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Created after the initial and stretched over the same square, so a picture draws on top
        // of the letter, which remains underneath.
        var picture = Stretch(avatar, "Picture");
        var raw = picture.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var image = picture.GameObject.AddComponent<HttpImage>();
        image.image = raw;
        // The field takes a list of holders; this screen has just one.
        info.avatarHolders = [image];

        info.nickname = Label(Anchored(body, "Nickname", new Vector2(0, 1), new Vector2(210, -86), new Vector2(460, 44)), "", GameStyle.TitleSize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The letter is tied to the nickname label, so it can be connected only after that label
        // is made.
        initial.GameObject.AddComponent<NicknameInitial>().nickname = info.nickname;
        Localize(Label(Anchored(body, "Level caption", new Vector2(0, 1), new Vector2(210, -142), new Vector2(90, 28)), "LEVEL", GameStyle.SmallSize, GameStyle.Muted),
            "menu.level", "Level", LocalizeText.SpecialMode.AllUppercase);
        info.level = Label(Anchored(body, "Level", new Vector2(0, 1), new Vector2(300, -142), new Vector2(120, 28)), "", GameStyle.HeadingSize, GameStyle.Accent, TextAnchor.MiddleLeft, FontStyle.Bold);
        var bar = Anchored(body, "Progress", new Vector2(0, 1), new Vector2(210, -182), new Vector2(460, 18));
        Fill(bar, GameStyle.Field);
        info.progress = Fill(Stretch(bar, "Fill", 2), GameStyle.Accent);
        // The bar shows a share of its width from the left. It starts at 0, so it is empty until
        // the player's progress is filled in.
        info.progress.Type = ImageType.Filled;
        info.progress.FillOrigin = FillOrigin.Left;
        info.progress.FillAmount = 0;
        info.userid = Label(Anchored(body, "Id", new Vector2(0, 1), new Vector2(210, -214), new Vector2(460, 26)), "", GameStyle.SmallSize, GameStyle.Muted);
        return info;
    }

    /// <summary>
    /// The report window, hidden, under <paramref name="parent"/>; <see cref="PlayerReportWindow.Open"/> shows it for one player.
    /// The game scene's players list builds its own the same way.
    /// </summary>
    public static PlayerReportWindow BuildReportWindow(Transform parent)
    {
        // The blocker is the window's root: it carries the report component, and hiding it hides
        // the panel and everything in it.
        var root = Blocker(parent, "Report window", GameStyle.Shade);
        var report = root.GameObject.AddComponent<PlayerReportWindow>();
        var panel = Panel(root, "Panel", Vector2.Zero, new Vector2(560, 420), "REPORT PLAYER", "report.title");
        // The label is 360 wide around -80 and ends at 100, exactly where the 160 wide copy button
        // around 180 begins.
        report.nicknameText = Label(panel, "Nickname", "", new Vector2(-80, 116), new Vector2(360, 36), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        report.identificatorText = Label(panel, "Id", "", new Vector2(-80, 88), new Vector2(360, 24), GameStyle.SmallSize, GameStyle.Muted);
        // The id is drawn literally, so characters that look like markup stay visible and match
        // what is copied.
        report.identificatorText.SupportRichText = false;
        // The button is used only to reach its caption, which is made smaller; the lookup depends
        // on the child being named "Caption".
        Button(panel, "Copy id", "COPY ID", new Vector2(180, 104), new Vector2(160, 40), report.CopyPlayerID, token: "report.copy")
            .Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.FontSize = GameStyle.SmallSize;
        Localize(Label(panel, "Reason caption", "REASON", new Vector2(0, 52), new Vector2(480, 24), GameStyle.SmallSize, GameStyle.Muted),
            "report.reason", "Reason", LocalizeText.SpecialMode.AllUppercase);
        Localize(Label(panel, "Comment caption", "COMMENT", new Vector2(0, -26), new Vector2(480, 24), GameStyle.SmallSize, GameStyle.Muted),
            "report.comment", "Comment", LocalizeText.SpecialMode.AllUppercase);
        // The limit comes from the report window's own class, so the field and the code behind it
        // share one number.
        report.commentField = InputField(panel, "Comment", "What happened?", new Vector2(0, -62), new Vector2(480, 46), PlayerReportWindow.CommentLimit, "report.placeholder");
        // Cancel only hides the window and leaves the comment and the chosen reason untouched.
        Button(panel, "Cancel", "CANCEL", new Vector2(-120, -150), new Vector2(200, 52), () => root.GameObject.SetActive(false), token: "button.cancel");
        Button(panel, "Send", "SEND REPORT", new Vector2(120, -150), new Vector2(200, 52), report.SendReport, GameStyle.Accent, "report.send");
        // built after the fields below it, so its open list draws over them
        report.reasonDropdown = Dropdown(panel, "Reason", new Vector2(0, 18), new Vector2(480, 40), ReportReasons);

        // Made last and stretched over the panel, so while a report is being sent it covers the
        // fields, the buttons and the dropdown. The report component gets the object to show and
        // hide it.
        var loading = Stretch(panel, "Sending");
        Fill(loading, GameStyle.Shade);
        Localize(Label(loading, "Text", "SENDING...", Vector2.Zero, new Vector2(400, 40), GameStyle.HeadingSize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold),
            "report.sending", "Sending...", LocalizeText.SpecialMode.AllUppercase);
        loading.GameObject.SetActive(false);
        report.loading = loading.GameObject;
        // Hidden only when all references are set, so the returned window is complete and waits
        // for Open.
        root.GameObject.SetActive(false);
        return report;
    }
}
