namespace Quarn;

/// <summary>Which of a surface's sound players a sound asks for; the value travels in hit effects.</summary>
public enum SoundType
{
    Footstep = 0,
    BulletImpact = 1,
    Chop = 2,
    Hit = 3,
    Jump = 4,
    Land = 5,
    SpearPenetration = 6,
    ArrowPenetration = 7,
}
