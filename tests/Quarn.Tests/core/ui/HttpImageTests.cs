/*
 * Runs `HttpImage` against a real HTTP listener on a loopback port, with a small text format in
 * place of real image files. The constructor starts the `Serve` loop, which picks its answer from
 * the start of the request path and counts requests; tests build images with `Picture`, ask for an
 * `Address` and step frames in `Until` while the server works in the background. Paths starting
 * with "slow" are held until `release` completes, which lets a test act while a download is
 * pending. `HttpImage` keeps its texture cache and timeout in static members, so addresses are
 * made unique and a changed timeout is put back.
 */
using System.Net;
using Quarn.Testing;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;
using Quarn.Tests.UI;

namespace Quarn.Tests.Core.UI;

public sealed class HttpImageTests : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly string prefix;
    /// <summary>
    /// Asynchronous continuations keep `SetResult` from running the server loop inline on the
    /// test's thread. Once completed it stays so, and later slow requests pass straight through.
    /// </summary>
    private readonly TaskCompletionSource release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Incremented by the server loop and read by the tests to tell a cached or refused address
    /// from a fetched one. xUnit makes a new instance for each test case, so it starts at zero.
    /// </summary>
    private int requests;

    public HttpImageTests()
    {
        var port = FreePort.Loopback();
        prefix = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(prefix);
        listener.Start();
        // Runs up to its first pending await and then continues in the background; the task is
        // dropped because closing the listener is what ends the loop.
        _ = Serve();
    }

    /// <summary>Decodes "PIC:w:h" into a texture of that size; anything else does not decode.</summary>
    private sealed class TestDecoder : IImageDecoder
    {
        public UiTexture? Decode(string name, byte[] data)
        {
            // "PIC:512:256" gives three parts and a 512 by 256 texture with 512 * 256 * 4 = 524288
            // bytes. "not a picture" has no colon, so it stays one part and returns null.
            var parts = System.Text.Encoding.ASCII.GetString(data).Split(':');
            if (parts.Length != 3 || parts[0] != "PIC")
                return null;
            int w = int.Parse(parts[1]), h = int.Parse(parts[2]);
            return new UiTexture(name, w, h, new byte[w * h * 4]);
        }
    }

    /// <summary>
    /// Handles one request at a time: the next is not accepted until the current one is answered,
    /// so a held slow request also holds up those behind it.
    /// </summary>
    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Closing the listener makes this pending call throw, and the catch turns that
                // into a normal end of the loop.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            Interlocked.Increment(ref requests);
            var path = context.Request.Url!.AbsolutePath;
            if (path.StartsWith("/slow", StringComparison.Ordinal))
                await release.Task;
            // Prefixes are matched because `Address` adds a unique suffix. The huge body is one
            // byte over the cap, the smallest size that must be refused, and slow or other paths
            // get the valid picture.
            byte[] body = path switch
            {
                _ when path.StartsWith("/missing", StringComparison.Ordinal) => [],
                _ when path.StartsWith("/huge", StringComparison.Ordinal) => new byte[(int)HttpImage.MaxDownloadBytes + 1],
                _ when path.StartsWith("/garbage", StringComparison.Ordinal) => "not a picture"u8.ToArray(),
                _ => "PIC:512:256"u8.ToArray(),
            };
            context.Response.StatusCode = path.StartsWith("/missing", StringComparison.Ordinal) ? 404 : 200;
            // A client that has timed out or dropped an oversized body can make the write fail;
            // swallowing that keeps the loop alive for the next request.
            try
            {
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// The GUID keeps the static texture cache from answering one test with another test's entry.
    /// </summary>
    private string Address(string path) => prefix + path + "-" + Guid.NewGuid().ToString("N");

    private static HttpImage Picture(GameCanvas canvas, bool active = true)
    {
        canvas.Harness.Engine.SetService<IImageDecoder>(new TestDecoder());
        // The object stays inactive until its layout element and loading texture are set, so
        // enabling finds a complete component. Callers passing `active: false` get it still
        // inactive.
        var go = canvas.Child("Picture", active: false);
        go.AddComponent<RawImage>();
        var picture = go.AddComponent<HttpImage>();
        picture.layoutElement = go.AddComponent<LayoutElement>();
        picture.LoadingImage = new UiTexture("loading", 1, 1, new byte[4]);
        if (active)
            go.SetActive(true);
        return picture;
    }

    /// <summary>Steps frames, letting real time pass for the loopback server, until the condition holds.</summary>
    private static void Until(GameCanvas canvas, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // The limit turns a download that never finishes into a failed test instead of an
            // endless loop.
            Assert.True(clock.Elapsed < Quarn.Testing.Patience.HangLimit, "The wait for the picture looks hung.");
            canvas.Harness.Frames();
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void LoadsAPictureOnceAndASecondImageWaitsForTheSameDownload()
    {
        using var canvas = new GameCanvas();
        var first = Picture(canvas);
        var second = Picture(canvas);
        var url = Address("slow");

        Assert.True(first.Load(url));
        Assert.False(first.Load(url)); // the same address again does nothing
        Assert.False(second.Load(url)); // waits for the first download
        release.SetResult();
        // `Enabled` alone could be satisfied by a placeholder, so the wait also asks for the
        // downloaded width of 512.
        Until(canvas, () => first.image!.Enabled && second.image!.Enabled && first.image.Texture?.Width == 512);

        Assert.Same(first.image!.Texture, second.image!.Texture);
        Assert.Equal(1, requests);

        var third = Picture(canvas);
        Assert.False(third.Load(url)); // cached: shown at once
        Assert.Same(first.image.Texture, third.image!.Texture);
        Assert.True(third.image.Enabled);
    }

    [Theory]
    [InlineData("missing")] // 404
    [InlineData("garbage")] // does not decode
    [InlineData("huge")] // over the size cap
    public void AFailedDownloadShowsBlackAndStaysCached(string path)
    {
        using var canvas = new GameCanvas();
        var picture = Picture(canvas);
        var url = Address(path);
        Assert.True(picture.Load(url));
        Until(canvas, () => HttpImage.TextureCache.ContainsKey(url));
        // The cache entry can appear before the waiting image has taken it, so one more frame is
        // stepped.
        canvas.Harness.Frames();
        Assert.Same(HttpImage.BlackTexture, picture.image!.Texture);
        Assert.Equal(100f, picture.layoutElement!.PreferredHeight);

        var again = Picture(canvas);
        // False and an unchanged request count show that a failure is cached like a success and is
        // not retried.
        Assert.False(again.Load(url));
        Assert.Same(HttpImage.BlackTexture, again.image!.Texture);
        Assert.Equal(1, requests);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/picture.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/picture.png")]
    public void OnlyAbsoluteWebAddressesAreFetched(string url)
    {
        using var canvas = new GameCanvas();
        var picture = Picture(canvas);
        // The result is left unchecked here; the black cache entry and the zero request count
        // carry the test.
        picture.Load(url);
        Until(canvas, () => HttpImage.TextureCache.ContainsKey(url));
        canvas.Harness.Frames();
        Assert.Same(HttpImage.BlackTexture, picture.image!.Texture);
        Assert.Equal(0, requests);
        Assert.False(HttpImage.IsAllowedAddress(url));
    }

    [Fact]
    public void ADownloadWhoseImageIsDestroyedStillCompletesForLaterLoads()
    {
        using var canvas = new GameCanvas();
        var first = Picture(canvas);
        var url = Address("slow");
        Assert.True(first.Load(url));
        // The download is still held by `release` here, so the image that started it is gone
        // before any answer arrives. The second image can only get its picture if the download
        // outlives its starter.
        canvas.Harness.Engine.Scene.DestroyImmediate(first.GameObject);

        var second = Picture(canvas);
        Assert.False(second.Load(url));
        release.SetResult();
        Until(canvas, () => second.image!.Texture?.Width == 512);
    }

    [Fact]
    public void ADownloadThatTakesTooLongFails()
    {
        using var canvas = new GameCanvas();
        var picture = Picture(canvas);
        var url = Address("slow");
        var before = HttpImage.DownloadTimeout;
        // `release` is not completed in this test body, so only the timeout can put an entry in
        // the cache. The field is static, hence the restore in `finally`.
        HttpImage.DownloadTimeout = TimeSpan.FromMilliseconds(200);
        try
        {
            Assert.True(picture.Load(url));
            Until(canvas, () => HttpImage.TextureCache.ContainsKey(url));
        }
        finally
        {
            HttpImage.DownloadTimeout = before;
        }
        canvas.Harness.Frames();
        Assert.Same(HttpImage.BlackTexture, picture.image!.Texture);
    }

    [Fact]
    public void AnAddressGivenWhileInactiveLoadsWhenEnabled()
    {
        using var canvas = new GameCanvas();
        var picture = Picture(canvas, active: false);
        var url = Address("picture");
        // An inactive image only remembers the address; activating the object below starts the
        // download without another `Load`.
        Assert.False(picture.Load(url));
        Assert.Equal(url, picture.Url);
        Assert.Equal(0, requests);
        picture.GameObject.SetActive(true);
        Until(canvas, () => picture.image!.Texture?.Width == 512);
    }

    [Fact]
    public void AnEmptyAddressOnlySetsTheMissingHeight()
    {
        using var canvas = new GameCanvas();
        var picture = Picture(canvas);
        Assert.False(picture.Load(""));
        Assert.Equal(100f, picture.layoutElement!.PreferredHeight);
        Assert.False(picture.image!.Enabled);
    }

    public void Dispose()
    {
        // Frees a server loop still waiting on a slow request, so it can go on to meet the closed
        // listener and end. `TrySetResult` is used because a test may already have completed the
        // source, and a second `SetResult` would throw.
        release.TrySetResult();
        listener.Close();
    }
}
