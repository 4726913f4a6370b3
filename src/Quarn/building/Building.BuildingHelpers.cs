/*
 * Initialize supplies the player, camera and pulse, and SpawnPreview then makes the ghost that the
 * per-frame calls work on. LookForSnaps must run before ManagePreview in a frame, because the
 * placement checks read the pose and the m_HasSocket flag it leaves behind. It tries a socket
 * first, then the aimed surface, then a spot in front of the player. ManagePreview has
 * ManageCollision turn that pose into m_PlacementAllowed and a colour, adds the alpha and paints
 * the renderers. Without a preview both return at once.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Audio;
using Platform.Engine.Mathematics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    /// <summary>
    /// The local player's ghost of the piece he is about to place: every frame snapped to a free socket near
    /// his aim or stood in front of him, turned by his rotation steps, checked and tinted green or red with a
    /// pulsing alpha. Runs on the local client only and decides nothing for the server.
    /// </summary>
    [Serializable]
    public sealed partial class BuildingHelpers
    {
        /// <summary>Colliders one query can report; a fuller query is cut there with one warning.</summary>
        public const int QueryCapacity = 256;

        /// <summary>Sockets further than this many degrees from the aim are never chosen.</summary>
        public const float SnapAngle = 35f;

        /// <summary>Where a new preview waits until its first frame places it.</summary>
        public static readonly Vector3 ParkingPlace = new(10000f, 10000f, 10000f);

        public int m_BuildingPieceMask = Layers.BuildingPieceMask;
        public int m_OccupyPlacementMask = Layers.OccupyPlacementMask;
        public int m_FreePlacementMask = Layers.FreePlacementMask;
        public int m_NoPlacementMask = Layers.NoPlacementMask;
        public int m_TerrainMask = Layers.TerrainMask;
        /// <summary>
        /// Serves as the radius of the search for pieces around the player, as the length of the
        /// aiming ray and as the distance at which a free preview stands.
        /// </summary>
        public int m_BuildRange = 8;
        public bool m_UsePulseEffect = true;
        public bool m_PulseWhenSnapped = true;
        /// <summary>
        /// Passed to the pulse at the start of each leg, so a change takes effect on the next one;
        /// the minimum and maximum below are read only in Initialize.
        /// </summary>
        public float m_PulseEffectDuration = 2f;
        public float m_PulseMin = 0.4f;
        public float m_PulseMax = 0.9f;
        public BuildingPiece? m_CurrentPreviewPiece;
        public GameObject? m_CurrentPreview;
        public Socket? m_LastValidSocket;
        public bool m_HasSocket;
        public bool m_PlacementAllowed = true;
        /// <summary>
        /// The alpha equals m_PulseMax, so with these defaults the first leg of the pulse runs down
        /// from 0.9 to 0.4.
        /// </summary>
        public Color m_PreviewColor = new(0f, 1f, 0f, 0.9f);
        /// <summary>
        /// Euler degrees summed over the player's rotation steps; every way of placing the preview
        /// multiplies them in.
        /// </summary>
        public Vector3 m_RotationOffset;
        public Transform? m_Transform;
        public AlphaPulse? m_Pulse;
        /// <summary>
        /// The template behind the ghost: its name looks up the socket offset, and its local
        /// rotation goes into the free placement.
        /// </summary>
        public BuildingPiece? m_CurrentPrefab;
        public Camera? m_Camera;
        public PlayerManager? m_PlayerManager;
        public BuildingPiece?[] m_Pieces = [];

        /// <summary>
        /// Both buffers are reused by every query to avoid allocating each frame. This one holds
        /// the pieces near the player, the next the results of the terrain and occupancy tests.
        /// Entries at or past the returned count are leftovers and must not be read.
        /// </summary>
        private readonly Collider[] overlaps = new Collider[QueryCapacity];
        private readonly Collider[] checks = new Collider[QueryCapacity];
        private PlayerEventHandler? playerEvents;
        private bool warnedFullQuery;

        public BuildingPiece? CurrentPreviewPiece => m_CurrentPreviewPiece;

        public Socket? LastValidSocket => m_LastValidSocket;

        public bool HasSocket { get => m_HasSocket; set => m_HasSocket = value; }

        public bool PlacementAllowed => m_PlacementAllowed;

        public Color PreviewColor { get => m_PreviewColor; set => m_PreviewColor = value; }

        public Vector3 RotationOffset { get => m_RotationOffset; set => m_RotationOffset = value; }

        public BuildingPiece?[] Pieces => m_Pieces;

        public int BuildRange => m_BuildRange;

        /// <summary>
        /// Takes the player's root, the scene's main camera and starts the pulse. The hub is kept for its
        /// <see cref="PlayerEventHandler.CanShowObjectPreview"/>; the audio source is not used.
        /// </summary>
        public void Initialize(Transform t, PlayerEventHandler? pl, AudioSource? aS)
        {
            m_Transform = t;
            m_Camera = Camera.Main;
            playerEvents = pl;
            // The pulse keeps its own colour, so later switches between green and red do not reach
            // it; ManagePreview takes only the alpha back.
            m_Pulse = new AlphaPulse(m_PreviewColor, m_PulseMin, m_PulseMax);
        }

        /// <summary>Builds a ghost of <paramref name="template"/> out of the way, in the Preview state.</summary>
        public void SpawnPreview(BuildingPiece template)
        {
            ArgumentNullException.ThrowIfNull(template);
            var engine = template.Engine;
            // Tested left to right, so nothing is instantiated for an unbuildable or unnamed
            // template. On any failure the preview fields keep their previous values.
            if (!template.m_Buildable || template.m_TemplateName is not { } name || engine.Prefabs.Instantiate(name, null, active: false) is not { } copy)
                return;
            copy.Name = name + " (preview)";
            // The copy is still inactive here, so it first becomes active at the parking place and
            // not at its spawn position.
            copy.Transform.Position = ParkingPlace;
            copy.SetActive(true);
            m_CurrentPreview = copy;
            m_CurrentPreviewPiece = copy.GetComponent<BuildingPiece>();
            // Switches off the ghost's colliders and sockets before the first placement.
            m_CurrentPreviewPiece?.SetState(PieceState.Preview);
            m_CurrentPrefab = template;
        }

        /// <summary>
        /// A reference can outlive its object, so a null test alone would not tell whether the
        /// ghost is still there.
        /// </summary>
        public bool PreviewExists() => m_CurrentPreview is not null && EngineObject.IsAlive(m_CurrentPreview);

        public void ClearPreview()
        {
            if (!PreviewExists())
                return;
            m_CurrentPreview!.Engine.Scene.Destroy(m_CurrentPreview);
            m_CurrentPreviewPiece = null;
            m_CurrentPreview = null;
            // The next piece starts unturned instead of inheriting this one's rotation steps.
            m_RotationOffset = Vector3.Zero;
        }

        public void RotatePiece()
        {
            // With a rotation amount of (0, 45, 0), three calls give an offset of (0, 135, 0).
            if (m_CurrentPreviewPiece is not null)
                m_RotationOffset += m_CurrentPreviewPiece.RotationAmount;
        }

        /// <summary>Positions and turns the preview for this frame: snapped, on the aimed ground, or free.</summary>
        public void LookForSnaps()
        {
            if (m_CurrentPreview is null || m_CurrentPreviewPiece is null || m_Transform is null)
                return;
            // Without an event hub the preview counts as hidden, though it is still placed.
            var show = playerEvents?.CanShowObjectPreview.Get() ?? false;
            if (previewShown != show)
                ShowPreview(show);
            var world = PhysicsWorld.For(m_CurrentPreview.Engine);
            // Centred on the player's root, not on the aim; which way he looks matters only when
            // HandleSnapPreview picks a socket.
            var count = world.OverlapSphereNonAlloc(m_Transform.Position, m_BuildRange, overlaps, m_BuildingPieceMask, QueryTriggers.Ignore);
            WarnWhenFull(count);
            if (count > 0)
                HandleSnapPreview(count);
            else if (!RaycastAndPlace())
                HandleFreePreview();
        }

        /// <summary>Checks the placement, runs the pulse and tints every renderer of the preview.</summary>
        public void ManagePreview()
        {
            if (m_CurrentPreviewPiece is null)
                return;
            // Goes first because it sets red, green and blue and keeps the alpha, which the steps
            // below replace before painting.
            ManageCollision();
            if (m_UsePulseEffect)
            {
                // A snapped preview stays fully opaque and the pulse is not advanced, but its
                // start time stands: a leg interrupted for longer than its duration ends on its
                // next update.
                if (!m_PulseWhenSnapped && m_HasSocket)
                {
                    m_PreviewColor = m_PreviewColor with { A = 1f };
                }
                else if (m_Pulse is not null)
                {
                    // Does nothing while a leg runs, so calling it every frame only starts the
                    // next leg after one has ended. It must precede UpdatePulse, which returns 0
                    // when no leg runs and would make the ghost invisible for that frame.
                    m_Pulse.StartPulse(m_PulseEffectDuration);
                    m_PreviewColor = m_PreviewColor with { A = m_Pulse.UpdatePulse() };
                }
            }
            var renderers = m_CurrentPreviewPiece.Renderers;
            for (var i = 0; i < renderers.Count; i++)
            {
                var slots = renderers[i].SharedMaterials;
                for (var j = 0; j < slots.Length; j++)
                {
                    if (slots[j] is { } material)
                        material.Color = m_PreviewColor;
                }
                renderers[i].Color = m_PreviewColor;
            }
        }

        /// <summary>Whether <paramref name="ray"/> passes through the socket's sphere ahead of its origin.</summary>
        public static bool IntersectsSocket(Ray ray, Socket socket)
        {
            ArgumentNullException.ThrowIfNull(socket);
            var v = socket.Transform.Position - ray.Origin;
            // Distance along the ray to the point nearest the socket, which holds only for a
            // direction of length 1. From the origin along +Z to a socket at (3, 0, 4), t is 4 and
            // the squared miss distance is 25 − 16 = 9, so a radius of 3 just passes.
            var t = Vector3.Dot(v, ray.Direction);
            if (t < 0f)
                return false;
            return v.LengthSquared() - t * t <= socket.Radius * socket.Radius;
        }

        /// <summary>The step count for a socket: −round((socket yaw − player yaw) / step), halves to even; 0 without a step.</summary>
        public static int YawSteps(float socketYaw, float playerYaw, float step)
        {
            if (step == 0f)
                return 0;
            // Socket yaw 180, player yaw 90 and step 45 give −2. The difference is not wrapped:
            // 350 against 10 with step 90 gives −4, a full turn that leaves the rotation the same.
            return -(int)MathF.Round((socketYaw - playerYaw) / step, MidpointRounding.ToEven);
        }

        /// <summary>Degrees between two directions; 0 when either is too short to have one.</summary>
        public static float AngleBetween(Vector3 a, Vector3 b)
        {
            var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
            // A socket exactly at the ray's origin therefore gets angle 0 and counts as perfectly
            // aimed at.
            if (d < 1e-15f)
                return 0f;
            // Rounding can push the quotient slightly past 1, where Acos would return NaN; the
            // clamp prevents that.
            return MathF.Acos(System.Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * 57.29578f;
        }

        private void ShowPreview(bool show)
        {
            // hide what draws, not the object: it is still placed and checked while hidden
            var renderers = m_CurrentPreviewPiece!.Renderers;
            for (var i = 0; i < renderers.Count; i++)
                renderers[i].Enabled = show;
            previewShown = show;
        }

        private bool previewShown = true;

        /// <summary>Whether the preview is drawn this frame.</summary>
        public bool PreviewShown => previewShown;

        private Ray AimRay()
        {
            // The cached camera may have been destroyed since, so the main one is looked up again
            // before falling back to the player's own facing.
            if (m_Camera is null || !EngineObject.IsAlive(m_Camera))
                m_Camera = Camera.Main;
            if (m_Camera is not null)
                return new Ray(m_Camera.Transform.Position, m_Camera.Transform.Forward);
            // a server engine checks placements without a camera
            return new Ray(m_Transform!.Position, m_Transform.Forward);
        }

        private void HandleSnapPreview(int count)
        {
            var preview = m_CurrentPreviewPiece!;
            var ray = AimRay();
            var player = m_Transform!.Position;
            var range = (float)m_BuildRange;
            Socket? best = null;
            var bestAngle = float.PositiveInfinity;
            for (var i = 0; i < count; i++)
            {
                // Looks only on the collider's own object. A piece with several colliders may come
                // up more than once, which cannot change the choice.
                if (overlaps[i].GameObject.GetComponent<BuildingPiece>() is not { } piece)
                    continue;
                foreach (var socket in piece.Sockets)
                {
                    if (socket is null || !socket.SupportsPiece(preview))
                        continue;
                    var position = socket.Transform.Position;
                    // The search found colliders, not sockets, so a nearby piece can still have a
                    // socket out of range.
                    if (Vector3.DistanceSquared(position, player) >= range * range)
                        continue;
                    var angle = AngleBetween(ray.Direction, position - ray.Origin);
                    // Both comparisons are strict: on a tie the first socket found stays, and one
                    // at exactly SnapAngle is refused.
                    if (angle < bestAngle && angle < SnapAngle)
                    {
                        best = socket;
                        bestAngle = angle;
                    }
                }
            }
            // The offset is looked up only for the winning socket; if it has none for this piece,
            // no runner-up is tried and the preview falls back to the aimed surface or the free
            // spot.
            if (best is null || !best.GetPieceOffsetByName(m_CurrentPrefab?.Name ?? preview.Name, out var offset))
            {
                if (!RaycastAndPlace())
                    HandleFreePreview();
                return;
            }
            var socketTransform = best.Transform;
            var place = socketTransform.Position + socketTransform.TransformVector(offset.PositionOffset);
            // Whole steps that turn the piece from the socket's yaw towards the player's: with
            // socket 180, player 90 and step 45, k is −2 and adds −90 degrees. Only Y decides the
            // count, but the entire rotation amount is multiplied by it.
            var k = YawSteps(socketTransform.EulerAngles.Y, m_Transform.EulerAngles.Y, preview.RotationAmount.Y);
            var rotation = socketTransform.Rotation * offset.RotationOffset * Rotations.FromEuler(m_RotationOffset) * Rotations.FromEuler(preview.RotationAmount * k);
            m_CurrentPreview!.Transform.SetPositionAndRotation(place, rotation);
            m_LastValidSocket = best;
            m_HasSocket = true;
        }

        private bool RaycastAndPlace()
        {
            var preview = m_CurrentPreviewPiece!;
            var ray = AimRay();
            var world = PhysicsWorld.For(m_CurrentPreview!.Engine);
            // A miss leaves the preview untouched, so the caller has to place it by
            // HandleFreePreview.
            if (!world.Raycast(ray.Origin, ray.Direction, out var hit, m_BuildRange, m_FreePlacementMask, QueryTriggers.Ignore))
                return false;
            var rotation = preview.m_TerrainFit
                ? StandOn(hit.Normal, ray.Direction, preview)
                : m_Transform!.Rotation * Rotations.FromEuler(m_RotationOffset) * Rotations.FromEuler(preview.CorrectRotation);
            // The correction is added along world axes, not turned with the piece.
            m_CurrentPreview.Transform.SetPositionAndRotation(hit.Point + preview.CorrectPosition, rotation);
            return true;
        }

        private void HandleFreePreview()
        {
            var preview = m_CurrentPreviewPiece!;
            var previewTransform = m_CurrentPreview!.Transform;
            var height = preview.OutOfGroundHeight;
            // Height 0 means a piece that follows the ground, placed by the player's facing. Any
            // other height lets it float and follow the camera, so looking up or down moves it.
            var origin = height == 0f ? m_Transform! : GameController.WorldCamera?.Transform ?? m_Transform!;
            var target = origin.Position + origin.Forward * m_BuildRange;
            var y = target.Y;
            // Last frame's rotation is the fallback for a terrain-fitting piece when the ray below
            // finds no ground or is not cast.
            var rotation = previewTransform.Rotation;
            if (height == 0f)
            {
                // the ray starts above this frame's target, not last frame's place: no lag, and no miss on the first frame
                var world = PhysicsWorld.For(m_CurrentPreview.Engine);
                // Covers from 3 above the target to 7 below it: for a target at height 5, from 8
                // down to −2. On a miss the target's own height stays.
                if (world.Raycast(new Vector3(target.X, target.Y + 3f, target.Z), -Vector3.UnitY, out var hit, 10f, m_FreePlacementMask, QueryTriggers.Ignore))
                {
                    y = hit.Point.Y;
                    if (preview.m_TerrainFit)
                        rotation = StandOn(hit.Normal, AimRay().Direction, preview);
                }
            }
            else
            {
                var playerHeight = m_Transform!.Position.Y;
                // For a player at height 20 and a limit of 3, the piece stays between 17 and 23,
                // or between 0 and 23 when it may not go under the terrain.
                var low = preview.AllowUnderTerrainMovement ? playerHeight - height : 0f;
                if (y < low)
                    y = low;
                else if (y > playerHeight + height)
                    y = playerHeight + height;
            }
            if (!preview.m_TerrainFit)
            {
                var templateRotation = m_CurrentPrefab?.Transform.LocalRotation ?? Quaternion.Identity;
                rotation = m_Transform!.Rotation * templateRotation * Rotations.FromEuler(m_RotationOffset) * Rotations.FromEuler(preview.CorrectRotation);
            }
            previewTransform.SetPositionAndRotation(new Vector3(target.X, y, target.Z) + preview.CorrectPosition, rotation);
            m_LastValidSocket = null;
            // Makes ManageCollision apply the free-placement rules, which add the angle and area
            // checks and refuse pieces that require a socket.
            m_HasSocket = false;
        }

        /// <summary>
        /// LookRotation points the forward axis along the surface normal, and the 90 degrees about
        /// X then bring the piece's up axis onto it. The aim direction passed as up only settles
        /// the turn around the normal.
        /// </summary>
        private Quaternion StandOn(Vector3 normal, Vector3 up, BuildingPiece preview) =>
            Rotations.LookRotation(normal, up) * Rotations.FromEuler(90f, 0f, 0f) * Rotations.FromEuler(m_RotationOffset) * Rotations.FromEuler(preview.CorrectRotation);

        private void WarnWhenFull(int count)
        {
            // A count equal to the capacity cannot be told from a cut-off one, so exactly 256
            // colliders also warn. The socket search and the occupancy test share the flag, so
            // whichever fills first uses up the single warning.
            if (count < QueryCapacity || warnedFullQuery)
                return;
            warnedFullQuery = true;
            m_CurrentPreview?.Engine.Log.Warning("[BuildingHelpers] - A placement query found " + QueryCapacity + " colliders or more; the rest are left out.");
        }
    }
}
