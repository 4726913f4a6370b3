using Platform.Engine.Rendering;
using System.Numerics;
using Platform.Engine.Scenes;
using Platform.Ui.Events;
using Platform.Ui.Geometry;
using Platform.Ui.Sprites;
using Platform.Ui.Templates;

namespace Platform.Ui.Widgets;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed record DropdownOption(string Text, Sprite? Image = null);

/// <summary>
/// A button that shows its chosen option and, when clicked, opens a list built from
/// <see cref="Template"/> (an inactive rectangle whose first <see cref="Toggle"/> is the row): one row
/// per option, the chosen one on. Choosing a row, clicking outside or Escape closes the list.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler, ICancelHandler
{
    private int value;
    private GameObject? list;
    private GameObject? blocker;

    /// <summary>The choices.</summary>
    public List<DropdownOption> Options { get; } = new();

    /// <summary>The label showing the chosen option.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The picture showing the chosen option's image.</summary>
    public Image? CaptionImage { get; set; }

    /// <summary>The list's template (kept inactive).</summary>
    public RectTransform? Template { get; set; }

    /// <summary>The label inside the template's row.</summary>
    public Text? ItemText { get; set; }

    /// <summary>The picture inside the template's row.</summary>
    public Image? ItemImage { get; set; }

    /// <summary>Called with the new index when the choice changes.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => EngineObject.IsAlive(list);

    /// <summary>The open list's rows, in option order (empty when closed).</summary>
    public List<Toggle> Items { get; } = new();

    /// <summary>The chosen index; setting it clamps, shows and notifies when it changed.</summary>
    public int Value { get => value; set => Set(value, true); }

    /// <summary>Sets the choice without calling listeners.</summary>
    public void SetValueWithoutNotify(int index) => Set(index, false);

    /// <summary>Adds options with these texts.</summary>
    public void AddOptions(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        foreach (var t in texts)
            Options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    /// <summary>Removes every option.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option on the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText is not null)
            CaptionText.Value = option?.Text ?? "";
        if (CaptionImage is not null)
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image is not null;
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData data)
    {
        if (data.Button == PointerButton.Left && IsInteractable())
            Show();
    }

    /// <inheritdoc />
    public void OnSubmit()
    {
        if (IsInteractable())
            Show();
    }

    /// <inheritdoc />
    public void OnCancel() => Hide();

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (IsExpanded || Template is null || !EngineObject.IsAlive(Template))
            return;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas is null)
            return;
        var root = canvas.RectTransform;

        blocker = new GameObject(Engine, "Blocker");
        var blockRect = blocker.AddComponent<RectTransform>();
        blockRect.SetParent(root, false);
        blockRect.AnchorMin = Vector2.Zero;
        blockRect.AnchorMax = Vector2.One;
        blockRect.SizeDelta = Vector2.Zero;
        blockRect.AnchoredPosition = Vector2.Zero;
        blocker.AddComponent<Image>().Color = Color.Clear;
        blocker.AddComponent<Button>().OnClick.AddListener(_ => Hide());

        // the list is a copy of the template placed where the template is, above everything
        list = UiCloner.Clone(Template.GameObject, root);
        list.Name = "Dropdown List";
        var listRect = (RectTransform)list.Transform;
        Span<Vector3> corners = stackalloc Vector3[4];
        Template.GetWorldCorners(corners);
        var min = root.InverseTransformPoint(corners[0]);
        var max = root.InverseTransformPoint(corners[2]);
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = Vector2.Zero;
        listRect.Pivot = Vector2.Zero;
        listRect.SizeDelta = new Vector2(max.X - min.X, max.Y - min.Y);
        listRect.AnchoredPosition = new Vector2(min.X - root.Rect.X, min.Y - root.Rect.Y);

        Items.Clear();
        var prototype = list.GetComponentInChildren<Toggle>(true);
        if (prototype is null)
        {
            Engine.Log.Error($"Dropdown '{Name}' has a template without a toggle row.");
            Hide();
            return;
        }
        var map = FindInCopy(list);
        var rowRect = (RectTransform)prototype.Transform;
        var rowHeight = rowRect.Rect.Height;
        var start = rowRect.AnchoredPosition;
        for (var i = 0; i < Options.Count; i++)
        {
            var row = UiCloner.Clone(prototype.GameObject, rowRect.Parent);
            row.Name = "Item " + i + ": " + Options[i].Text;
            row.SetActive(true);
            ((RectTransform)row.Transform).AnchoredPosition = start - new Vector2(0, rowHeight * i);
            var toggle = row.GetComponent<Toggle>()!;
            if (map.Text is not null && row.Transform.Find(map.Text) is { } textNode && textNode.GameObject.GetComponent<Text>() is { } label)
                label.Value = Options[i].Text;
            if (map.Image is not null && row.Transform.Find(map.Image) is { } imageNode && imageNode.GameObject.GetComponent<Image>() is { } picture)
            {
                picture.Sprite = Options[i].Image;
                picture.Enabled = Options[i].Image is not null;
            }
            toggle.SetIsOnWithoutNotify(i == value);
            var index = i;
            toggle.OnValueChanged.AddListener(_ => Choose(index));
            Items.Add(toggle);
        }
        // the list's content grows to hold every row
        if (rowRect.Parent is RectTransform content && content != listRect)
            content.SizeDelta = new Vector2(content.SizeDelta.X, rowHeight * Options.Count);
        prototype.GameObject.SetActive(false);
        list.SetActive(true);
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        if (EngineObject.IsAlive(list))
            Engine.Scene.Destroy(list);
        if (EngineObject.IsAlive(blocker))
            Engine.Scene.Destroy(blocker);
        list = null;
        blocker = null;
        Items.Clear();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    /// <inheritdoc />
    public override void CopyFrom(Component source, UiCloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Dropdown)source;
        Options.AddRange(s.Options);
        CaptionText = map.Map(s.CaptionText);
        CaptionImage = map.Map(s.CaptionImage);
        Template = map.Map(s.Template);
        ItemText = map.Map(s.ItemText);
        ItemImage = map.Map(s.ItemImage);
        value = s.value;
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>Paths from the row to its label and picture, read on the template.</summary>
    private (string? Text, string? Image) FindInCopy(GameObject _)
    {
        var row = Template!.GetComponentInChildren<Toggle>(true);
        return (PathBelow(row?.Transform, ItemText?.Transform), PathBelow(row?.Transform, ItemImage?.Transform));
    }

    private static string? PathBelow(Transform? top, Transform? node)
    {
        if (top is null || node is null || !node.IsChildOf(top) || node == top)
            return null;
        var parts = new List<string>();
        for (var t = node; t is not null && t != top; t = t.Parent)
            parts.Insert(0, t.Name);
        return string.Join('/', parts);
    }

    private void Set(int index, bool notify)
    {
        var v = Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(this, v);
    }
}
