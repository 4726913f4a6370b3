using System.Collections;
using Platform.Engine.Scenes;
using Platform.Ui.Sprites;
using Platform.Ui.Widgets;

namespace Quarn;

public partial class ServerBrowserInfo
{
    public UiTexture? loadedTexture;

    /// <summary>
    /// Adds the server's description rules to the text and loads its header picture. Nothing in the
    /// client asks for rules, and servers answer with none.
    /// </summary>
    public async Task QueryRules()
    {
        if (currentServer is null)
            return;
        var rules = await currentServer.QueryRulesAsync();
        foreach (var (name, text) in rules)
        {
            if (name.StartsWith("description", StringComparison.Ordinal))
            {
                descriptionText += text;
                if (serverText is not null)
                    serverText.Value = Unescape(descriptionText);
            }
            else if (name == "image" && (text.StartsWith("http://", StringComparison.Ordinal) || text.StartsWith("https://", StringComparison.Ordinal)))
            {
                StopAllRoutines();
                if (panel is not null && panel.ActiveInHierarchy && headerImage is not null)
                    StartRoutine(LoadTextureFromWWW(headerImage, text));
            }
        }
    }

    /// <summary>Shows the picture at <paramref name="p"/> on <paramref name="c"/> when it is 512 wide or 256 high.</summary>
    public IEnumerator LoadTextureFromWWW(RawImage c, string p)
    {
        loadedTexture = null;
        if (headerImage is not null)
            headerImage.Color = defaultHeaderColor;
        c.Texture = null;

        var download = HttpImage.Download(p, Engine.Log);
        while (!download.IsCompleted)
            yield return null;
        var bytes = download.IsCompletedSuccessfully ? download.GetAwaiter().GetResult() : null;
        if (bytes is null || !EngineObject.IsAlive(c))
            yield break;
        var texture = Engine.GetService<IImageDecoder>()?.Decode(p, bytes);
        if (texture is null)
            yield break;
        if (texture.Width == 512 || texture.Height == 256)
        {
            loadedTexture = texture;
            c.Color = Platform.Engine.Rendering.Color.White;
            c.Texture = texture;
        }
    }
}
