/*
 * Reads the title news from the backend, draws one cloned entry per item and keeps track of which
 * news the player has seen. Awake starts the first read; GetTitleNews clears the screen, and its
 * answer goes through DisplayNews to SetNews. SeeNews moves the seen time forward and stores it in
 * the preferences, so the badge stays off in later runs until something newer arrives.
 */
using System.Globalization;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;
using Platform.Ui.Templates;

namespace Quarn;

/// <summary>The menu's news screen: the backend's title news, newest first, and the badge of unseen news.</summary>
public sealed class NewsBrowser : Behaviour
{
    public const string LAST_NEWS_TIME = "LAST_NEWS_TIME";
    public const string ErrorTitle = "<color=#FF3643>ERROR</color>";

    public RectTransform? newsRoot;
    public NewsItemEntry? newsEntry;
    public GameObject? loadingIndicator;
    public GameObject? newsNotFound;
    public GameObject? updatedNews;
    public List<TitleNewsItem>? newsItems;
    /// <summary>
    /// Time of the newest news already seen, in the units of NewestTime; 0 when nothing is stored.
    /// </summary>
    public int lastNewsTime;

    public NewsMarkup markup = new();

    private readonly List<GameObject> entries = new();

    public IReadOnlyList<GameObject> Entries => entries;

    protected override void Awake()
    {
        GetTitleNews();
        lastNewsTime = Engine.GetService<PreferenceStore>()?.GetInt(LAST_NEWS_TIME) ?? 0;
    }

    public void GetTitleNews()
    {
        foreach (var entry in entries)
            if (EngineObject.IsAlive(entry))
                Engine.Scene.Destroy(entry);
        entries.Clear();
        // Null again until an answer with news arrives, so DisplayNews and SeeNews do nothing
        // during the read, after a failure or when there is no news.
        newsItems = null;
        newsNotFound?.SetActive(false);
        loadingIndicator?.SetActive(true);
        if (Engine.GetService<IBackendClient>() is not { } backend)
            return;
        backend.GetTitleNews(new TitleNewsRequest(), result =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            loadingIndicator?.SetActive(false);
            var items = result.News?.Where(n => n is not null).ToList();
            if (items is not { Count: > 0 })
            {
                newsNotFound?.SetActive(true);
                return;
            }
            newsItems = items;
            DisplayNews();
        }, _ =>
        {
            if (!EngineObject.IsAlive(this))
                return;
            MessageManager.Show(ErrorTitle, "Failed to get news! Please try again.", false);
            loadingIndicator?.SetActive(false);
        });
    }

    /// <summary>
    /// Adds to the entries already drawn, so they have to be cleared beforehand, as GetTitleNews
    /// does.
    /// </summary>
    public void DisplayNews()
    {
        if (newsItems is not { Count: > 0 } items)
            return;
        if (lastNewsTime < NewestTime)
            updatedNews?.SetActive(true);
        foreach (var item in items)
            SetNews(item);
    }

    public void SetNews(TitleNewsItem item)
    {
        if (newsEntry is null || newsRoot is null)
            return;
        var copy = UiCloner.Clone(newsEntry.GameObject, newsRoot);
        copy.SetActive(true);
        entries.Add(copy);
        var entry = copy.GetComponent<NewsItemEntry>()!;
        if (entry.newsTitle is not null)
            entry.newsTitle.Value = (item.Title ?? "").ToUpperInvariant();
        // ToLocalTime leaves a value marked as local unshifted, so the time is marked as UTC
        // first; 12:00 then reads 14:00 at UTC+2.
        if (entry.newsDate is not null)
            entry.newsDate.Value = DateTime.SpecifyKind(item.Timestamp, DateTimeKind.Utc).ToLocalTime().ToString("g", CultureInfo.CurrentCulture);
        var (text, picture, timedOut) = markup.Read(item.Body);
        if (timedOut)
            Engine.Log.Warning("[News] - The text of \"" + (item.Title ?? "").ToPrintable(80) + "\" took too long to read; it is shown without its picture.");
        if (entry.newsText is not null)
            entry.newsText.Value = text;
        entry.image?.Load(picture);
    }

    public void SeeNews()
    {
        if (newsItems is not { Count: > 0 })
            return;
        var newest = NewestTime;
        // The stored time only moves forward. With 100 stored and 150 newest, the first call saves
        // 150 and hides the badge, and a second call returns here.
        if (newest <= lastNewsTime)
            return;
        lastNewsTime = newest;
        updatedNews?.SetActive(false);
        if (Engine.GetService<PreferenceStore>() is { } store)
        {
            store.SetInt(LAST_NEWS_TIME, newest);
            store.Save();
        }
    }

    /// <summary>
    /// Looks at the first item only and does not sort, so it relies on the backend listing the
    /// newest first.
    /// </summary>
    private int NewestTime => newsItems is { Count: > 0 } items ? Math.Epoch.FromDateTime(items[0].Timestamp) : 0;
}
