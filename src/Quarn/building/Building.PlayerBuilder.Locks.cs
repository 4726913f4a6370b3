using Platform.Networking.Serialization;

namespace Quarn;

public static partial class Building
{
    // Lock mode: while a lock item is held, the free lock point looked at shows its ghost and placing mounts it.
    public partial class PlayerBuilder
    {
        public const string LockProperty = "Is Lock";
        public const string NoLock = "null";

        public static readonly uint CmdMountLockId;

        public bool m_IsLock;
        public string m_LockType = NoLock;
        public Lock? m_CurrentLock;

        private void EnterLockMode(string lockType)
        {
            hub?.CanShowObjectPreview.Set(true);
            m_IsLock = true;
            m_LockType = lockType;
            OnChanged_RaycastObject();
            UpdatePreview();
        }

        private void LeaveLockMode()
        {
            m_IsLock = false;
            m_LockType = NoLock;
            m_CurrentLock?.HidePreview();
            m_CurrentLock = null;
        }

        /// <summary>Moves the lock ghost to the free lock point looked at; nothing usable in view takes it away.</summary>
        public void OnChanged_RaycastObject()
        {
            if (!m_IsLock)
                return;
            if (hub?.RaycastData.Get() is not { InteractableObject: { } usable })
            {
                m_CurrentLock?.HidePreview();
                m_CurrentLock = null;
                return;
            }
            // a usable object without a free lock point leaves an earlier ghost where it is
            if (usable.GameObject.GetComponentInChildren<Lock>(includeInactive: true) is not { MountedLock: null } point)
                return;
            if (!ReferenceEquals(point, m_CurrentLock))
                m_CurrentLock?.HidePreview();
            m_CurrentLock = point;
            point.ShowPreview(m_LockType);
        }

        // a point that already holds a lock refuses without a word
        private bool TryMountLock(Lock point)
        {
            if (point.MountedLock is not null)
                return false;
            CmdMountLock(point.netId);
            m_PlaceShake.Shake(1f);
            return true;
        }

        public void CmdMountLock(uint targetLockId)
        {
            var writer = NetworkWriterPool.Get();
            writer.WriteUInt32(targetLockId);
            SendCommand(CmdMountLockId, writer);
        }
    }
}
