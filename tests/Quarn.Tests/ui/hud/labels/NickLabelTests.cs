/*
 * Checks name labels on players placed at chosen distances from a camera at the origin. The
 * constructor sets up the game controller and a local player with a team. Other then makes a
 * labelled player and runs a frame, because the label works out its text and visibility there and
 * not in its setters. Tests change the label, its player or the local team and run further frames
 * before they read the result.
 */
using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Quarn.Testing;
using Xunit;

namespace Quarn.Tests.Ui.Hud.Labels;

/// <summary>Name labels of other players seen by a local player of team "abc" through a camera at the origin.</summary>
public sealed class NickLabelTests : IDisposable
{
    private readonly EngineHarness harness = new();
    private readonly Camera camera;
    private readonly PlayerManager local;

    public NickLabelTests()
    {
        harness.Engine.MakeCurrent();
        var hubObject = new GameObject(harness.Engine, "GameController");
        hubObject.SetActive(false);
        var hub = hubObject.AddComponent<GameController>();
        hubObject.SetActive(true);
        var me = new GameObject(harness.Engine, "Local");
        local = me.AddComponent<PlayerManager>();
        local.team = me.AddComponent<PlayerTeam>();
        local.team.team = new TeamData { teamName = "abc" };
        hub.InitPlayer(me);
        camera = new GameObject(harness.Engine, "Camera").AddComponent<Camera>();
    }

    public void Dispose() => harness.Dispose();

    private NickLabel Other(string nick, float distance, string team = "", bool friend = false)
    {
        var body = new GameObject(harness.Engine, nick);
        body.Transform.Position = new Vector3(0f, 0f, distance);
        var label = NickLabelInterface.Build(body.AddComponent<NickLabel>());
        label.uiCamera = camera;
        label.SetNickname(nick);
        label.SetTeam(team);
        if (friend)
            label.SetFriend();
        harness.Frames();
        return label;
    }

    /// <summary>
    /// Names still show at 12 units and are gone at 20, where a tag takes over for friends and
    /// teammates; at 60 a teammate has lost that too. Scale grows with distance, from 0.01 at 1 to
    /// 0.03 at 10 and 0.05 for the tag. Null marks a hidden label whose scale isn't checked.
    /// </summary>
    [Theory]
    [InlineData("ABC", false, 10f, true, false, 0.03f)]
    [InlineData("ABC", false, 4f, true, false, 0.02f)]
    [InlineData("", false, 1f, true, false, 0.01f)]
    [InlineData("", false, 20f, false, false, null)]
    [InlineData("abc", false, 20f, false, true, 0.05f)]
    [InlineData("", true, 30f, false, true, 0.05f)]
    [InlineData("", true, 12f, true, false, 0.03f)]
    [InlineData("abc", false, 60f, false, false, null)]
    public void Near_players_show_their_name_and_friends_or_teammates_a_tag_further_out(string team, bool friend, float distance, bool name, bool tag, float? scale)
    {
        var label = Other("Bob", distance, team, friend);
        Assert.Equal(name, label.nickLabel!.ActiveSelf);
        Assert.Equal(tag, label.friendTag!.ActiveSelf);
        if (scale is { } s)
            Assert.Equal(s, label.Scale, 4);
        if (name)
            Assert.Equal(team.Length > 0 ? "<color=#CCC>[" + team + "]</color> Bob" : "Bob", label.nickname!.Value);
    }

    /// <summary>
    /// The opening angle bracket is replaced by U+2039 and the closing one stays. The grey colour
    /// tag round the team is the label's own and remains markup.
    /// </summary>
    [Fact]
    public void Team_and_nickname_are_escaped_and_the_text_is_composed_only_when_they_change()
    {
        var label = Other("<b>Bob</b>", 5f, "<i>");
        Assert.Equal("<color=#CCC>[\u2039i>]</color> \u2039b>Bob\u2039/b>", label.nickname!.Value);
        var shown = label.nickname.Value;
        harness.Frames(3);
        // The same string object after three frames shows that no new text was composed; an equal
        // copy would fail here.
        Assert.Same(shown, label.nickname.Value);
        label.SetNickname("Ann");
        harness.Frames();
        Assert.Equal("<color=#CCC>[\u2039i>]</color> Ann", label.nickname.Value);
        label.SetPlayerID("<id>");
        Assert.Equal("ID : \u2039id>", label.playerId!.Value);
    }

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, true)]
    public void The_voice_sign_shows_while_he_speaks_with_the_muted_sign_when_muted_here(bool speaking, bool muted, bool sign, bool mutedSign)
    {
        var label = Other("Bob", 5f);
        var voice = new GameObject(harness.Engine, "Voice chat").AddComponent<Platform.Engine.Audio.VoiceChat>();
        var player = label.GameObject.AddComponent<PlayerManager>();
        player.voicePlayer = label.GameObject.AddComponent<Platform.Engine.Audio.VoicePlayer>();
        player.voiceState = voice.GetPlayerState("bob");
        (player.voiceState.IsSpeaking, player.voiceState.IsLocallyMuted) = (speaking, muted);
        label.player = player;
        harness.Frames();
        Assert.Equal(sign, label.voiceIndicator!.ActiveSelf);
        // The muted sign is read only when the voice sign shows, so the silent row says nothing
        // about it.
        if (sign)
            Assert.Equal(mutedSign, label.voiceMuted!.ActiveSelf);
    }

    [Fact]
    public void Former_teammates_whiten_within_a_second_of_leaving_the_team_but_friends_keep_their_colour()
    {
        var mate = Other("Mate", 5f, "abc");
        var friend = Other("Friend", 5f, "abc", friend: true);
        Assert.Equal(mate.friendColor, mate.nickname!.Color);
        harness.Seconds(3); // past the first check
        local.team!.team = null;
        // The change is noticed by a repeated check and not at once, so the wait is a little over
        // a second. The friend flag doesn't depend on the shared team, so that label keeps its
        // colour.
        harness.Seconds(1.05);
        Assert.Equal(Color.White, mate.nickname.Color);
        Assert.False(mate.isTeammate);
        Assert.Equal(friend.friendColor, friend.nickname!.Color);
    }
}
