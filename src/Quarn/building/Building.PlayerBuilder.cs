/*
 * Turns the held item and the hub's selected piece into a ghost, and the player's attempts into
 * network commands. Begin must run first: it stores the hub, installs the tryers and subscribes
 * the change listeners that rebuild the preview. LateUpdate then moves the ghost each frame and
 * refreshes the snap state that Try_Place reads. The client places nothing itself; it sends ids
 * and a pose, and the handlers registered in the static constructor read them back and pass them
 * to the build or lock rules. Lock mode shares the equipped-item listener and takes precedence in
 * Try_Place.
 */
using System.Text;
using Quarn.GUISystem;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Networking.Serialization;

namespace Quarn;

public static partial class Building
{
    /// <summary>
    /// The local player's building: keeps the preview in step with the held item and the chosen piece,
    /// answers the hub's place, rotate and hammer attempts, checks the materials as a hint (the server
    /// checks them again and decides) and sends the building commands.
    /// </summary>
    public partial class PlayerBuilder : NetworkBehaviour
    {
        public const string PlanName = "building.plan";
        public const string HammerName = "building.hammer";
        public const string PlaceableProperty = "Is Placeable";

        /// <summary>
        /// Assigned once in the static constructor, where each id is tied to the handler that reads
        /// its arguments.
        /// </summary>
        public static readonly uint CmdBuildObjectId, CmdUpgradePieceId, CmdPickupPieceId, CmdDemolishPieceId;

        /// <summary>
        /// When set, its event handler is the hub; otherwise OnStartLocalPlayer looks for one on
        /// this object.
        /// </summary>
        public PlayerManager? player;
        public BuildingHelpers m_BuildingHelpers = new();
        /// <summary>
        /// May stay null when no inventory controller exists at Begin; HasRequiredItems then counts
        /// zero items for it.
        /// </summary>
        public ItemContainer? m_InventoryContainer;
        public ItemContainer? m_HotbarContainer;
        /// <summary>
        /// The piece last chosen with the plan in hand. It outlives a switch to another item, so
        /// that taking up the plan again restores the choice.
        /// </summary>
        public BuildingPiece? m_SelectedPiece;

        /// <summary>The camera shake after a placement or a lock mount.</summary>
        public GenericShake m_PlaceShake = new() { m_Magnitude = 4f, m_Roughness = 6f, m_FadeInTime = 0.05f, m_FadeOutTime = 0.35f };

        /// <summary>
        /// Null until Begin, so the accessors and listeners go through a null check and read as
        /// "nothing held" before then.
        /// </summary>
        private PlayerEventHandler? hub;
        private bool started;

        /// <summary>
        /// Each handler must read its arguments in the order and with the types that the matching
        /// Cmd method writes; C# evaluates the call's arguments left to right, so the order of the
        /// reads below is the wire order.
        /// </summary>
        static PlayerBuilder()
        {
            var net = NetworkClass<PlayerBuilder>.Define();
            CmdBuildObjectId = net.Command(nameof(CmdBuildObject), static (self, r, _) =>
                self.Rules?.BuildObject(self, r.ReadBool(), r.ReadInt32(), r.ReadVector3(), r.ReadQuaternion(), r.ReadUInt32(), r.ReadInt32()));
            CmdUpgradePieceId = net.Command(nameof(CmdUpgradePiece), static (self, r, _) => self.Rules?.UpgradePiece(self, r.ReadUInt32()));
            CmdPickupPieceId = net.Command(nameof(CmdPickupPiece), static (self, r, _) => self.Rules?.PickupPiece(self, r.ReadUInt32()));
            CmdDemolishPieceId = net.Command(nameof(CmdDemolishPiece), static (self, r, _) => self.Rules?.DemolishPiece(self, r.ReadUInt32()));
            CmdMountLockId = net.Command(nameof(CmdMountLock), static (self, r, _) => self.Engine.GetService<ILockRules>()?.MountLock(self, r.ReadUInt32()));
        }

        /// <summary>
        /// Looked up on each use. Where no such service is registered the result is null, and the
        /// handlers drop the command without reading its arguments.
        /// </summary>
        private IPlayerBuildRules? Rules => Engine.GetService<IPlayerBuildRules>();

        /// <summary>Ties the builder to the local player's hub; only the owning client builds.</summary>
        public override void OnStartLocalPlayer()
        {
            base.OnStartLocalPlayer();
            Begin(player?.playerEventHandler ?? GetComponent<PlayerEventHandler>());
        }

        /// <summary>Installs the tryers and listeners on <paramref name="events"/> and takes the player's grids.</summary>
        public void Begin(PlayerEventHandler? events)
        {
            // A null hub leaves the flag unset, so a later call with a real one can still start
            // the builder; a second start is ignored and can't subscribe the listeners twice.
            if (started || events is null)
                return;
            started = true;
            // Set before the listeners are added, because they read the held item and selection
            // from this field and not from their arguments.
            hub = events;
            m_BuildingHelpers.m_Pieces = PieceCatalogue.Of(Engine).TemplatePieces();
            m_BuildingHelpers.Initialize(Transform, events, null);
            events.PlaceObject.SetTryer(Try_Place);
            events.RotateObject.SetTryer(Try_RotateObject);
            events.UpgradeObject.SetTryer(Try_UpgradePiece);
            events.PickupObject.SetTryer(Try_PickupPiece);
            events.DemolishObject.SetTryer(Try_DemolishPiece);
            events.EquippedItem.AddChangeListener(OnChanged_EquippedItem);
            events.SelectedBuildable.AddChangeListener(OnChanged_SelectedBuildable);
            events.RaycastData.AddChangeListener(OnChanged_RaycastObject);
            if (InventoryController.Instance is { } controller)
            {
                // Containers assigned beforehand are kept; only missing ones come from the
                // controller.
                m_InventoryContainer ??= controller.InventoryCollection;
                m_HotbarContainer ??= controller.HotbarCollection;
            }
        }

        protected override void LateUpdate()
        {
            if (!started)
                return;
            // Dropped every frame before the search, so that Try_Place can't send a socket left
            // over from an earlier frame or from a preview that is gone.
            m_BuildingHelpers.HasSocket = false;
            if (m_BuildingHelpers.PreviewExists())
            {
                m_BuildingHelpers.LookForSnaps();
                m_BuildingHelpers.ManagePreview();
            }
        }

        protected override void OnDestroy()
        {
            // The ghost is taken away along with its builder.
            m_BuildingHelpers.ClearPreview();
            base.OnDestroy();
        }

        // --- the hub's values ---

        private string? EquippedName => hub?.EquippedItem.Get()?.ItemData.m_ShortName;

        private bool HoldsPlan => string.Equals(EquippedName, PlanName, StringComparison.Ordinal);

        private bool HoldsPlaceable => hub?.EquippedItem.Get()?.HasProperty(PlaceableProperty) ?? false;

        /// <summary>
        /// Runs on each change of the held item: first puts the fitting piece in the selection,
        /// then enters or leaves lock mode, and rebuilds the preview on either path. An empty hand
        /// skips the selection and only leaves lock mode.
        /// </summary>
        public void OnChanged_EquippedItem()
        {
            if (hub?.EquippedItem.Get() is { } item)
            {
                if (item.HasProperty(PlaceableProperty))
                {
                    // a placeable whose world object is no catalogue piece shows nothing, never the plan's last piece
                    var piece = PlaceableTemplate(item);
                    hub.SelectedBuildable.Set(piece is { m_Buildable: true } ? piece : null);
                    hub.CanShowObjectPreview.Set(true);
                }
                else if (HoldsPlan)
                {
                    // Brings back the plan's own choice, which a placeable held in between has
                    // replaced in the hub's selection.
                    hub.SelectedBuildable.Set(m_SelectedPiece);
                }
                if (item.HasProperty(LockProperty))
                {
                    EnterLockMode(item.ItemData.m_ShortName);
                    // EnterLockMode has already rebuilt the preview, and falling through would
                    // leave the mode again at once.
                    return;
                }
            }
            LeaveLockMode();
            UpdatePreview();
        }

        public void OnChanged_SelectedBuildable()
        {
            // Remembers the selection only while the plan is held; a placeable also sets the hub's
            // selection, and without this test it would overwrite the plan's choice.
            if (HoldsPlan)
                m_SelectedPiece = hub?.SelectedBuildable.Get();
            UpdatePreview();
        }

        /// <summary>Replaces the preview by one of the selected piece while the plan or a placeable is held.</summary>
        public void UpdatePreview()
        {
            // Cleared before the checks, so that an early return leaves no ghost of the former
            // item.
            m_BuildingHelpers.ClearPreview();
            if (hub?.SelectedBuildable.Get() is not { } piece || !(HoldsPlan || HoldsPlaceable))
                return;
            m_BuildingHelpers.SpawnPreview(piece);
            // the ghost's colour starts from its first renderer's first material
            if (m_BuildingHelpers.CurrentPreviewPiece is { Renderers: [{ SharedMaterials: [{ } first, ..] }, ..] })
                m_BuildingHelpers.m_PreviewColor = first.Color;
        }

        // the catalogue piece a placeable item's world object names
        private BuildingPiece? PlaceableTemplate(Item item)
        {
            var catalogue = PieceCatalogue.Of(Engine);
            var index = item.ItemData.WorldObject is { } name ? catalogue.IndexOf(name) : -1;
            var pieces = catalogue.TemplatePieces();
            // The cast folds both bounds into one test: an index of -1 becomes 4294967295, which
            // exceeds any array length, and so gives null just as an index past the end does.
            return (uint)index < (uint)pieces.Length ? pieces[index] : null;
        }

        // --- the attempts ---

        public bool Try_RotateObject()
        {
            // With no ghost there is nothing to turn, and the attempt is refused.
            if (!m_BuildingHelpers.PreviewExists())
                return false;
            m_BuildingHelpers.RotatePiece();
            return true;
        }

        /// <summary>
        /// Tries a lock first, then checks the ghost, its position and the materials in that order.
        /// True means that a command was sent, not that the server accepted it.
        /// </summary>
        public bool Try_Place()
        {
            // In lock mode without a current lock point, the attempt goes on as an ordinary
            // placement.
            if (m_IsLock && m_CurrentLock is { } point)
                return TryMountLock(point);
            if (!m_BuildingHelpers.PreviewExists() || m_BuildingHelpers.CurrentPreviewPiece is not { } preview)
                return false;
            if (!m_BuildingHelpers.PlacementAllowed)
            {
                UIChat.Add(Translate.Get("notif.cantplacehere", "You can't place it here"));
                return false;
            }
            var plan = HoldsPlan;
            // A placeable skips the material check; the plan must pass it.
            if (!HoldsPlaceable && !(plan && HasRequiredItems()))
            {
                UIChat.Add(MissingMaterialsText(preview));
                return false;
            }
            // Index -1 with target 0 is sent when the ghost is not snapped to a socket.
            var socketIndex = -1;
            var target = 0u;
            if (m_BuildingHelpers.HasSocket && m_BuildingHelpers.LastValidSocket is { Piece: { } owner } socket)
            {
                // The socket travels as its owner's net id and its position in the owner's array:
                // the third socket of piece 57 is sent as target 57, index 2. Reordering Sockets
                // on one side only would make the index name another socket.
                socketIndex = Array.IndexOf(owner.Sockets, socket);
                target = owner.netId;
            }
            var previewTransform = preview.Transform;
            CmdBuildObject(plan, preview.m_PieceIndex, previewTransform.Position, previewTransform.Rotation, target, socketIndex);
            m_PlaceShake.Shake(1f);
            return true;
        }

        /// <summary>Every required item of the preview is in the inventory, or in the inventory and hotbar together.</summary>
        public bool HasRequiredItems()
        {
            // Without a preview there is no cost to check, so the answer is false; a preview with
            // an empty list of needs passes.
            if (m_BuildingHelpers.CurrentPreviewPiece is not { } preview)
                return false;
            foreach (var need in preview.m_RequiredItems)
            {
                var count = m_InventoryContainer?.GetItemCount(need.m_Name) ?? 0;
                // The hotbar is asked only when the inventory falls short. For a need of 10, 6 in
                // the inventory and 4 in the hotbar pass, while 6 and 3 fail.
                if (count < need.m_Amount)
                    count += m_HotbarContainer?.GetItemCount(need.m_Name) ?? 0;
                if (count < need.m_Amount)
                    return false;
            }
            return true;
        }

        /// <summary>
        /// Lists the whole cost of the piece with full amounts, not just what is lacking: needs of
        /// 10 and 5 show as 10 and 5 whatever the player carries.
        /// </summary>
        private string MissingMaterialsText(BuildingPiece preview)
        {
            var database = InventoryController.Instance?.Database ?? ItemDatabase.Of(Engine);
            var text = new StringBuilder(Translate.Get("notif.nomaterials", "You don't have all the required materials: "));
            var needs = preview.m_RequiredItems;
            for (var i = 0; i < needs.Length; i++)
            {
                if (i > 0)
                    text.Append(", ");
                // An item unknown to the database is shown by its raw name.
                var name = database.FindItemByName(needs[i].m_Name, out var data) ? data.m_DisplayName.translated : needs[i].m_Name;
                text.Append("<color=yellow>").Append(name).Append("</color> x ").Append(needs[i].m_Amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            return text.ToString();
        }

        public bool Try_UpgradePiece() => TryHammer(CmdUpgradePieceId);

        public bool Try_PickupPiece() => TryHammer(CmdPickupPieceId);

        public bool Try_DemolishPiece() => TryHammer(CmdDemolishPieceId);

        // the hammer's actions are always refused on the hub: the server answers with the piece's change
        private bool TryHammer(uint command)
        {
            if (hub?.RaycastData.Get() is not { } look || !string.Equals(EquippedName, HammerName, StringComparison.Ordinal))
                return false;
            // Searches upwards from the object hit, then from the usable object in view, since
            // either may be a child of the piece.
            var target = look.HitObject.GetComponentInParent<BuildingPiece>()
                ?? look.InteractableObject?.GameObject.GetComponentInParent<BuildingPiece>();
            if (target is not null)
                SendPiece(command, target.netId);
            return false;
        }

        // --- commands ---

        public void CmdBuildObject(bool isPlan, int objId, System.Numerics.Vector3 pos, System.Numerics.Quaternion rot, uint targetPieceId, int socketIndex)
        {
            // The order of these writes is the contract with the CmdBuildObject handler; change
            // both together.
            var writer = NetworkWriterPool.Get();
            writer.WriteBool(isPlan);
            writer.WriteInt32(objId);
            writer.WriteVector3(pos);
            writer.WriteQuaternion(rot);
            writer.WriteUInt32(targetPieceId);
            writer.WriteInt32(socketIndex);
            SendCommand(CmdBuildObjectId, writer);
        }

        public void CmdUpgradePiece(uint pieceNetId) => SendPiece(CmdUpgradePieceId, pieceNetId);

        public void CmdPickupPiece(uint pieceNetId) => SendPiece(CmdPickupPieceId, pieceNetId);

        public void CmdDemolishPiece(uint pieceNetId) => SendPiece(CmdDemolishPieceId, pieceNetId);

        /// <summary>
        /// Shared by the piece commands whose only argument is a net id; the command id alone
        /// decides which handler reads it.
        /// </summary>
        private void SendPiece(uint command, uint pieceNetId)
        {
            var writer = NetworkWriterPool.Get();
            writer.WriteUInt32(pieceNetId);
            SendCommand(command, writer);
        }
    }
}
