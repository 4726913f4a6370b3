using Platform.Engine.Rendering;
using Platform.Ui.Fonts;

namespace Quarn.GUISystem;

// the special windows, which other parts reach through the controller
public partial class GUIController
{
    public AnvilGUI? AnvilGUI;
    public KeypadUI? KeypadUI;
    public PurchasesUI? PurchasesUI;
    public TechTreeGUI? TechTreeUI;
    public QuestUI? QuestUI;
    public TeamUI? TeamUI;
    public CupboardGUI? CupboardUI;
    public CharacterInfoGUI? CharacterUI;
    public RecyclerGUI? RecyclerUI;
    public ShopUI? ShopUI;

    /// <summary>The camera that draws the interface; none, as the desktop draws the canvases itself.</summary>
    public Camera? m_GUICamera;

    /// <summary>The interface's font; none uses the default.</summary>
    public UiFont? m_Font;

    public UiFont? Font => m_Font;

    /// <summary>Takes each special window the scene has built that the controller does not know yet (at build time only).</summary>
    public void TakeWindows()
    {
        AnvilGUI ??= Built<AnvilGUI>();
        KeypadUI ??= Built<KeypadUI>();
        PurchasesUI ??= Built<PurchasesUI>();
        TechTreeUI ??= Built<TechTreeGUI>();
        QuestUI ??= Built<QuestUI>();
        TeamUI ??= Built<TeamUI>();
        CupboardUI ??= Built<CupboardGUI>();
        CharacterUI ??= Built<CharacterInfoGUI>();
        RecyclerUI ??= Built<RecyclerGUI>();
        ShopUI ??= Built<ShopUI>();
    }

    private T? Built<T>() where T : class
    {
        var found = Engine.Scene.FindObjectsOfType<T>(includeInactive: true);
        return found.Length > 0 ? found[0] : null;
    }
}
