using System.Numerics;
using Platform.Engine.Input;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// A second player mover on a rigid body (<see cref="FirstPersonMover"/>), with keyboard input, a walk
/// toggle between two speeds, an animation hook and the move protocol of <see cref="CCDrivenController"/>:
/// the local player sends a move every frame, the server checks it as it checks that controller's and relays
/// it, and the copies follow. No template carries it.
/// </summary>
public class CustomCharacterController : PlayerBehaviour, IFirstPersonDriver
{
    /// <summary>The named button that selects the walk speed (Left Shift).</summary>
    public const string WalkButton = "Fire3";

    /// <summary>The named button that jumps (Space).</summary>
    public const string JumpButton = "Jump";

    public static readonly uint CmdFixedMoveId, RpcFixedMoveId;

    public float _walkSpeed = 2.5f;
    public float _runSpeed = 5f;
    public CapsuleCollider? _collider;
    public MoveState state = MoveState.IDLE;
    public bool m_PreviouslyGrounded;
    public MoveData move;
    public float spawnLock = 1f;

    /// <summary>The rigid body the mover drives; set on the template beside <see cref="_collider"/>.</summary>
    public Rigidbody? m_Body;

    /// <summary>The share by which a reported speed may exceed the run speed before the server refuses the move.</summary>
    public float validSpeedTolerance = 0.2f;

    private readonly MoveCheck moveCheck = new();
    private FirstPersonMover? mover;

    static CustomCharacterController()
    {
        var net = NetworkClass<CustomCharacterController>.Define();
        CmdFixedMoveId = net.Command(nameof(CmdFixedMove), static (self, r, _) => self.OnCmdFixedMove(MoveData.From(GeneratedNetworkCode._Read_Move(r))));
        RpcFixedMoveId = net.Rpc(nameof(RpcFixedMove), static (self, r) => self.move = MoveData.From(GeneratedNetworkCode._Read_Move(r)));
    }

    /// <summary>One frame of movement: <see cref="Move"/>'s fields and wire layout under this mover's name.</summary>
    public struct MoveData
    {
        public MoveState state;
        public Vector3 position;
        public Vector3 direction;
        public Vector3 velocity;
        public float yRotation;

        public MoveData(MoveState state, Vector3 position, Vector3 direction, Vector3 velocity, float yRotation)
        {
            this.state = state;
            this.position = position;
            this.direction = direction;
            this.velocity = velocity;
            this.yRotation = yRotation;
        }

        public static MoveData From(in Move m) => new(m.state, m.position, m.direction, m.velocity, m.yRotation);

        public readonly Move ToMove() => new(state, position, direction, velocity, yRotation);
    }

    public float walkSpeed
    {
        get => _walkSpeed;
        set => _walkSpeed = value < 0f ? 0f : value;
    }

    public float runSpeed
    {
        get => _runSpeed;
        set => _runSpeed = value < 0f ? 0f : value;
    }

    /// <summary>The walk button is held.</summary>
    public bool walk { get; set; }

    /// <summary>The package's mover, made when the body and the capsule are known.</summary>
    public FirstPersonMover? Mover => mover ??= m_Body is not null && _collider is not null ? new FirstPersonMover(m_Body, _collider) : null;

    /// <summary>A landing of the local player, with the previous frame's fall speed; the vitals report it to the server.</summary>
    public event Action<float>? Landed;

    protected override void Awake() => move = new MoveData(state, Transform.Position, Vector3.Zero, Vector3.Zero, Transform.LocalEulerAngles.Y);

    /// <summary>Server: the first baseline of the move checks is where the player was put.</summary>
    public override void OnStartServer() => moveCheck.ResetBaseline(Transform.Position, Engine, forced: false);

    protected override void Update() => Step(Engine.Time.DeltaTime);

    /// <summary>One frame: the mover's step on every copy; then the local player reports, a copy follows.</summary>
    public void Step(float dt)
    {
        if (Mover is { } package)
        {
            // a copy is placed by the network: its body must not fall or be pushed between moves
            if (!IsLocal && m_Body is { IsKinematic: false } body)
                body.IsKinematic = true;
            package.Step(this);
        }
        if (IsLocal)
            StepLocal(dt);
        else if (isClient || isServer)
            Follow(dt);
    }

    // the published local player counts too: he is local before his identity says so in an offline scene
    private bool IsLocal => isLocalPlayer || (player is not null && ReferenceEquals(GameController.LocalPlayer, player));

    private void StepLocal(float dt)
    {
        if (spawnLock > 0f)
        {
            spawnLock -= dt;
            Send(new MoveData(state, Transform.Position, Vector3.Zero, Vector3.Zero, Transform.LocalEulerAngles.Y));
            return;
        }
        if (mover is not { } package || PlayerEventHandler is not { } hub)
            return;
        var grounded = package.IsGrounded;
        if (grounded && !m_PreviouslyGrounded)
        {
            if (hub.Jump.Active)
                hub.Jump.ForceStop();
            Landed?.Invoke(MathF.Abs(hub.Velocity.Get().Y));
        }
        hub.IsGrounded.Set(grounded);
        hub.Velocity.Set(package.Velocity);
        m_PreviouslyGrounded = grounded;
        state = !grounded ? MoveState.AIRBORNE : package.IsCrouching ? MoveState.CROUCHING : MoveState.IDLE;
        var local = Vector3.Transform(package.Velocity, Quaternion.Inverse(Transform.Rotation));
        Send(new MoveData(state, Transform.Position, local, package.Velocity, Transform.LocalEulerAngles.Y));
    }

    // a mover off the network (a test, an offline view) moves without telling anyone
    private void Send(MoveData m)
    {
        if (isClient)
            CmdFixedMove(m);
    }

    /// <summary>A copy follows the last received move as the other controller's copies do, without its vehicle test.</summary>
    public void Follow(float dt)
    {
        MoveFollow.Step(Transform, move.position, move.yRotation, dt, CCDrivenController.SnapDistance, CCDrivenController.FollowRate);
        Animate(move);
        if (PlayerEventHandler is { } hub)
        {
            hub.IsGrounded.Set(move.state != MoveState.AIRBORNE);
            hub.Velocity.Set(move.velocity);
        }
    }

    // --- the package's hooks ---

    /// <summary>The keyboard's axes and buttons; a copy reads none, so this machine's keys never move another player.</summary>
    public void HandleInput(FirstPersonMover package)
    {
        if (!IsLocal)
        {
            package.MoveDirection = Vector3.Zero;
            package.Jump = package.Crouch = walk = false;
            return;
        }
        var input = Engine.Input;
        package.MoveDirection = new Vector3(input.GetAxis(PlayerInputHandler.Horizontal), 0f, input.GetAxis(PlayerInputHandler.Vertical));
        walk = input.GetButton(WalkButton) || input.GetKey(Key.LeftShift);
        package.Jump = input.GetButton(JumpButton) || input.GetKey(Key.Space);
        package.Crouch = input.GetKey(Key.C);
    }

    public float GetTargetSpeed() => walk ? walkSpeed : runSpeed;

    public Vector3 CalcDesiredVelocity(FirstPersonMover package)
    {
        package.Speed = GetTargetSpeed();
        return package.CalcDesiredVelocity();
    }

    /// <summary>The local animation: forward share of the run speed, turn, ground, crouch and, in the air, the fall.</summary>
    public void Animate(FirstPersonMover package)
    {
        if (package.Animator is not { } animator)
            return;
        var dt = Engine.Time.DeltaTime;
        var m = Vector3.Transform(package.MoveDirection, Quaternion.Inverse(Transform.Rotation));
        var forward = runSpeed == 0f ? 0f : System.Math.Clamp(package.ForwardSpeed / runSpeed, 0f, 1f);
        animator.SetFloat("Forward", forward, 0.1f, dt);
        animator.SetFloat("Turn", MathF.Atan2(m.X, m.Z), 0.1f, dt);
        animator.SetBool("OnGround", package.IsGrounded);
        animator.SetBool("Crouch", package.IsCrouching);
        if (!package.IsGrounded)
            animator.SetFloat("Jump", package.Velocity.Y, 0.1f, dt);
    }

    /// <summary>A copy's animation from a received move.</summary>
    public void Animate(MoveData m)
    {
        if (mover?.Animator is not { } animator)
            return;
        var dt = Engine.Time.DeltaTime;
        animator.SetFloat("Z", m.direction.Z, 0.1f, dt);
        animator.SetFloat("X", m.direction.X, 0.1f, dt);
        animator.SetBool("Crouch", m.state == MoveState.CROUCHING);
        animator.SetBool("Jump", m.state == MoveState.AIRBORNE);
    }

    public float GetSpeed() => walkSpeed * runSpeed + 5f;

    public bool IsCrouched() => mover?.IsCrouching ?? false;

    public bool IsOnGround() => mover?.IsGrounded ?? false;

    public float GetHeight() => _collider?.Height ?? 0f;

    public float GetRadius() => _collider?.Radius ?? 0f;

    public float GetJumpHeight() => mover?.BaseJumpHeight ?? 0f;

    // --- the wire ---

    public void CmdFixedMove(MoveData m)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_Move(writer, m.ToMove());
        SendCommand(CmdFixedMoveId, writer);
    }

    /// <summary>Server: the move to every copy but its owner's own.</summary>
    public void RpcFixedMove(MoveData m)
    {
        var writer = NetworkWriterPool.Get();
        GeneratedNetworkCode._Write_Move(writer, m.ToMove());
        SendRpc(RpcFixedMoveId, writer, RpcTarget.ObserversExceptOwner);
    }

    /// <summary>
    /// Server: a client's move, checked as the other controller's are (the limit is this server's run speed
    /// with its tolerance, for every state); an impossible one is not relayed and the player is put back.
    /// </summary>
    public void OnCmdFixedMove(MoveData m)
    {
        var asMove = m.ToMove();
        if (MoveCheck.IsNotFinite(asMove, this, GameObject.Name))
            return;
        switch (moveCheck.Check(asMove, Engine, GameObject.Name, runSpeed * (1f + validSpeedTolerance), GetJumpHeight() + MoveCheck.RiseSlack))
        {
            case MoveCheck.Verdict.Accepted:
                move = m;
                RpcFixedMove(m);
                break;
            case MoveCheck.Verdict.Refused:
                if (player is not null)
                    player.RpcForcePosition(moveCheck.AcceptedPosition);
                moveCheck.ResetBaseline(moveCheck.AcceptedPosition, Engine, forced: true);
                break;
        }
    }
}
