/*
 * Builds the news screen: a scrolling column, a hidden entry template and two status labels for
 * loading and for no news. BuildNews puts the NewsBrowser on a holder object of its own under the
 * menu window and connects it to these parts before the holder is activated. BuildNewsEntry makes
 * the template, whose title, date, text and picture are reached through the fields of
 * NewsItemEntry. BuildMenu takes the returned pair to open the screen, mark the news as seen and
 * attach the badge.
 */
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Layout;
using Platform.Ui.Typography;
using Platform.Ui.Widgets;
using static Quarn.Widgets;

namespace Quarn;

public static partial class StartupScene
{
    /// <summary>
    /// The preferred height a picture starts with in the entry's column.
    /// </summary>
    private const float NewsPictureHeight = 220;

    /// <summary>The news screen; its browser sits on the menu window, so the news are read and the badge shown without opening it.</summary>
    private static (NewsBrowser Browser, GameObject Screen) BuildNews(Transform window, List<GameObject> screens)
    {
        var body = Screen(window, "News screen", "NEWS", "menu.news", screens);
        var screen = body.Parent!.GameObject;
        var area = Stretch(body, "List");
        area.OffsetMin = new Vector2(16, 16);
        // Only the title bar needs room at the top, as this screen has no row of buttons above its
        // list.
        area.OffsetMax = new Vector2(-16, -72);
        var root = ScrollColumn(area, 12, 10);
        // Kept beside the scrolling column, not in it, so the template takes no place among the
        // entries.
        var template = BuildNewsEntry(area);

        var loading = Localize(Label(area, "Loading", "Loading news...", Vector2.Zero, new Vector2(400, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter),
            "news.loading", "Loading news...");
        var none = Localize(Label(area, "No news", "No news yet.", Vector2.Zero, new Vector2(400, 40), GameStyle.BodySize, GameStyle.Muted, TextAnchor.MiddleCenter),
            "news.none", "No news yet.");
        // Only this label is hidden; the loading label stays on, so a screen opened early shows
        // that news are on their way.
        none.GameObject.SetActive(false);

        // the browser wakes with the menu: every reference is set before it is added
        var holder = new GameObject(window.GameObject.Engine, "News browser");
        // Adding a component to an inactive object does not wake it, which leaves time to fill in
        // the fields below.
        holder.SetActive(false);
        holder.AddComponent<RectTransform>().SetParent(window, false);
        var browser = holder.AddComponent<NewsBrowser>();
        browser.newsRoot = root;
        browser.newsEntry = template;
        browser.loadingIndicator = loading.GameObject;
        browser.newsNotFound = none.GameObject;
        // This is what lets the browser start, so any new reference it needs at startup must be
        // set above this line.
        holder.SetActive(true);
        return (browser, screen);
    }

    private static NewsItemEntry BuildNewsEntry(RectTransform parent)
    {
        var rect = Anchored(parent, "Entry", new Vector2(0, 1), Vector2.Zero, new Vector2(660, 200));
        rect.GameObject.SetActive(false);
        Fill(rect, GameStyle.Header);
        var column = rect.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(16, 16, 12, 14);
        column.Spacing = 6;
        // Heights come from the children's content and spare room is not shared out, so a short
        // title stays short while a long text makes the entry taller.
        column.ChildForceExpandHeight = false;
        column.ChildControlHeight = true;
        var entry = rect.GameObject.AddComponent<NewsItemEntry>();
        entry.newsTitle = Caption(Stretch(rect, "Title"), "", GameStyle.HeadingSize, GameStyle.Text, TextAnchor.UpperLeft, FontStyle.Bold);
        entry.newsDate = Caption(Stretch(rect, "Date"), "", GameStyle.SmallSize, GameStyle.Accent, TextAnchor.UpperLeft);
        entry.newsText = Caption(Stretch(rect, "Text"), "", GameStyle.BodySize, GameStyle.Text, TextAnchor.UpperLeft);
        // Wrapping keeps long news inside the column's width, so they grow downwards.
        entry.newsText.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // news come from outside: their texts draw as they are, never as markup
        entry.newsTitle.SupportRichText = false;
        entry.newsDate.SupportRichText = false;
        entry.newsText.SupportRichText = false;

        var picture = Stretch(rect, "Picture");
        var raw = picture.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var layout = picture.GameObject.AddComponent<LayoutElement>();
        layout.PreferredHeight = NewsPictureHeight;
        var image = picture.GameObject.AddComponent<HttpImage>();
        image.image = raw;
        // The loader gets the layout element along with the image, which gives it access to the
        // height reserved in the column.
        image.layoutElement = layout;
        entry.image = image;
        return entry;
    }
}
