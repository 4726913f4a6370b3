namespace Quarn.Sarnwick;

/// <summary>What a preview camera shows.</summary>
public enum Scenes
{
    Standard = 0,
    Icons = 1,
}
