namespace Quarn;

/// <summary>A vehicle the server parks on the ground at (x, z) when the world starts, facing <see cref="Yaw"/>.</summary>
public sealed record WorldVehicle(VehicleManager.VehicleType Kind, float X, float Z, float Yaw);
