namespace Quarn;

/// <summary>The foot that stepped.</summary>
public enum FootType
{
    Left = 0,
    Right = 1,
}
