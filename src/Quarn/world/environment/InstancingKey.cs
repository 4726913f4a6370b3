using Platform.Engine.Rendering;

namespace Quarn;

/// <summary>What decals share to be drawn in one instanced call: mesh, sub-mesh, material and shader pass.</summary>
public readonly struct InstancingKey : IEquatable<InstancingKey>
{
    public readonly Mesh? mesh;
    public readonly int submeshIndex;
    public readonly Material? material;
    public readonly int shaderPass;

    public InstancingKey(Mesh? mesh, int submeshIndex, Material? material, int shaderPass)
    {
        this.mesh = mesh;
        this.submeshIndex = submeshIndex;
        this.material = material;
        this.shaderPass = shaderPass;
    }

    // mesh and material are the same objects, not equal-looking ones
    public bool Equals(InstancingKey other) =>
        ReferenceEquals(mesh, other.mesh) && submeshIndex == other.submeshIndex && ReferenceEquals(material, other.material) && shaderPass == other.shaderPass;

    public override bool Equals(object? obj) => obj is InstancingKey other && Equals(other);

    public override int GetHashCode() =>
        (mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh))
        ^ (material is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material));

    public static bool operator ==(InstancingKey left, InstancingKey right) => left.Equals(right);

    public static bool operator !=(InstancingKey left, InstancingKey right) => !left.Equals(right);
}
