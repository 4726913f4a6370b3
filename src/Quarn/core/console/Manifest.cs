namespace Quarn;

/// <summary>The application manifest: the administrators that count as developers.</summary>
public sealed class Manifest
{
    public List<Administrator>? Administrators { get; set; }

    /// <summary>One administrator of the manifest.</summary>
    public sealed class Administrator
    {
        public string UserId { get; set; } = "";
    }
}
