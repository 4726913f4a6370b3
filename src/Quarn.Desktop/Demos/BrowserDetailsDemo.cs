namespace Quarn.Desktop.Demos;

/// <summary>The server browser with the details panel of a PVE server open over it.</summary>
public sealed class BrowserDetailsDemo : BrowserDemo
{
    public override string Name => "browser-details";

    public override string Description => "Server browser with a server's details panel open";

    protected override float OpenDetailsAfter => 1f;
}
