using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Engine.Storage;
using Platform.Ui;
using Platform.Ui.Typography;

namespace Quarn.Desktop.Demos;

/// <summary>
/// Three coin wallets side by side over a scratch preference store: one given 5 coins every six frames
/// (rolling one a frame), one given 1000 (easing over three seconds), and one asked for 50 of its 20 every
/// half second (flashing red).
/// </summary>
public sealed class WalletDemo : IDemo
{
    public string Name => "wallet";

    public string Description => "Coin wallets: a counter rolling one per frame, one easing over 1000, one flashing red on a refused spend";

    public void Build(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.MakeCurrent();
        Translate.Init();
        // the demo's wallets start empty and never touch the player's stored coins
        var scratch = Path.Combine(Path.GetTempPath(), "quarn-wallet-demo");
        if (Directory.Exists(scratch))
            Directory.Delete(scratch, true);
        engine.SetService(new PreferenceStore(engine.Log, scratch));
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>().ClearColor = new Color(0.16f, 0.2f, 0.18f);
        UiSystem.For(engine);
        var canvas = Widgets.Canvas(engine, "Wallets", 30);
        var panel = Widgets.Panel(canvas, "Wallets", new Vector2(0, 0), new Vector2(900, 260), "COIN WALLET");
        string[] captions = ["+5 EVERY 6 FRAMES", "+1000, EASED", "SPEND 50 OF 20"];
        var wallets = new MoneyManager[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var x = (i - 1) * 290f;
            Widgets.Label(panel, "Caption " + i, captions[i], new Vector2(x, 50), new Vector2(270, 24), GameStyle.SmallSize, GameStyle.Muted, TextAnchor.MiddleCenter);
            var counter = CoinCounter.Build(panel, "Coins " + i, new Vector2(x, -10), 7, 40, GameStyle.Text);
            wallets[i] = new GameObject(engine, "Wallet " + i).AddComponent<MoneyManager>();
            wallets[i].UIMoney = counter;
        }
        wallets[0].GameObject.AddComponent<WalletScript>().wallets = wallets;
    }

    private sealed class WalletScript : Behaviour
    {
        public MoneyManager[] wallets = [];
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 2)
                wallets[2].GiveMoney(20);
            if (frame == 12)
                wallets[1].GiveMoney(1000);
            if (frame > 12 && frame % 6 == 0)
                wallets[0].GiveMoney(5);
            if (frame > 12 && frame % 30 == 0)
                wallets[2].SpendMoney(50);
        }
    }
}
