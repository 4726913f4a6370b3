using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One entry of the news screen: title, local date and time, text and an optional picture.</summary>
public sealed class NewsItemEntry : Behaviour, IUiCloneable
{
    public Text? newsTitle;
    public Text? newsDate;
    public Text? newsText;
    public HttpImage? image;

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (NewsItemEntry)source;
        newsTitle = map.Map(s.newsTitle);
        newsDate = map.Map(s.newsDate);
        newsText = map.Map(s.newsText);
        image = map.Map(s.image);
        // the picture's own references are not copied with it
        if (image is not null && s.image is not null)
        {
            image.image = map.Map(s.image.image);
            image.layoutElement = map.Map(s.image.layoutElement);
        }
    }
}
