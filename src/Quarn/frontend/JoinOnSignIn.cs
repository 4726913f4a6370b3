using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>
/// Joins one server as soon as the player is signed in and the main menu is up, as the server
/// browser's join would: for starting the game straight into a server (<c>--join HOST:PORT</c>).
/// It lives through the scene loads of sign-in and goes once it has joined.
/// </summary>
public sealed class JoinOnSignIn : Behaviour
{
    /// <summary>The command-line option naming the server.</summary>
    public const string Option = "--join";

    /// <summary>The server to join; set before the object wakes.</summary>
    public Uri? address;

    /// <summary>Reads "HOST:PORT" into a join address; null when it is not one.</summary>
    public static Uri? ParseAddress(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port))
            return null;
        return GameNetwork.TryBuildAddress(text[..colon], port);
    }

    /// <summary>The address after <see cref="Option"/> in <paramref name="args"/>, or null without a valid one.</summary>
    public static Uri? FromArguments(IReadOnlyList<string>? args)
    {
        if (args is null)
            return null;
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == Option)
                return ParseAddress(args[i + 1]);
        return null;
    }

    /// <summary>Adds a joiner of <paramref name="target"/> to <paramref name="engine"/>'s scene.</summary>
    public static JoinOnSignIn Create(Platform.Engine.GameEngine engine, Uri target)
    {
        var root = new GameObject(engine, "Join on sign-in");
        root.SetActive(false);
        var join = root.AddComponent<JoinOnSignIn>();
        join.address = target;
        root.SetActive(true);
        return join;
    }

    protected override void Awake()
    {
        if (GameObject.Transform.Parent is null)
            SceneLoader.Of(Engine).KeepAcrossLoads(GameObject);
    }

    protected override void Update()
    {
        if (address is null || Client.Instance is not { AccountID.Length: > 0, SessionTicket.Length: > 0 })
            return;
        if (StartupScene.Of(Engine)?.MenuUI is not { ActiveInHierarchy: true })
            return;
        if (Engine.Scene.FindObjectOfType<GameNetwork>() is not { } network)
            return;
        Engine.Log.Info($"Joining {address.Host}:{address.Port}.");
        network.StartClient(address);
        LoadingScreen.Show();
        Engine.Scene.Destroy(GameObject);
    }
}
