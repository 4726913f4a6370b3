namespace Platform.Engine.Animation;

/// <summary>What a layer plays now.</summary>
/// <param name="Name">The state's name (empty when nothing plays).</param>
/// <param name="ShortNameHash">The state's name hash (<see cref="Animator.StringToHash"/>).</param>
/// <param name="NormalizedTime">Passes played: the integer part counts finished loops, the fraction is the progress.</param>
/// <param name="Length">Seconds of one pass at speed 1.</param>
/// <param name="Speed">The state's speed times its speed parameter.</param>
/// <param name="Loop">Whether the state loops.</param>
public readonly record struct AnimatorStateInfo(string Name, int ShortNameHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>Whether the state is called <paramref name="name"/>.</summary>
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
