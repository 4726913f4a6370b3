using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;
using Platform.Physics;

namespace Quarn;

// Named by the player's event hub; the building code completes it.
public static partial class Building
{
    /// <summary>
    /// A placed building part or deployable, or the local ghost of one being placed. Its template carries the
    /// placement data, the grades and the sockets; the server synchronises its stability, grade, skin and health.
    /// </summary>
    public partial class BuildingPiece : NetworkBehaviour
    {
        public const string NullColliderError = "A collider was found null in the collider list!";

        /// <summary>Seconds the demolish window stays open.</summary>
        public const float DemolishSeconds = 60f;

        public static readonly uint RpcUpdateGradeId;
        public static readonly uint RpcSetSkinId;
        public static readonly uint RpcBuildSoundId;

        public string m_PieceName = "";
        public int m_PieceIndex = -1;
        public Vector3 m_CorrectPosition;
        public Vector3 m_CorrectRotation;
        public RequiredItem[] m_RequiredItems = [];
        public Vector3 m_RotationAmount;
        public bool m_ShowBounds;
        public PieceBox m_Bounds;
        public ObstacleCheck[] m_ObstacleChecks = [];
        public SurfaceIdentity? m_SurfaceIdentity;
        public MeshCollider? m_MeshCollider;
        public MeshRenderer? m_MainMesh;
        public List<MeshRenderer> m_IgnoredRenderers = new();
        public List<Collider> m_IgnoredColliders = new();
        public ConstructionGrade[] m_Grades = [];
        public BuildingGrade.Enum m_Grade = BuildingGrade.Enum.Wood;
        public Transform? skinHolder;
        public bool m_Deployable;
        public bool m_CheckObstacle;
        public string? m_PickupItem;
        public float m_HealthMultiplier = 1f;
        public BuildingSpace m_NeededSpace;
        public BuildingSpace[] m_SpacesToOccupy = [];
        public List<string> m_IgnoredOverlaps = new();
        public bool m_RequiresSockets;
        public float m_OutOfGroundHeight;
        public bool m_AllowUnderTerrainMovement;
        public Behaviour[] m_BehavioursToDisable = [];
        public bool m_CheckStability = true;
        public int m_StabilityCheckMask;
        public PieceBox[] m_StabilityBoxes = [];
        public bool m_EnableTP;
        public PieceBox m_TPBox;
        public SoundPlayer m_BuildAudio = new();
        public Material? m_PreviewMat;
        public Transform[] terrainTests = [];
        public AreaCheck[] areaCheckTests = [];
        public float withinDegrees;
        public bool m_TerrainFit;
        public Socket[] Sockets = [];
        public PieceVitals? m_PieceVitals;
        public float decayTimer;
        public float lastDecayTick;
        public bool m_CanDemolish;

        /// <summary>False for a catalogue slot whose data was damaged: it keeps its index and is never chosen or built.</summary>
        public bool m_Buildable = true;

        /// <summary>The registered template this piece is built from.</summary>
        public string? m_TemplateName;

        private readonly Dictionary<MeshRenderer, Material?[]> m_InitialMaterials = new(ReferenceEqualityComparer.Instance);
        private readonly List<Collider> m_Colliders = new();
        private readonly List<MeshRenderer> m_Renderers = new();
        private PieceState m_State = PieceState.Placed;
        private bool m_Initialized;
        private bool warnedBadGrade;
        private Platform.Engine.Routines.Routine? demolishTimer;
        private int collisionGroup;

        private float _stability;
        private int _grade;
        private int _skin = -1;
        private float _health;
        private float _maxHealth;

        static BuildingPiece()
        {
            var net = NetworkClass<BuildingPiece>.Define();
            net.SyncVar(static s => s._stability, static (s, v) => s._stability = v);
            net.SyncVar(static s => s._grade, static (s, v) => s._grade = v);
            net.SyncVar(static s => s._skin, static (s, v) => s._skin = v);
            net.SyncVar(static s => s._health, static (s, v) => s._health = v);
            net.SyncVar(static s => s._maxHealth, static (s, v) => s._maxHealth = v);
            RpcUpdateGradeId = net.Rpc(nameof(RpcUpdateGrade), static (self, r) => self.OnRpcUpdateGrade(r.ReadInt32()));
            RpcSetSkinId = net.Rpc(nameof(RpcSetSkin), static (self, r) => self.OnRpcSetSkin(r.ReadInt32()));
            RpcBuildSoundId = net.Rpc(nameof(RpcBuildSound), static (self, _) => self.OnRpcBuildSound());
        }

        public BuildingHolder? Building { get; set; }

        public BuildingPiece? AttachedOn { get; set; }

        public new string Name => m_PieceName;

        public int PieceIndex => m_PieceIndex;

        public Vector3 CorrectPosition => m_CorrectPosition;

        public Vector3 CorrectRotation => m_CorrectRotation;

        public RequiredItem[] RequiredItems => m_RequiredItems;

        public Vector3 RotationAmount => m_RotationAmount;

        public ObstacleCheck[] ObstacleChecks => m_ObstacleChecks;

        public MeshRenderer? MainMesh => m_MainMesh;

        public bool Deployable => m_Deployable;

        public string? PickupItem => m_PickupItem;

        public bool Pickup => !string.IsNullOrEmpty(m_PickupItem);

        public BuildingSpace NeededSpace => m_NeededSpace;

        public BuildingSpace[] SpacesToOccupy => m_SpacesToOccupy;

        public List<string> IgnoredOverlaps => m_IgnoredOverlaps;

        public bool RequiresSockets => m_RequiresSockets;

        public float OutOfGroundHeight => m_OutOfGroundHeight;

        public bool AllowUnderTerrainMovement => m_AllowUnderTerrainMovement;

        public int StabilityCheckMask => m_StabilityCheckMask;

        public SoundPlayer BuildAudio => m_BuildAudio;

        public PieceState State => m_State;

        public IReadOnlyList<MeshRenderer> Renderers => m_Renderers;

        /// <summary>The piece's own colliders.</summary>
        public IReadOnlyList<Collider> Colliders => m_Colliders;

        public new bool IsDestroyed { get; set; }

        public float MaxHealth => m_PieceVitals?.m_MaxHealth ?? maxHealth;

        /// <summary>0 to 1; the server keeps it in range.</summary>
        public float stability { get => _stability; set => SetSyncVar(ref _stability, float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f, 0); }

        /// <summary>The grade number; a value outside the piece's grades is refused with a warning.</summary>
        public int grade
        {
            get => _grade;
            set
            {
                if (!IsGrade(value))
                {
                    Engine.Log.Warning("[BuildingPiece] - " + m_PieceName + ": grade " + value + " is not one of its " + m_Grades.Length + " grades; kept " + _grade + ".");
                    return;
                }
                SetSyncVar(ref _grade, value, 1);
            }
        }

        public int skin { get => _skin; set => SetSyncVar(ref _skin, value, 2); }

        /// <summary>0 to <see cref="maxHealth"/>; the server keeps it in range.</summary>
        public float health { get => _health; set => SetSyncVar(ref _health, float.IsFinite(value) ? System.Math.Clamp(value, 0f, System.Math.Max(_maxHealth, 0f)) : 0f, 3); }

        public float maxHealth
        {
            get => _maxHealth;
            set
            {
                SetSyncVar(ref _maxHealth, float.IsFinite(value) ? System.Math.Max(value, 0f) : 0f, 4);
                if (_health > _maxHealth)
                    health = _maxHealth;
            }
        }

        public float healthFraction => _maxHealth > 0f ? _health / _maxHealth : 0f;

        protected override void Awake()
        {
            if (!m_Initialized)
                Initialize();
        }

        /// <summary>The creation work: the piece's renderers and colliders, their materials, one collision group.</summary>
        public void Initialize()
        {
            m_Initialized = true;
            m_MainMesh ??= GameObject.GetComponentInChildren<MeshRenderer>(true);
            m_Renderers.Clear();
            GameObject.GetComponentsInChildren(m_Renderers, includeInactive: true);
            m_Renderers.RemoveAll(r => m_IgnoredRenderers.Contains(r));
            m_InitialMaterials.Clear();
            foreach (var renderer in m_Renderers)
                m_InitialMaterials[renderer] = (Material?[])renderer.SharedMaterials.Clone();
            m_Colliders.Clear();
            GameObject.GetComponentsInChildren(m_Colliders, includeInactive: true);
            m_Colliders.RemoveAll(c => c is null || m_IgnoredColliders.Contains(c) || c.IsTrigger);
            // one group for the whole piece: its own colliders never touch each other, at no cost per pair
            var group = CollisionGroupOf(this);
            foreach (var collider in m_Colliders)
                collider.CollisionGroup = group;
            lastDecayTick = (float)Engine.Time.TimeSinceStart;
        }

        /// <summary>Puts the piece into <paramref name="state"/>: Placed shows its own materials, Preview the ghost with nothing live.</summary>
        public void SetState(PieceState state)
        {
            if (!m_Initialized)
                Initialize();
            if (state == PieceState.Placed)
            {
                SetMaterials(m_InitialMaterials);
            }
            else
            {
                if (m_PreviewMat is not null)
                    SetPreviewMaterials(m_PreviewMat);
                foreach (var collider in m_Colliders)
                {
                    if (collider is null || collider.IsDestroyed)
                    {
                        Engine.Log.Error(NullColliderError + " (" + GameObject.Name + ")");
                        continue;
                    }
                    collider.Enabled = false;
                }
                foreach (var socket in Sockets)
                {
                    if (socket is not null && !socket.IsDestroyed)
                        socket.GameObject.SetActive(false);
                }
                foreach (var behaviour in m_BehavioursToDisable)
                {
                    if (behaviour is not null)
                        behaviour.Enabled = false;
                }
            }
            m_State = state;
        }

        /// <summary>Sets every slot of every own renderer to <paramref name="material"/>.</summary>
        public void SetMaterials(Material material)
        {
            foreach (var renderer in m_Renderers)
            {
                var slots = renderer.SharedMaterials.Length == 0 ? new Material?[1] : new Material?[renderer.SharedMaterials.Length];
                Array.Fill(slots, material);
                SetRendererMaterials(renderer, slots);
            }
        }

        /// <summary>Sets slot i of each own renderer to its i-th material in <paramref name="materials"/>.</summary>
        public void SetMaterials(IReadOnlyDictionary<MeshRenderer, Material?[]> materials)
        {
            foreach (var renderer in m_Renderers)
            {
                if (!materials.TryGetValue(renderer, out var list))
                    continue;
                var slots = (Material?[])renderer.SharedMaterials.Clone();
                for (var i = 0; i < slots.Length && i < list.Length; i++)
                    slots[i] = list[i];
                SetRendererMaterials(renderer, slots);
            }
        }

        /// <summary>The template of the debris of the synchronised grade, or null.</summary>
        public string? GetDestroyedObject() => IsGrade(grade) ? m_Grades[grade].gibs : null;

        public bool HasCollider(Collider collider) => m_Colliders.Contains(collider);

        /// <summary>Client start: the skin and the grade the server gave, without sound.</summary>
        public override void OnStartClient()
        {
            if (skin >= 0)
                ApplyItemSkin(skin);
            if (grade >= 1 && grade != (int)m_Grade)
            {
                if (IsGrade(grade))
                    ApplyGrade(grade);
                else
                    WarnBadGrade(grade);
            }
        }

        /// <summary>Server: tells every copy to show grade <paramref name="gradeId"/> with its sound.</summary>
        public void RpcUpdateGrade(int gradeId)
        {
            var writer = NetworkWriterPool.Get();
            writer.WriteInt32(gradeId);
            SendRpc(RpcUpdateGradeId, writer);
        }

        /// <summary>Server: tells every copy to show skin <paramref name="skinId"/>.</summary>
        public void RpcSetSkin(int skinId)
        {
            var writer = NetworkWriterPool.Get();
            writer.WriteInt32(skinId);
            SendRpc(RpcSetSkinId, writer);
        }

        /// <summary>Server: tells every copy to play the build sound.</summary>
        public void RpcBuildSound() => SendRpc(RpcBuildSoundId, NetworkWriterPool.Get());

        /// <summary>Shows grade <paramref name="gradeId"/> with its upgrade sound; Wood, the shown grade and unknown numbers change nothing.</summary>
        public void OnRpcUpdateGrade(int gradeId)
        {
            // checked before anything changes: a bad number from the server must not leave the piece half upgraded
            if (!IsGrade(gradeId))
            {
                WarnBadGrade(gradeId);
                return;
            }
            if (gradeId < 1 || gradeId == (int)m_Grade)
                return;
            ApplyGrade(gradeId);
            m_Grades[gradeId].gradeBase?.m_UpgradeSound.PlayAtPosition(ItemSelectionMethod.Randomly, Transform.Position);
        }

        public void OnRpcSetSkin(int skinId) => ApplyItemSkin(skinId);

        public void OnRpcBuildSound() => m_BuildAudio.PlayAtPosition(ItemSelectionMethod.RandomlyButExcludeLast, Transform.Position);

        /// <summary>Server side: nothing to do on the client.</summary>
        public void PickupPiece(PlayerManager player)
        {
        }

        /// <summary>Server side: nothing to do on the client.</summary>
        public void DemolishPiece(PlayerManager player)
        {
        }

        /// <summary>Server: opens the demolish window for <see cref="DemolishSeconds"/>.</summary>
        public void StartDemolishTimer()
        {
            m_CanDemolish = true;
            StopRoutine(demolishTimer);
            demolishTimer = CallLater(DemolishSeconds, StopDemolishTimer);
        }

        public void StopDemolishTimer() => m_CanDemolish = false;

        public bool CanDemolish() => ConVar.Server.pve || m_CanDemolish;

        public void DecayTouch() => decayTimer = 0f;

        /// <summary>Server: whether any stability box touches a solid collider that is not the piece's own.</summary>
        public bool HasSupport()
        {
            var world = PhysicsWorld.For(Engine);
            Span<Collider> found = new Collider[BuildingHelpers.QueryCapacity];
            foreach (var box in m_StabilityBoxes)
            {
                var (center, halfExtents, orientation) = WorldBox(box);
                var count = world.OverlapBoxNonAlloc(center, halfExtents, found, orientation, m_StabilityCheckMask);
                for (var i = 0; i < count; i++)
                {
                    if (!found[i].IsTrigger && !HasCollider(found[i]))
                        return true;
                }
            }
            return false;
        }

        /// <summary>A piece-local box in the world: centre turned and scaled by the piece, half the size, the piece's rotation.</summary>
        public (Vector3 Center, Vector3 HalfExtents, Quaternion Orientation) WorldBox(PieceBox box) =>
            (Transform.Position + Transform.TransformVector(box.Center), box.Size * 0.5f, Transform.Rotation);

        /// <summary>Gives a renderer its material slots and draws it in the first one's colour and texture.</summary>
        public static void SetRendererMaterials(MeshRenderer renderer, Material?[] slots)
        {
            renderer.SharedMaterials = slots;
            if (slots.Length > 0 && slots[0] is { } first)
            {
                renderer.Color = first.Color;
                renderer.TexturePath = first.MainTexture;
            }
        }

        /// <summary>Gives a renderer one material slot.</summary>
        public static void SetRendererMaterial(MeshRenderer renderer, Material material) => SetRendererMaterials(renderer, [material]);

        private bool IsGrade(int value) => (uint)value < (uint)m_Grades.Length;

        private void WarnBadGrade(int value)
        {
            if (warnedBadGrade)
                return;
            warnedBadGrade = true;
            Engine.Log.Warning("[BuildingPiece] - " + m_PieceName + ": grade " + value + " from the server is not one of its " + m_Grades.Length + " grades; ignored.");
        }

        // the ghost gets a material of its own per slot, so that the tint can recolour it every frame without allocating
        private void SetPreviewMaterials(Material preview)
        {
            foreach (var renderer in m_Renderers)
            {
                var slots = new Material?[System.Math.Max(renderer.SharedMaterials.Length, 1)];
                for (var i = 0; i < slots.Length; i++)
                    slots[i] = new Material { Name = preview.Name, Color = preview.Color, MainTexture = preview.MainTexture, Transparent = preview.Transparent };
                SetRendererMaterials(renderer, slots);
            }
        }

        private void ApplyGrade(int gradeId)
        {
            var construction = m_Grades[gradeId];
            m_Grade = (BuildingGrade.Enum)gradeId;
            if (skinHolder is not null)
            {
                for (var i = skinHolder.ChildCount - 1; i >= 0; i--)
                {
                    var child = skinHolder.GetChild(i).GameObject;
                    child.Transform.SetParent(null, false);
                    Engine.Scene.Destroy(child);
                }
                construction.skinObject?.Build(skinHolder, m_PieceName + " " + m_Grade);
            }
            if (m_MeshCollider is not null && construction.meshCollider is not null)
            {
                m_MeshCollider.SharedMesh = construction.meshCollider;
                m_MeshCollider.Convex = construction.convex;
            }
            if (m_SurfaceIdentity is not null)
                m_SurfaceIdentity.Texture = construction.gradeBase?.surfaceTexture;
            if (m_PieceVitals?.m_Hitboxes is { } boxes)
                foreach (var box in boxes)
                    if (box.GetComponent<SurfaceIdentity>() is { } surface)
                        surface.Texture = construction.gradeBase?.surfaceTexture;
            // the new model's renderers are the piece's own from now on
            var keep = m_State;
            Initialize();
            m_State = keep;
        }

        private void ApplyItemSkin(int skinId)
        {
            if (!Pickup || !ItemDatabase.Of(Engine).FindItemByName(m_PickupItem, out var item))
                return;
            if ((uint)skinId >= (uint)item.m_Skins.Length)
                return;
            SetMaterials(new Material { Name = item.m_Skins[skinId].m_Name, Color = item.m_Skins[skinId].m_Material });
        }

        private static int nextCollisionGroup = 1 << 24;

        private static int CollisionGroupOf(BuildingPiece piece) => piece.collisionGroup != 0 ? piece.collisionGroup : piece.collisionGroup = Interlocked.Increment(ref nextCollisionGroup);
    }
}
