namespace Quarn;

// The movement controller's queries, as the rest of the game asks them of the player.
public partial class PlayerManager
{
    /// <summary>The controller that moves this player, set on the template.</summary>
    public CCDrivenController? characterController;

    public float GetHeight() => characterController?.GetHeight() ?? 0f;

    public float GetSpeed() => characterController?.GetSpeed() ?? 0f;

    public bool IsOnGround() => characterController?.IsOnGround() ?? false;

    public float GetRadius() => characterController?.GetRadius() ?? 0f;

    partial void ReadCrouched(ref bool crouched) => crouched = characterController?.m_Crouched ?? false;
}
