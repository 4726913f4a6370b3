using System.Collections;
using System.Net.Http.Headers;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>
/// A picture downloaded from a web address, through caches shared by every instance: each address is
/// downloaded once, and its outcome (a failure included) stands for the rest of the run.
/// </summary>
public class HttpImage : Behaviour
{
    public const float MissingHeight = 100f;

    /// <summary>How long a download may take before it counts as failed.</summary>
    public static TimeSpan DownloadTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>The largest picture accepted, in bytes.</summary>
    public static long MaxDownloadBytes { get; set; } = 8 * 1024 * 1024;

    public UiTexture? LoadingImage;
    public RawImage? image;
    public LayoutElement? layoutElement;
    public string Url = "";
    public bool PreserveAspectHeight;

    // Shared by every instance; guarded by Gate since engines of one process may run on several threads.
    public static readonly Dictionary<string, PendingDownload> RequestCache = new();
    public static readonly Dictionary<string, UiTexture> TextureCache = new();
    private static readonly object Gate = new();
    private static readonly HttpClient Http = CreateClient();

    /// <summary>The engine's black texture: what a failed address shows.</summary>
    public static UiTexture BlackTexture { get; } = new("black", 1, 1, [0, 0, 0, 255]);

    /// <summary>A download under way; its bytes are null when it failed.</summary>
    public sealed class PendingDownload(Task<byte[]?> bytes)
    {
        public Task<byte[]?> Bytes { get; } = bytes;
    }

    public void Init()
    {
        image ??= GameObject.GetComponent<RawImage>();
        if (image is not null)
            image.Enabled = false;
    }

    protected override void OnEnable()
    {
        Init();
        if (Url != "")
        {
            var url = Url;
            Url = "";
            Load(url);
        }
    }

    /// <summary>Shows the picture at <paramref name="url"/>; true when a new download started.</summary>
    public bool Load(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            SetPreferredHeight(MissingHeight);
            return false;
        }
        if (url == Url)
            return false;
        UpdateImageTexture(LoadingImage);
        Url = url;
        UiTexture? cached;
        lock (Gate)
            TextureCache.TryGetValue(url, out cached);
        if (cached is not null)
        {
            Show(cached);
            return false;
        }
        if (!IsActiveAndEnabled)
            return false;
        if (image is not null)
            image.Enabled = false;
        bool started;
        lock (Gate)
        {
            started = !RequestCache.ContainsKey(url);
            if (started)
                RequestCache[url] = new PendingDownload(Download(url, Engine.Log));
        }
        StartRoutine(WaitFor(url));
        return started;
    }

    public void SetMissingImage()
    {
        SetPreferredHeight(MissingHeight);
        Url = "";
    }

    public void SetLoadingImage()
    {
        UpdateImageTexture(LoadingImage);
        Url = "";
    }

    public void UpdateImageTexture(UiTexture? tex)
    {
        if (tex is null || !EngineObject.IsAlive(this) || image is null || !EngineObject.IsAlive(image))
            return;
        image.Texture = tex;
        image.Color = Platform.Engine.Rendering.Color.White;
        image.Enabled = true;
    }

    /// <summary>
    /// Waits for the address's cache entry. Whichever waiting instance first sees the download end
    /// completes the entry, so it is completed even when the instance that started it is gone.
    /// </summary>
    private IEnumerator WaitFor(string url)
    {
        UiTexture? texture;
        while (!TryComplete(url, Engine.Log, GetDecoder(), out texture))
            yield return null;
        if (ReferenceEquals(texture, BlackTexture))
            SetPreferredHeight(MissingHeight);
        Show(texture);
    }

    private IImageDecoder? GetDecoder() => Engine.GetService<IImageDecoder>();

    private static bool TryComplete(string url, Platform.Engine.Logging.EngineLog log, IImageDecoder? decoder, out UiTexture texture)
    {
        lock (Gate)
        {
            if (TextureCache.TryGetValue(url, out texture!))
                return true;
            if (!RequestCache.TryGetValue(url, out var pending))
            {
                // neither cached nor under way (the caches were cleared): count it as failed
                texture = BlackTexture;
                TextureCache[url] = texture;
                return true;
            }
            if (!pending.Bytes.IsCompleted)
                return false;
            RequestCache.Remove(url);
            var bytes = pending.Bytes.IsCompletedSuccessfully ? pending.Bytes.GetAwaiter().GetResult() : null;
            UiTexture? decoded = null;
            if (bytes is not null)
            {
                try
                {
                    decoded = decoder?.Decode(url, bytes);
                }
                catch (Exception e) when (e is ArgumentException or InvalidDataException or NotSupportedException)
                {
                    decoded = null;
                }
                if (decoded is null)
                    log.Warning("[HttpImage] - The picture at " + url.ToPrintable(200) + " could not be decoded.");
            }
            texture = decoded ?? BlackTexture;
            TextureCache[url] = texture;
            return true;
        }
    }

    private void Show(UiTexture texture)
    {
        if (!EngineObject.IsAlive(this) || image is null || !EngineObject.IsAlive(image))
            return;
        if (PreserveAspectHeight && texture.Width > 0)
        {
            var rect = image.RectTransform;
            rect.SizeDelta = new System.Numerics.Vector2(0, (float)texture.Height / texture.Width * rect.Rect.Width);
        }
        UpdateImageTexture(texture);
    }

    private void SetPreferredHeight(float height)
    {
        if (layoutElement is not null)
            layoutElement.PreferredHeight = height;
    }

    /// <summary>Whether pictures may be fetched from <paramref name="url"/>: an absolute http or https address.</summary>
    public static bool IsAllowedAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    /// <summary>The bytes at <paramref name="url"/>, or null on any failure; never throws and always ends.</summary>
    internal static async Task<byte[]?> Download(string url, Platform.Engine.Logging.EngineLog log)
    {
        if (!IsAllowedAddress(url))
        {
            log.Warning("[HttpImage] - Not an http or https address: " + url.ToPrintable(200));
            return null;
        }
        try
        {
            using var timeout = new CancellationTokenSource(DownloadTimeout);
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                log.Warning($"[HttpImage] - {url.ToPrintable(200)}: HTTP {(int)response.StatusCode}");
                return null;
            }
            var max = MaxDownloadBytes;
            if (response.Content.Headers.ContentLength > max)
            {
                log.Warning($"[HttpImage] - {url.ToPrintable(200)}: larger than {max} bytes");
                return null;
            }
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk, timeout.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > max)
                {
                    log.Warning($"[HttpImage] - {url.ToPrintable(200)}: larger than {max} bytes");
                    return null;
                }
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            log.Warning($"[HttpImage] - {url.ToPrintable(200)}: {e.Message}");
            return null;
        }
    }

    private static HttpClient CreateClient()
    {
        var client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
        {
            Timeout = Timeout.InfiniteTimeSpan, // each download carries its own time-out
        };
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("image/*"));
        return client;
    }
}
