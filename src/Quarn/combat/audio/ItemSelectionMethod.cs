namespace Quarn;

/// <summary>How a <see cref="SoundPlayer"/> picks the next clip of its set.</summary>
public enum ItemSelectionMethod
{
    Randomly = 0,
    RandomlyButExcludeLast = 1,
    InSequence = 2,
}
