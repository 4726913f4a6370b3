/*
 * Draws one item of the crafting list and forwards its button press to the recipe inspector.
 * ShowRecipeForItem stores the item as Result, which the inspector reads when the slot is picked.
 * A press does nothing until SetRecipeInspector has supplied the inspector.
 */
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>One recipe of the crafting list: the item's name and icon, and a lock while its blueprint is not researched.</summary>
public class RecipeSlot : Behaviour, IUiCloneable
{
    public Text? m_RecipeName;
    public Image? m_Icon;
    public GameObject? m_Locked;
    public bool isLocked;
    public RecipeInspector? m_RecipeInspector;

    /// <summary>The slot's button; a press selects the recipe.</summary>
    public Button? button;

    /// <summary>
    /// One stored delegate, so that the listener added in Awake can be removed in OnDestroy.
    /// </summary>
    private readonly Action<Button> onClick;

    public RecipeSlot() => onClick = _ => Select();

    public ItemData? Result { get; private set; }

    public void ShowRecipeForItem(ItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Result = item;
        if (m_RecipeName is not null)
            m_RecipeName.Value = item.m_DisplayName.translated;
        if (m_Icon is not null && item.m_Icon is { } icon)
            m_Icon.Sprite = ItemIconAtlas.For(Engine).Get(icon);
    }

    public void ShowLock(bool locked)
    {
        m_Locked?.SetActive(locked);
        // The flag is set even when there is no lock object, because Select passes it on and the
        // inspector switches its craft button by it.
        isLocked = locked;
    }

    public void Select() => m_RecipeInspector?.SelectRecipe(this, isLocked);

    public void SetRecipeInspector(RecipeInspector inspector) => m_RecipeInspector = inspector;

    public void CopyFrom(Component source, UiCloneMap map)
    {
        var s = (RecipeSlot)source;
        m_RecipeName = map.Map(s.m_RecipeName);
        m_Icon = map.Map(s.m_Icon);
        m_Locked = map.Map(s.m_Locked);
        button = map.Map(s.button);
        // Taken over directly, not mapped, so a clone reports to the same inspector; the item and
        // lock state are not copied.
        m_RecipeInspector = s.m_RecipeInspector;
    }

    protected override void Awake() => button?.OnClick.AddListener(onClick);

    protected override void OnDestroy() => button?.OnClick.RemoveListener(onClick);
}
