namespace Quarn;

/// <summary>A ladder standing on the ground at (x, z), its climbing side facing away from <see cref="Yaw"/>.</summary>
public sealed record WorldLadder(float X, float Z, float Yaw, float Height);
