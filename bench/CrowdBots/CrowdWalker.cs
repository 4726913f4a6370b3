using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Networking;

namespace Quarn.CrowdBots;

/// <summary>
/// Walks this bot's local player round a small square at its crowd place in front of the watched
/// player, found by his account id among the spawned players; the place is fixed where he stood when first seen.
/// </summary>
public sealed class CrowdWalker : Behaviour
{
    private const float HalfSide = 0.8f;
    private const float Reached = 0.4f;
    // a bot held up by another or by a station goes on to its next corner
    private const float StuckSeconds = 1.5f;
    private static readonly Vector2[] Corners = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];

    public int place;
    public string watchedId = "";

    private Vector3? middle;
    private const float Progress = 0.3f;
    private const float DetourSeconds = 1f;

    private int corner;
    private float towardCorner;
    private float closest = float.MaxValue;
    private float detour;
    private float detourSide = 1f;
    private int stuckInARow;

    /// <summary>Whether this bot's player is in the world.</summary>
    public bool Joined { get; private set; }

    /// <summary>Whether this bot has come near its place at least once.</summary>
    public bool ReachedPlace { get; private set; }

    /// <summary>Where this bot stands and where it walks, for the harness's log.</summary>
    public string Status => GameController.LocalPlayer is { } self
        ? FormattableString.Invariant($"at ({self.Transform.Position.X:F1}, {self.Transform.Position.Z:F1}), place {(middle is { } m ? FormattableString.Invariant($"({m.X:F1}, {m.Z:F1})") : "not yet: the watched player is not seen")}")
        : "not in the world";

    protected override void Update()
    {
        if (GameController.LocalPlayer is not { } self || !self.IsAlive)
            return;
        Joined = true;
        if (middle is null)
        {
            if (Watched(self) is not { } watched)
                return;
            middle = CrowdPlaces.Place(place, watched.Transform.Position, watched.Transform.Forward);
        }
        var offset = Corners[corner] * HalfSide;
        var target = middle.Value + new Vector3(offset.X, 0f, offset.Y);
        var to = target - self.Transform.Position;
        var fromMiddle = self.Transform.Position - middle.Value;
        ReachedPlace |= fromMiddle.X * fromMiddle.X + fromMiddle.Z * fromMiddle.Z < 4f * HalfSide * HalfSide;
        var seconds = Engine.Time.DeltaTime;
        var distance = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (distance < Reached)
        {
            corner = (corner + 1) % Corners.Length;
            (towardCorner, closest) = (0f, float.MaxValue);
            return;
        }
        // held up (by another bot, a station, a wall): a walk to one side, longer each time in a row,
        // then on to the next corner
        if (distance < closest - Progress)
            (closest, towardCorner, stuckInARow) = (distance, 0f, 0);
        else if ((towardCorner += seconds) > StuckSeconds)
        {
            stuckInARow = System.Math.Min(stuckInARow + 1, 4);
            (detour, detourSide) = (DetourSeconds * stuckInARow, -detourSide);
            corner = (corner + 1) % Corners.Length;
            (towardCorner, closest) = (0f, float.MaxValue);
        }
        var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        if (detour > 0f)
        {
            detour -= seconds;
            yaw += 90f * detourSide;
        }
        // held up again and again (wedged against the watched player where they both came in): a jump
        // on the way aside lifts him out
        self.GetComponent<PlayerInputHandler>()?.JumpAction(detour > 0f && stuckInARow >= 2);
        self.mouseLook?.SetLookAngles(0f, yaw);
        Engine.Input.SetAxis(PlayerInputHandler.Vertical, 1f);
    }

    private PlayerManager? Watched(PlayerManager self)
    {
        if (Engine.GetService<NetworkClient>() is not { } client)
            return null;
        foreach (var identity in client.Spawned.Values)
        {
            if (identity.GameObject.GetComponent<PlayerManager>() is { } player && player != self && player.userID == watchedId)
                return player;
        }
        return null;
    }
}
