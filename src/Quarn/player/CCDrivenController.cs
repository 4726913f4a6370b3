/*
 * Drives a player's capsule on his own client and eases the other copies toward relayed moves.
 * Start wires the local player's approvers into the event hub, which asks them before jump, run or
 * crouch begins or ends. Each local frame, UpdateLocal moves the capsule with the velocity left by
 * the frame before, picks swimming, ladder, falling or ground movement to work out the next
 * velocity, and sends the result. Those steps share m_CurrentVelocity, m_DesiredVelocity and
 * m_PreviouslyGrounded, so their order matters. Other copies run Follow, which also feeds the
 * animator and the hub.
 */
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Animation;
using Platform.Engine.Scenes;
using Platform.Engine.Terrain;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// Moves a player. On the local player it turns the hub's movement input into moves of the capsule
/// (ground, falling, ladder, swimming), approves run, jump and crouch, and sends every frame's move to
/// the server; on other copies it follows the last move the server relayed.
/// </summary>
public partial class CCDrivenController : PlayerBehaviour, ITriggerListener
{
    public enum JumpedFrom
    {
        Ground = 0,
        Ladder = 1,
    }

    /// <summary>Distance beyond which a copy is placed at the received position instead of moving there.</summary>
    public const float SnapDistance = 3f;

    /// <summary>A copy closes this share of its gap to the received move per second (at most all of it).</summary>
    public const float FollowRate = 9f;

    /// <summary>Below this height a known terrain's world is water.</summary>
    public const float WaterLevel = -1f, SwimHeight = -1.25f;

    /// <summary>
    /// Share of the desired velocity added per second in the air: at a desired speed of 4, 0.15
    /// adds 0.6 units per second each second.
    /// </summary>
    public float m_AirControl = 0.15f;
    public float m_ForwardSpeed = 4f;
    public float m_SidewaysSpeed = 3.5f;
    public float m_BackwardSpeed = 3f;
    /// <summary>
    /// Read at slope angle divided by slope limit, so 0 is flat ground and 1 is the limit; the
    /// default curve leaves the speed unchanged.
    /// </summary>
    public AnimationCurve m_SlopeMultiplier = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float m_AntiBumpFactor = 1f;
    public bool m_EnableRunning = true;
    public float m_RunSpeedMultiplier = 1.8f;
    public bool m_EnableJumping = true;
    public float m_JumpHeight = 1f;
    public float m_JumpSpeedFromLadder = 5f;
    public bool m_EnableCrouching = true;
    public float m_CrouchSpeedMultiplier = 0.7f;
    public float m_CrouchHeight = 1f;
    public bool m_Crouched;
    public float swimSpeed = 2f;
    public float m_SpeedOnLadder = 1f;
    public float m_Gravity = 20f;
    public Animator? m_Animator;
    public CharacterController? m_Controller;
    public float m_DesiredSpeed;
    public Vector3 m_CurrentVelocity;
    public Vector3 m_DesiredVelocity;
    public Vector3 m_LastSurfaceNormal;
    /// <summary>
    /// Taken from the controller in Start, before a crouch can shrink it; standing up restores this
    /// height.
    /// </summary>
    public float m_UncrouchedHeight;
    /// <summary>
    /// Ground contact at the end of the previous local frame. Landing and walking off an edge are
    /// both found by comparing it with the present contact.
    /// </summary>
    public bool m_PreviouslyGrounded;
    public JumpedFrom m_JumpedFrom = JumpedFrom.Ground;
    public bool m_IsSwimming;
    public MoveState state = MoveState.IDLE;
    public float validSpeedTolerance = 0.2f;

    /// <summary>Copies: the last move received. Local: the initial move.</summary>
    public Move move;

    /// <summary>Seconds during which the local player reports his position without moving.</summary>
    public float spawnLock = 1f;

    public ActiveTerrain? terrain;

    /// <summary>
    /// StartLocal can be called again; this keeps the approvers and the hit handler from being
    /// added twice.
    /// </summary>
    private bool approversAdded;
    /// <summary>
    /// Kept so that OnDestroy removes the very delegate that was added.
    /// </summary>
    private Action<ControllerColliderHit>? onHit;

    /// <summary>Where a teleport asked to go; nothing here reads it.</summary>
    public Vector3 teleportTo { get; private set; }

    public Vector3 velocity { get; set; }

    /// <summary>A landing on the local player, with the fall speed; the vitals report it to the server.</summary>
    public event Action<float>? Landed;

    /// <summary>
    /// With no inventory controller, windows count as closed and movement stays allowed.
    /// </summary>
    private bool WindowsClosed => InventoryController.Instance?.IsClosed ?? true;

    // --- queries ---

    public float GetHeight() => m_Controller?.Height ?? 0f;

    public float GetSpeed() => m_ForwardSpeed * m_RunSpeedMultiplier;

    public bool IsOnGround() => m_Controller?.IsGrounded ?? false;

    public float GetRadius() => m_Controller?.Radius ?? 0f;

    public float GetJumpHeight() => m_JumpHeight;

    public bool IsCrouched() => m_Crouched;

    /// <summary>The take-off speed that reaches <paramref name="heightToReach"/>.</summary>
    public float CalculateJumpSpeed(float heightToReach) => MathF.Sqrt(m_Gravity * 2f * heightToReach);

    public void TeleportTo(Vector3 pos) => teleportTo = pos;

    /// <summary>Below the water line of a known terrain.</summary>
    public bool IsSwimming() => terrain is not null && Transform.Position.Y < WaterLevel;

    // --- life cycle ---

    protected override void Awake() => move = InitialMove();

    /// <summary>
    /// Taken again from the transform as it stands now, so Follow does not draw the copy back to
    /// where it was at Awake.
    /// </summary>
    public override void OnStartClient() => move = InitialMove();

    protected override void Start()
    {
        if (m_Controller is not null)
            m_UncrouchedHeight = m_Controller.Height;
        if (isLocalPlayer)
            StartLocal();
    }

    /// <summary>The local player's approvers, surface contacts and terrain.</summary>
    public void StartLocal()
    {
        // Looked up on each call, even when the approvers are already in place. Without a terrain,
        // IsSwimming is false at any height.
        terrain = ActiveTerrain.Of(Engine);
        if (approversAdded || PlayerEventHandler is not { } hub)
            return;
        approversAdded = true;
        hub.Jump.AddStartTryer(TryStart_Jump);
        hub.Jump.AddStopTryer(TryStop_Jump);
        hub.Run.AddStartTryer(TryStart_Run);
        hub.Crouch.AddStartTryer(TryStart_Crouch);
        hub.Crouch.AddStopTryer(TryStop_Crouch);
        hub.Sleep.AddStopListener(() => m_CurrentVelocity = Vector3.Zero);
        if (m_Controller is not null)
            m_Controller.Hit += onHit ??= hit => m_LastSurfaceNormal = hit.Normal;
    }

    protected override void OnDestroy()
    {
        if (m_Controller is not null && onHit is not null)
            m_Controller.Hit -= onHit;
    }

    private Move InitialMove() => new(state, Transform.Position, Vector3.Zero, Vector3.Zero, Transform.LocalEulerAngles.Y);

    protected override void Update()
    {
        // The local player takes this branch even where he is also on the server, so relayed moves
        // never pull him.
        if (isLocalPlayer)
            UpdateLocal(Engine.Time.DeltaTime);
        else if (isClient || isServer)
            Follow(Engine.Time.DeltaTime);
    }

    // --- the local step ---

    /// <summary>One frame of the local player: move, pick the mode, send the move.</summary>
    public void UpdateLocal(float dt)
    {
        if (m_Controller is not { Enabled: true } controller || PlayerEventHandler is not { } hub)
            return;
        // At 0.02 s a frame the default lock lasts about 50 frames. Standing moves are still sent,
        // so the server keeps hearing the position.
        if (spawnLock > 0f)
        {
            spawnLock -= dt;
            Send(new Move(state, Transform.Position, Vector3.Zero, Vector3.Zero, Transform.LocalEulerAngles.Y));
            return;
        }
        // Uses the velocity set last frame, or by a jump approved since then; the mode chosen
        // below prepares the next one.
        var flags = controller.Move(m_CurrentVelocity * dt);
        // A landing is contact below after a frame that ended off the ground, so steady standing
        // does not report one each frame.
        if ((flags & CollisionFlags.Below) != 0 && !m_PreviouslyGrounded)
        {
            if (hub.Jump.Active)
                hub.Jump.ForceStop();
            // The hub still holds the previous frame's velocity, the fall speed before impact.
            // Setting hub.Velocity first would report the speed after the ground had stopped the
            // capsule.
            Landed?.Invoke(MathF.Abs(hub.Velocity.Get().Y));
        }
        hub.IsGrounded.Set(controller.IsGrounded);
        hub.Velocity.Set(controller.Velocity);
        m_IsSwimming = IsSwimming();

        // The first match wins: water before ladders, ladders before falling, falling before
        // walking.
        if (m_IsSwimming)
        {
            UpdateSwimming(dt);
        }
        else if (hub.NearLadders.Count > 0)
        {
            StopByForce(hub.Walk);
            StopByForce(hub.Run);
            if (hub.Crouch.Active)
                hub.Crouch.TryStop();
            // Reaching a ladder ends a jump made from the ground, but a jump off a ladder must
            // stay active while its trigger is still around the player.
            if (hub.Jump.Active && m_JumpedFrom == JumpedFrom.Ground)
                hub.Jump.ForceStop();
            UpdateLadderMovement(dt);
        }
        else if (!controller.IsGrounded)
        {
            StopByForce(hub.Walk);
            StopByForce(hub.Run);
            UpdateFalling(dt);
        }
        else if (!hub.Jump.Active)
        {
            UpdateMovement();
        }

        // Set after the modes have run, because UpdateFalling needs the previous frame's value.
        m_PreviouslyGrounded = controller.IsGrounded;
        // Walking and running on the ground are both sent as IDLE, whose speed limit is the
        // running speed.
        state = m_IsSwimming ? MoveState.SWIMMING
            : !controller.IsGrounded ? MoveState.AIRBORNE
            : m_Crouched ? MoveState.CROUCHING
            : MoveState.IDLE;
        // The inverse rotation gives the velocity in the player's own axes: moving at 4 the way he
        // faces gives Z = 4, whatever his heading.
        var local = Vector3.Transform(m_CurrentVelocity, Quaternion.Inverse(Transform.Rotation));
        Send(new Move(state, Transform.Position, local, controller.Velocity, Transform.LocalEulerAngles.Y));
    }

    // a controller off the network (a test, an offline view) moves without telling anyone
    private void Send(Move m)
    {
        if (isClient)
            CmdFixedMove(m);
    }

    private static void StopByForce(Activity activity)
    {
        if (activity.Active)
            activity.ForceStop();
    }

    /// <summary>The angle between up and the last touched surface, degrees.</summary>
    public float SlopeAngle()
    {
        var n = m_LastSurfaceNormal;
        var root = MathF.Sqrt(n.LengthSquared());
        // Before any surface was touched the normal is zero, which counts as flat ground.
        if (root < 1e-15f)
            return 0f;
        // The clamp keeps rounding from pushing the cosine past 1, where Acos gives NaN. A normal
        // with Y = 0.7071 gives about 45 degrees.
        return MathF.Acos(System.Math.Clamp(n.Y / root, -1f, 1f)) * 57.29578f;
    }

    private float SlopeLimit => m_Controller?.SlopeLimit ?? 45f;

    public void CalculateDesiredVelocity()
    {
        if (PlayerEventHandler is not { } hub)
            return;
        var input = hub.MovementInput.Get();
        // Diagonal input (1, 1) becomes about (0.71, 0.71), so it is no faster than straight
        // input, while a half-pressed stick keeps its smaller length.
        if (input.LengthSquared() > 1f)
            input = Vector2.Normalize(input);
        if (input.LengthSquared() == 0f)
        {
            m_DesiredSpeed = 0f;
            m_DesiredVelocity = Vector3.Zero;
            return;
        }
        var direction = Vector3.Transform(new Vector3(input.X, 0f, input.Y), Transform.Rotation);
        var speed = m_ForwardSpeed * hub.MovementSpeedFactor.Get();
        // Sideways input replaces the forward speed, and backward input below replaces either. By
        // default, running forward gives 4 * 1.8 = 7.2, running diagonally forward 3.5 * 1.8 =
        // 6.3, and stepping back stays at 3.
        if (input.X != 0f)
            speed = m_SidewaysSpeed;
        if (input.Y < 0f)
            speed = m_BackwardSpeed;
        // exact equality on purpose: a changed speed factor keeps forward input from running
        if (hub.Run.Active && (speed == m_ForwardSpeed || speed == m_SidewaysSpeed))
            speed *= m_RunSpeedMultiplier;
        if (hub.Crouch.Active)
            speed *= m_CrouchSpeedMultiplier;
        m_DesiredSpeed = speed;
        m_DesiredVelocity = direction * speed;
    }

    public void UpdateMovement()
    {
        if (PlayerEventHandler is not { } hub)
            return;
        CalculateDesiredVelocity();
        var angle = SlopeAngle();
        var limit = SlopeLimit;
        Vector3 target;
        if (angle >= limit)
        {
            var n = m_LastSurfaceNormal;
            // Points down the slope, with a length equal to the sine of its angle. For the normal
            // (0.8, 0.6, 0), about 53 degrees, it is (0.48, -0.64, 0), so the slide is 2.4 along
            // X; the vertical part is replaced below unless a jump is active.
            var slide = Vector3.Cross(Vector3.Cross(Vector3.UnitY, n), n);
            // Against an upright wall the slide has no horizontal part, and the player keeps his
            // own movement instead of being held there.
            target = MathF.Abs(slide.X) < 0.01f && MathF.Abs(slide.Z) < 0.01f
                ? m_DesiredVelocity * m_SlopeMultiplier.Evaluate(angle / limit)
                : slide * 5f;
        }
        else
        {
            target = WindowsClosed ? m_DesiredVelocity * m_SlopeMultiplier.Evaluate(angle / limit) : Vector3.Zero;
        }
        m_CurrentVelocity = target;
        // Measured before the downward push is added, so a player standing still counts as speed 0
        // and stops walking.
        UpdateWalk(hub, target.LengthSquared());
        if (hub.Run.Active && (hub.Stamina.Get() == 0f || hub.MovementInput.Get().Y < 0f || m_DesiredSpeed == 0f))
            hub.Run.ForceStop();
        // The small downward speed holds the capsule on the ground over bumps and down steps;
        // during a jump it would cancel the take-off.
        if (!hub.Jump.Active)
            m_CurrentVelocity.Y = -m_AntiBumpFactor;
    }

    /// <summary>
    /// Keeps Walk and Run from being active together. The 0.1 is a squared speed, so walking starts
    /// above about 0.32 units per second.
    /// </summary>
    private static void UpdateWalk(PlayerEventHandler hub, float squared)
    {
        if (hub.Walk.Active && (squared < 0.1f || hub.Run.Active))
            hub.Walk.ForceStop();
        else if (!hub.Walk.Active && squared > 0.1f && !hub.Run.Active)
            hub.Walk.ForceStart();
    }

    public void UpdateFalling(float dt)
    {
        if (PlayerEventHandler is not { } hub)
            return;
        // Walking off an edge clears the downward push, so the fall starts from 0. A jump keeps
        // its take-off speed.
        if (m_PreviouslyGrounded && !hub.Jump.Active)
            m_CurrentVelocity.Y = 0f;
        // The desired velocity is not worked out anew here; the one from the last ground, swimming
        // or ladder step goes on steering.
        m_CurrentVelocity += m_DesiredVelocity * m_AirControl * dt;
        m_CurrentVelocity.Y -= m_Gravity * dt;
    }

    public void UpdateSwimming(float dt)
    {
        if (PlayerEventHandler is not { } hub)
            return;
        CalculateDesiredVelocity();
        var d = WindowsClosed ? m_DesiredVelocity : Vector3.Zero;
        UpdateWalk(hub, d.LengthSquared());
        StopByForce(hub.Run);
        var position = Transform.Position;
        // Below -1.25 the player is lifted back to that height and moves by input alone. Between
        // -1.25 and -1 gravity still sinks him toward it.
        if (position.Y < SwimHeight)
        {
            m_CurrentVelocity = d;
            Transform.Position = position with { Y = SwimHeight };
            return;
        }
        m_CurrentVelocity += m_DesiredVelocity * m_AirControl * dt;
        m_CurrentVelocity.Y -= m_Gravity * dt;
    }

    public void UpdateLadderMovement(float dt)
    {
        // The ladder entered first is the one climbed, even when several overlap.
        if (PlayerEventHandler is not { } hub || !hub.NearLadders.TryPeek(out var ladder))
            return;
        var target = Vector3.Zero;
        if (WindowsClosed)
        {
            var input = hub.MovementInput.Get();
            if (input.LengthSquared() > 1f)
                input = Vector2.Normalize(input);
            var look = hub.LookDirection.Get();
            var facingAway = Vector3.Dot(look, ladder.Forward) < 0f;
            // On the ground, backing away while facing the ladder, or going forward while facing
            // away, leaves it instead of climbing.
            var walkingOff = (input.Y < 0f && !facingAway) || (input.Y > 0f && facingAway);
            if (hub.IsGrounded.Get() && walkingOff)
            {
                target = Transform.Forward * input.Y * 3f;
            }
            else
            {
                var side = facingAway ? -1f : 1f;
                var right = ladder.Right;
                var climb = look * input.Y * m_SpeedOnLadder + side * right * input.X * m_SpeedOnLadder * 0.5f;
                var axisSquared = right.LengthSquared();
                // Takes out the sideways part, leaving the part of the climb that is to be turned
                // onto the ladder's axis.
                var planar = axisSquared < float.Epsilon ? climb : climb - right * (Vector3.Dot(climb, right) / axisSquared);
                // The view decides the direction: looking down and pressing forward goes down,
                // while a level look goes up.
                var axis = climb.Y < 0f ? -ladder.Up : ladder.Up;
                // Turns the look-based movement along the ladder, so with a level look forward
                // input becomes upward movement instead of pushing into the rungs.
                target = Vector3.Transform(climb, FromToRotation(planar, axis));
                // Any input adds one unit per second along the ladder's forward, opposite to the
                // way a ladder jump leaves, to hold the player against it.
                if (input != Vector2.Zero)
                    target += Vector3.Normalize(ladder.Forward);
            }
        }
        m_DesiredVelocity = target;
        // Stopping is quicker than starting: at 0.02 s a frame the velocity closes 16% of its gap
        // to rest, but 10% to a moving target. The clamp prevents overshoot on long frames.
        var k = target != Vector3.Zero ? 5f : 8f;
        m_CurrentVelocity = Vector3.Lerp(m_CurrentVelocity, target, System.Math.Clamp(k * dt, 0f, 1f));
    }

    private static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.LengthSquared() > 1e-12f ? Vector3.Normalize(from) : Vector3.UnitY;
        var b = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) : Vector3.UnitY;
        var dot = Vector3.Dot(a, b);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        // Opposite vectors have a zero cross product, so the half turn needs some other
        // perpendicular axis. X serves unless the start vector lies close to it; then Y does.
        if (dot < -0.999999f)
        {
            var orthogonal = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(orthogonal), MathF.PI);
        }
        var axis = Vector3.Cross(a, b);
        // Normalizing (a x b, 1 + a.b) halves the angle as a quaternion needs: for 90 degrees, W
        // is 1 / sqrt(2), the cosine of 45.
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    // --- approvers ---

    public bool TryStart_Jump()
    {
        if (PlayerEventHandler is not { } hub)
            return false;
        // On a seat the jump key means getting off, so no stamina or ground is asked for and the
        // velocity is left alone.
        if (player is { OnSeat: true })
        {
            player.DismountSeat();
            return true;
        }
        if (!m_EnableJumping)
            return false;
        // Stamina of exactly 5 is too little. A player off the ground may jump only when near a
        // ladder.
        if (!(hub.Stamina.Get() > 5f) || (!hub.IsGrounded.Get() && hub.NearLadders.Count == 0))
            return false;
        // He must stand up first, so an obstacle overhead refuses the jump too. This comes before
        // the slope check, so a jump refused for the slope still leaves him standing.
        if (hub.Crouch.Active && !hub.Crouch.TryStop())
            return false;
        if (SlopeAngle() >= SlopeLimit)
            return false;
        if (!hub.NearLadders.TryPeek(out var ladder))
        {
            m_JumpedFrom = JumpedFrom.Ground;
            // With gravity 20 and height 1 this is sqrt(40), about 6.3 units per second.
            m_CurrentVelocity.Y = CalculateJumpSpeed(m_JumpHeight);
        }
        else
        {
            m_JumpedFrom = JumpedFrom.Ladder;
            var away = -ladder.Forward;
            // The push away from the ladder adds to the horizontal velocity but replaces the
            // vertical one: an upright ladder facing +Z adds -5 to Z and sets Y to 0.
            m_CurrentVelocity.X += away.X * m_JumpSpeedFromLadder;
            m_CurrentVelocity.Z += away.Z * m_JumpSpeedFromLadder;
            m_CurrentVelocity.Y = away.Y * m_JumpSpeedFromLadder;
        }
        return true;
    }

    public bool TryStop_Jump() => true;

    /// <summary>
    /// These conditions are asked only at the start; UpdateMovement ends a run when stamina,
    /// forward input or speed is gone.
    /// </summary>
    public bool TryStart_Run() =>
        m_EnableRunning && PlayerEventHandler is { } hub && hub.IsGrounded.Get() && hub.Stamina.Get() > 0f
        && hub.MovementInput.Get().Y > 0f && WindowsClosed && !hub.Crouch.Active && !hub.Aim.Active;

    public bool TryStart_Crouch()
    {
        if (!m_EnableCrouching || PlayerEventHandler is not { } hub || m_Controller is null)
            return false;
        // With the default crouch height the last test needs Y above -0.9, slightly above the
        // water line.
        if (hub.NearLadders.Count > 0 || !hub.IsGrounded.Get() || hub.Run.Active || !(Transform.Position.Y > 0.1f - m_CrouchHeight))
            return false;
        SetShape(m_CrouchHeight, true);
        return true;
    }

    public bool TryStop_Crouch()
    {
        // Standing up is refused while something fills the space the taller capsule would need, so
        // the player stays crouched.
        if (m_Controller is null || CheckForObstacles(PhysicsWorld.AllLayers, PhysicsWorld.DefaultContactOffset))
            return false;
        SetShape(m_UncrouchedHeight, false);
        return true;
    }

    private void SetShape(float height, bool crouched)
    {
        m_Controller!.Height = height;
        // The centre at half the height keeps the feet in place: height 1 puts it at 0.5. Changing
        // the height alone would move the capsule's bottom.
        m_Controller.Center = Vector3.UnitY * height * 0.5f;
        m_Crouched = crouched;
    }

    /// <summary>Whether something blocks the standing capsule above the crouched one.</summary>
    public bool CheckForObstacles(int mask, float margin)
    {
        if (m_Controller is null)
            return false;
        var world = PhysicsWorld.For(Engine);
        var p = Transform.Position;
        var r = m_Controller.Radius;
        // The margin keeps the test off surfaces that merely touch. With radius 0.3, standing
        // height 1.8 and margin 0.01, the sphere centres run from 1.31 to 1.5 at radius 0.29,
        // covering 1.02 to 1.79, just above a crouched height of 1.
        return world.CheckCapsule(p + Vector3.UnitY * (m_CrouchHeight + r + margin), p + Vector3.UnitY * (m_UncrouchedHeight - r), r - margin,
            mask, QueryTriggers.Ignore);
    }

    // --- remote copies ---

    /// <summary>A copy's frame: toward the last received move, placed at once beyond three units.</summary>
    public void Follow(float dt)
    {
        // In a vehicle the copy's transform is left alone, but the animation and the hub values
        // below still follow the received move.
        if (player is null || !player.IsInVehicle())
            MoveFollow.Step(Transform, move.position, move.yRotation, dt, SnapDistance, FollowRate);
        Animate(move);
        if (PlayerEventHandler is { } hub)
        {
            // Only AIRBORNE counts as off the ground, so a swimming copy is reported as grounded.
            hub.IsGrounded.Set(move.state != MoveState.AIRBORNE);
            hub.Velocity.Set(move.velocity);
        }
    }

    /// <summary>A copy's body animation from a move.</summary>
    public void Animate(Move m)
    {
        if (m_Animator is not { } animator || player is { IsMounted: true })
            return;
        var dt = Engine.Time.DeltaTime;
        animator.SetFloat("Z", m.direction.Z, 0.1f, dt);
        animator.SetFloat("X", m.direction.X, 0.1f, dt);
        animator.SetFloat(CharacterManager.Speed, MathF.Sqrt(m.direction.X * m.direction.X + m.direction.Z * m.direction.Z), 0.1f, dt);
        // Layer 2 exists only with at least three layers. It is switched off while swimming and
        // back on afterwards, and written only when its weight has to change.
        if (animator.LayerCount > 2)
        {
            var weight = animator.GetLayerWeight(2);
            if (m.state == MoveState.SWIMMING)
            {
                if (weight > 0f)
                    animator.SetLayerWeight(2, 0f);
            }
            else if (weight < 1f)
            {
                animator.SetLayerWeight(2, 1f);
            }
        }
        animator.SetBool("Crouch", m.state == MoveState.CROUCHING);
        animator.SetBool("Jump", m.state == MoveState.AIRBORNE);
        animator.SetBool("Swim", m.state == MoveState.SWIMMING);
    }

    // --- ladders (local player) ---

    public void OnTriggerEnter(Collider other)
    {
        if (isLocalPlayer && other is not null && other.GameObject.CompareTag(Tags.LADDER))
            PlayerEventHandler?.NearLadders.Enqueue(other.Transform);
    }

    // whichever ladder was left, the first one entered goes: two overlapping ladders hand over in order
    public void OnTriggerExit(Collider other)
    {
        // If the queue is already empty, TryDequeue returns false and nothing changes.
        if (isLocalPlayer && other is not null && other.GameObject.CompareTag(Tags.LADDER) && PlayerEventHandler is { } hub)
            hub.NearLadders.TryDequeue(out _);
    }
}
