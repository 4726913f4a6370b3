using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The kept holder of the window that announces a newer version; the first one survives scene loads.</summary>
public sealed class EngineUI : Behaviour
{
    public GameObject? updateWindow;

    /// <summary>The store's details page; the package identifier goes in its "id" query value.</summary>
    public string storeDetailsPage = "https://play.google.com/store/apps/details";

    public string packageIdentifier = "com.volkran.quarn";

    public static EngineUI? engineUI { get; private set; }

    public static void ShowUpdateWindow()
    {
        if (engineUI is { } kept && EngineObject.IsAlive(kept) && kept.updateWindow is { } window)
            window.SetActive(true);
    }

    /// <summary>The store page of this application.</summary>
    public string UpdateAddress() => storeDetailsPage + "?id=" + Uri.EscapeDataString(packageIdentifier);

    public void GetUpdate() => WebAddress.Open(Engine, UpdateAddress());

    protected override void Awake()
    {
        if (engineUI is { } kept && kept != this && EngineObject.IsAlive(kept))
        {
            Engine.Scene.Destroy(GameObject);
            return;
        }
        if (Transform.Parent is null)
            SceneLoader.Of(Engine).KeepAcrossLoads(GameObject);
        engineUI = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(engineUI, this))
            engineUI = null;
    }
}
