using System.Collections;
using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    /// <summary>
    /// The usable part of a door piece: leaves that swing between a closed and an open rotation. Using it asks
    /// the server, which toggles <see cref="opened"/> and tells every client; each client swings the leaves
    /// with their colliders off and plays the open or close sound.
    /// </summary>
    public class Door : InteractableObject
    {
        public static readonly uint RpcInteractId;

        public Transform[] m_Models = [];
        public Collider[] m_Colliders = [];
        public Vector3[] m_ClosedRotations = [];
        public Vector3[] m_OpenRotations = [];
        public AnimationCurve m_AnimationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        public float m_AnimationTime = 1f;
        public float m_InteractionThreeshold = 1f;
        public SoundPlayer m_DoorOpen = new();
        public SoundPlayer m_DoorClose = new();
        public BuildingPiece? m_Piece;
        public bool m_AutoClose = true;
        public float m_AutoCloseTime = 10f;
        public float m_OpenedTime;
        public float m_NextTimeCanInteract;

        private Quaternion[] originalRotations = [];
        private bool m_Opened;
        private bool _opened;

        static Door()
        {
            var net = NetworkClass<Door>.Define();
            net.SyncVar(static s => s._opened, static (s, v) => s._opened = v);
            RpcInteractId = net.Rpc(nameof(RpcInteract), static (self, r) => self.OnRpcInteract(r.ReadBool()));
        }

        /// <summary>The state the leaves show.</summary>
        public bool Opened => m_Opened;

        /// <summary>Synchronised: the server's open flag. It places the leaves only when the door starts on a client.</summary>
        public bool opened { get => _opened; set => SetSyncVar(ref _opened, value, 0); }

        /// <summary>The lock point on this door, if its piece has one.</summary>
        public Lock? LockPoint => GetComponentInChildren<Lock>(includeInactive: true);

        protected override void Awake()
        {
            base.Awake();
            originalRotations = new Quaternion[m_Models.Length];
            for (var i = 0; i < m_Models.Length; i++)
                originalRotations[i] = m_Models[i].LocalRotation;
        }

        /// <summary>A door that arrives open shows its open leaves at once, without a sound.</summary>
        public override void OnStartClient()
        {
            if (!opened)
                return;
            m_Opened = true;
            for (var i = 0; i < m_Models.Length; i++)
                m_Models[i].LocalRotation = Pose(m_OpenRotations, i);
        }

        public override void OnInteract(PlayerManager player) => player.interaction?.CmdInteract(netId);

        /// <summary>Server: the stand-in's rules decide whether this player may pass the lock.</summary>
        public override void OnInteractServer(PlayerManager player) => Engine.GetService<ILockRules>()?.UseDoor(this, player);

        /// <summary>Server: toggles the door for everyone.</summary>
        public void Interact()
        {
            m_Opened = !m_Opened;
            opened = m_Opened;
            RpcInteract(m_Opened);
            m_OpenedTime = 0f;
            Swing(m_Opened);
            m_NextTimeCanInteract = (float)Engine.Time.TimeSinceStart + m_InteractionThreeshold;
        }

        /// <summary>Server: whether the pause between uses has passed.</summary>
        public bool CanInteractNow => (float)Engine.Time.TimeSinceStart >= m_NextTimeCanInteract;

        public void RpcInteract(bool open)
        {
            var writer = NetworkWriterPool.Get();
            writer.WriteBool(open);
            SendRpc(RpcInteractId, writer);
        }

        /// <summary>What <see cref="RpcInteract"/> does on a client: the swing starts over towards <paramref name="open"/>.</summary>
        public void OnRpcInteract(bool open)
        {
            m_Opened = open;
            Swing(open);
        }

        private void Swing(bool open)
        {
            StopAllRoutines();
            if (GameObject.ActiveInHierarchy)
                StartRoutine(C_DoAnimation(open));
            (open ? m_DoorOpen : m_DoorClose).PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, Transform.Position);
        }

        // always from the full opposite rotation, not from where the leaves stand
        private IEnumerator C_DoAnimation(bool open)
        {
            var count = m_Models.Length;
            var start = new Quaternion[count];
            var target = new Quaternion[count];
            for (var i = 0; i < count; i++)
            {
                if (i < m_Colliders.Length && m_Colliders[i] is { } collider)
                    collider.Enabled = false;
                start[i] = Pose(open ? m_ClosedRotations : m_OpenRotations, i);
                target[i] = Pose(open ? m_OpenRotations : m_ClosedRotations, i);
            }
            var t = 0f;
            while (true)
            {
                if (t >= m_AnimationTime)
                {
                    foreach (var collider in m_Colliders)
                        if (collider is not null)
                            collider.Enabled = true;
                    yield break;
                }
                t += Engine.Time.DeltaTime;
                var factor = System.Math.Clamp(m_AnimationCurve.Evaluate(m_AnimationTime > 0f ? t / m_AnimationTime : 1f), 0f, 1f);
                for (var i = 0; i < count; i++)
                    if (m_Models[i] is { IsDestroyed: false } leaf)
                        leaf.LocalRotation = Quaternion.Lerp(start[i], target[i], factor);
                yield return null;
            }
        }

        private Quaternion Pose(Vector3[] rotations, int i) =>
            Rotations.FromEuler(i < rotations.Length ? rotations[i] : Vector3.Zero) * (i < originalRotations.Length ? originalRotations[i] : Quaternion.Identity);
    }
}
