namespace Quarn.Tests.Frontend;

/// <summary>A browser that only notes the pages it was asked to open.</summary>
internal sealed class RecordingOpener(List<Uri> opened) : IUrlOpener
{
    public void Open(Uri page) => opened.Add(page);
}
