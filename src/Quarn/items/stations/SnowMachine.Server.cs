namespace Quarn;

// the stand-in's stages: a use starts the warm-up, which turns to snow after WarmUpSeconds; a use while on stops it
public partial class SnowMachine
{
    public const float WarmUpSeconds = 5f;

    public override void OnInteractServer(PlayerManager player)
    {
        nextDecay = 0f;
        status = status == Off ? WarmingUp : Off;
    }

    partial void UpdateServer()
    {
        if (!isServer || status != WarmingUp)
            return;
        nextDecay += Engine.Time.DeltaTime;
        if (nextDecay >= WarmUpSeconds)
            status = Snowing;
    }
}
