/*
 * Stands four dummy players in front of a fixed camera to show how a name label changes with
 * distance, team, friendship and speech. The camera is at x 0, z 0 and looks along z, so a dummy's
 * z is roughly its distance. Dummy wires up one player with its voice state and label, and returns
 * the label so that Build can mark teammates afterwards.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// Name labels over dummies at 4, 10, 20 and 60 units: "[abc] Ann" with the grey team tag near by, the
/// friend "Bob" in the friend colour with the voice sign while he speaks, a teammate's distant tag at 20
/// units and nothing for the teammate at 60.
/// </summary>
public sealed class LabelsDemo : IDemo
{
    public string Name => "labels";

    public string Description => "Name labels over dummies at 4, 10, 20 and 60 units: the grey \"[abc]\" tag, a friend speaking, a teammate's distant tag";

    public void Build(GameEngine engine)
    {
        ItemObjectsStage.Build(engine, new Vector3(0f, 1.7f, 0f), new Vector3(0f, 1.6f, 20f));
        // The farthest dummy stands at z 60, so a second plane centred at z 50 carries the ground
        // out to it.
        Shape(engine, "Far ground", PrimitiveKind.Plane, new Vector3(0f, 0f, 50f), new Vector3(60, 1, 80), new Color(0.36f, 0.5f, 0.28f));
        var voice = new GameObject(engine, "Voice chat").AddComponent<VoiceChat>();
        Dummy(engine, voice, "Ann", new Vector3(-1.2f, 0f, 4f), "abc", friend: false, speaking: false);
        Dummy(engine, voice, "Bob", new Vector3(1.5f, 0f, 10f), "", friend: true, speaking: true);
        // Sharing the tag does not make a teammate: Ann has the same "abc" but is left unmarked,
        // which gives the near grey tag to compare with.
        Dummy(engine, voice, "Cid", new Vector3(-3f, 0f, 20f), "abc", friend: false, speaking: false).SetTeammate(true);
        Dummy(engine, voice, "Dan", new Vector3(6f, 0f, 60f), "abc", friend: false, speaking: false).SetTeammate(true);
    }

    private static NickLabel Dummy(GameEngine engine, VoiceChat voice, string nick, Vector3 position, string team, bool friend, bool speaking)
    {
        var body = Shape(engine, nick, PrimitiveKind.Capsule, position + new Vector3(0f, 1f, 0f), new Vector3(0.8f, 1f, 0.8f), new Color(0.75f, 0.6f, 0.45f));
        var root = new GameObject(engine, nick + " player");
        root.Transform.Position = position;
        // The body already stands at its world position, so the attachment keeps it there; taken
        // as a local offset, Dan's z of 60 would be added to the root's 60.
        body.Transform.SetParent(root.Transform, true);
        var player = root.AddComponent<PlayerManager>();
        player.voicePlayer = root.AddComponent<VoicePlayer>();
        // The voice state is looked up by nick, so each dummy needs a nick of its own.
        player.voiceState = voice.GetPlayerState(nick);
        player.voiceState.IsSpeaking = speaking;
        var label = NickLabelInterface.Build(root.AddComponent<NickLabel>());
        (label.player, label.character) = (player, root.Transform);
        label.SetNickname(nick);
        label.SetTeam(team);
        label.SetPlayerID("id-" + nick.ToLowerInvariant());
        if (friend)
            label.SetFriend();
        return label;
    }
}
