using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui;
using Platform.Ui.Widgets;

namespace Quarn.GUISystem;

/// <summary>
/// The radial menu that chooses what the building plan builds: it is the start tryer of the player's
/// SelectBuildable activity (only with the plan held and no inventory open), turns its highlight to the
/// chosen sector, and its build button hands the sector's piece to the player and lets the preview show.
/// The inventory opening closes it.
/// </summary>
public class BuildingWheel : GUIBehaviour
{
    public const float DefaultDistance = 211.7f;

    public BuildingCategory? SelectedCategory;
    public Window? m_Window;
    public RectTransform? m_SelectionHighlight;
    public Text? m_CategoryName;
    public Text? m_CategoryDescription;
    public Button? m_BuildButton;
    public SoundPlayer m_RefreshAudio = new();
    public float m_Distance = DefaultDistance;
    public float m_Offset;
    public float m_Spacing = 45f;
    public BuildingCategory? m_SelectedCategory;
    public int m_CategoryIndex;
    public GameObject? ControlButtons, BuildButtons, Hotbar;
    public Button? CloseButton;

    /// <summary>The highlight's size round a sector and round the centre; zero keeps the size it has.</summary>
    public Vector2 SectorHighlightSize, CentreHighlightSize;

    /// <summary>How far BUILD stands left and CLOSE right of the ring's middle while both show.</summary>
    public const float PairedButtonOffset = 110f;

    private PlayerEventHandler? bound;
    private InventoryController? inventory;
    private readonly Action onInventoryState;
    private readonly Action<Button> onClose;
    private readonly Action onDeath;

    public BuildingWheel()
    {
        onInventoryState = OnChanged_InventoryState;
        onDeath = On_Death;
        onClose = _ => bound?.SelectBuildable.TryStop();
    }

    public RectTransform? SelectionHighlight => m_SelectionHighlight;

    public float Distance => m_Distance;

    public float Offset => m_Offset;

    public float Spacing => m_Spacing;

    /// <summary>Becomes the tryer of the local player's building selection, once per hub.</summary>
    public void SetPlayer(PlayerEventHandler? hub)
    {
        if (hub is null || ReferenceEquals(hub, bound))
            return;
        bound?.Death.RemoveListener(onDeath);
        bound = hub;
        hub.Death.AddListener(onDeath);
        hub.SelectBuildable.AddStartTryer(TryStart_SelectBuildable);
        hub.SelectBuildable.AddStopTryer(TryStop_SelectBuildable);
        m_SelectedCategory ??= SelectedCategory;
        if (InventoryController.Instance is { } controller && !ReferenceEquals(controller, inventory))
        {
            inventory?.State.RemoveChangeListener(onInventoryState);
            inventory = controller;
            controller.State.AddChangeListener(onInventoryState);
        }
    }

    public bool TryStart_SelectBuildable()
    {
        if (IsWindowOpen() || !string.Equals(bound?.EquippedItem.Get()?.ItemData.m_ShortName, Building.PlayerBuilder.PlanName, StringComparison.Ordinal))
            return false;
        ControlButtons?.SetActive(false);
        BuildButtons?.SetActive(false);
        Hotbar?.SetActive(false);
        if (CloseButton is not null)
        {
            CloseButton.OnClick.RemoveListener(onClose);
            CloseButton.OnClick.AddListener(onClose);
            CloseButton.GameObject.SetActive(true);
        }
        m_Window?.Open();
        if (m_SelectedCategory is not null)
            SelectCategory(m_SelectedCategory);
        return true;
    }

    public bool TryStop_SelectBuildable()
    {
        m_Window?.Close(false);
        CloseButton?.GameObject.SetActive(false);
        // the hotbar hides under the wheel only: placing a piece, the player still picks slots with 1 to 6
        Hotbar?.SetActive(true);
        if (bound?.CanShowObjectPreview.Get() != true)
        {
            ControlButtons?.SetActive(true);
            CloseButton?.OnClick.RemoveListener(onClose);
        }
        else
        {
            BuildButtons?.SetActive(true);
        }
        return true;
    }

    /// <summary>Turns the highlight to <paramref name="category"/> and shows its name, or hides the build button at the centre.</summary>
    public void SelectCategory(BuildingCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        m_SelectedCategory = category;
        m_CategoryIndex = category.CategoryIndex;
        var centre = m_CategoryIndex == 0;
        if (m_SelectionHighlight is { } highlight)
        {
            // the centre's turn of nothing would put the ring on the sector at the top, which is not chosen:
            // the chosen centre is ringed where it is
            var (position, degrees) = centre ? (Vector3.Zero, 0f) : HighlightPose(m_Spacing, m_CategoryIndex, m_Distance);
            highlight.LocalPosition = position;
            highlight.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * MathF.PI / 180f);
            var size = centre ? CentreHighlightSize : SectorHighlightSize;
            if (size != Vector2.Zero)
                highlight.SizeDelta = size;
        }
        m_RefreshAudio.Play2D(ItemSelectionMethod.RandomlyButExcludeLast);
        m_BuildButton?.GameObject.SetActive(!centre);
        // alone, the close button stands under the ring's middle; beside BUILD the two share it
        if (CloseButton?.Transform is RectTransform close)
            close.AnchoredPosition = close.AnchoredPosition with { X = centre ? 0f : PairedButtonOffset };
        if (m_CategoryName is not null)
            m_CategoryName.Value = centre ? "" : Translate.Get(category.CategoryName.token, category.CategoryName.english);
        if (m_CategoryDescription is not null)
            m_CategoryDescription.Value = centre ? "" : Translate.Get(category.CategoryDescription.token, category.CategoryDescription.english);
    }

    /// <summary>The highlight of sector <paramref name="index"/>: the up vector turned clockwise by spacing × index degrees, at the radius.</summary>
    public static (Vector3 Position, float Degrees) HighlightPose(float spacing, int index, float distance)
    {
        var degrees = spacing * index;
        var radians = degrees * MathF.PI / 180f;
        return (new Vector3(distance * MathF.Sin(radians), distance * MathF.Cos(radians), 0f), degrees);
    }

    /// <summary>The build button: the sector's piece becomes the player's choice and the preview may show.</summary>
    public void SelectPiece()
    {
        if (m_SelectedCategory is null || bound is null)
            return;
        if (m_SelectedCategory.BuildableObject is { } piece)
            bound.SelectedBuildable.Set(piece);
        bound.CanShowObjectPreview.Set(true);
        bound.SelectBuildable.TryStop();
    }

    // a dead player chooses nothing: the wheel goes and the walking controls and the hotbar come back
    private void On_Death()
    {
        if (bound?.SelectBuildable.Active == true)
            bound.SelectBuildable.TryStop();
        m_Window?.Close(false);
        CloseButton?.GameObject.SetActive(false);
        BuildButtons?.SetActive(false);
        ControlButtons?.SetActive(true);
        Hotbar?.SetActive(true);
        CloseButton?.OnClick.RemoveListener(onClose);
    }

    protected override void OnDestroy()
    {
        bound?.Death.RemoveListener(onDeath);
        inventory?.State.RemoveChangeListener(onInventoryState);
        base.OnDestroy();
    }

    private bool IsWindowOpen() => inventory?.State.Get() is { } state && state != ET.InventoryState.Closed;

    private void OnChanged_InventoryState()
    {
        if (IsWindowOpen() && bound?.SelectBuildable.Active == true)
            bound.SelectBuildable.TryStop();
    }
}
