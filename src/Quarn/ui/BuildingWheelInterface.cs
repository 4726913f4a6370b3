using System.Numerics;
using System.Text.Json;
using Platform.Engine.Logging;
using Platform.Engine.Resources;
using Platform.Ui;
using Platform.Ui.Typography;
using Quarn.GUISystem;
using static Quarn.Widgets;

namespace Quarn;

/// <summary>
/// Builds the building wheel from <c>resources/building/wheel.json</c>: a ring with one round button per
/// sector on the highlight's circle round the centre (index 0, the hub, which shows the chosen sector's name
/// and description), the highlight, and the build and close buttons under it. A damaged file leaves a wheel
/// with only its centre, with one error.
/// </summary>
public static class BuildingWheelInterface
{
    public const string WheelPath = "building/wheel.json";
    public const int MaxSectors = 16;

    /// <summary>One sector as the file gives it.</summary>
    public sealed record Sector(int Index, Translate.Phrase Name, Translate.Phrase Description, string Piece);

    public static BuildingWheel Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var engine = canvas.Engine;
        var (fileSpacing, sectors) = Parse(engine.GetService<ResourceStore>()?.LoadText(WheelPath), engine.Log);
        var spacing = RoundSpacing(fileSpacing, sectors);
        var (root, window) = WindowShell.Frame(canvas, "Building wheel");
        var wheel = root.AddComponent<BuildingWheel>();
        wheel.Controller = gui;
        wheel.m_Window = window;
        wheel.m_Spacing = spacing;
        wheel.m_Distance = SectorDistance;

        // the ring: a disc with the sectors round its centre, the chosen one ringed by the highlight
        var ringSize = 2f * (wheel.m_Distance + SectorDiameter / 2f + RingMargin);
        var area = Rect(root.Transform, "Building wheel", new Vector2(0, 44), new Vector2(ringSize, ringSize));
        window.content = area.GameObject;
        Disc(area, "Ring", Vector2.Zero, ringSize, RingColor);
        Disc(area, "Hub", Vector2.Zero, CentreDiameter + 16, GameStyle.PanelEdge);
        wheel.SectorHighlightSize = new Vector2(SectorDiameter + HighlightMargin);
        wheel.CentreHighlightSize = new Vector2(CentreDiameter + HighlightMargin);
        var highlight = Rect(area, "Highlight", Vector2.Zero, wheel.SectorHighlightSize);
        var glow = Fill(highlight, GameStyle.Accent);
        (glow.Sprite, glow.RaycastTarget) = (ControlSprites.Disc, false);
        wheel.m_SelectionHighlight = highlight;
        var catalogue = PieceCatalogue.Of(engine);
        var pieces = catalogue.TemplatePieces();
        foreach (var sector in sectors)
        {
            var centre = sector.Index == 0;
            var at = centre ? Vector2.Zero : Flat(BuildingWheel.HighlightPose(spacing, sector.Index, wheel.m_Distance).Position);
            var caption = centre ? "" : Translate.Get(sector.Name.token, sector.Name.english).ToUpperInvariant();
            var diameter = centre ? CentreDiameter : SectorDiameter;
            var button = Button(area, "Sector " + sector.Index, caption, at, new Vector2(diameter, diameter), null, centre ? GameStyle.Panel : GameStyle.Button);
            if (button.GetComponent<Platform.Ui.Widgets.Image>() is { } face)
                face.Sprite = ControlSprites.Disc;
            if (button.GetComponentInChildren<Platform.Ui.Widgets.Text>(includeInactive: true) is { } label)
                label.FontSize = SectorFontSize;
            var category = button.GameObject.AddComponent<BuildingCategory>();
            category.BuildingMenu = wheel;
            category.CategoryIndex = sector.Index;
            category.CategoryName = sector.Name;
            category.CategoryDescription = sector.Description;
            var index = catalogue.IndexOf(sector.Piece);
            category.BuildableObject = (uint)index < (uint)pieces.Length ? pieces[index] : null;
            button.OnClick.AddListener(_ => wheel.SelectCategory(category));
            if (centre)
                wheel.SelectedCategory ??= category;
        }
        // the chosen sector's name and description in the hub, over the centre's button
        wheel.m_CategoryName = Label(area, "Name", "", new Vector2(0, 22), new Vector2(CentreDiameter - 16, 28), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        wheel.m_CategoryDescription = Label(area, "Description", "", new Vector2(0, -18), new Vector2(CentreDiameter - 24, 56), GameStyle.SmallSize - 3, GameStyle.Muted, TextAnchor.UpperCenter);
        wheel.m_CategoryName.RaycastTarget = wheel.m_CategoryDescription.RaycastTarget = false;
        // under the ring and clear of the hotbar's strip, which shows again once a piece is chosen
        var below = 44f - ringSize / 2f - 30f;
        wheel.m_BuildButton = Button(root.Transform, "Build", "BUILD", new Vector2(-BuildingWheel.PairedButtonOffset, below), new Vector2(200, 44), wheel.SelectPiece, GameStyle.Good, "wheel.build");
        window.m_CloseButton = wheel.CloseButton = Button(root.Transform, "Close", "CLOSE", new Vector2(BuildingWheel.PairedButtonOffset, below), new Vector2(200, 44), null, token: "button.close");
        wheel.CloseButton.GameObject.SetActive(false);
        wheel.m_SelectedCategory = wheel.SelectedCategory;
        root.SetActive(true);
        return wheel;
    }

    // the ring stays between the compass and the hotbar of a 720-point-high screen
    private const float SectorDistance = 180f, SectorDiameter = 120f, CentreDiameter = 180f, RingMargin = 12f, HighlightMargin = 14f;

    // small enough that the longest piece name ("FOUNDATION") stands on one line of a sector
    private const int SectorFontSize = GameStyle.SmallSize - 2;
    private static readonly Platform.Engine.Rendering.Color RingColor = new(0.07f, 0.075f, 0.08f, 0.86f);

    /// <summary>
    /// The turn between sectors: the file's when its sectors go once round the circle, else the circle
    /// shared evenly among them, so the wheel is never half empty nor overlapping.
    /// </summary>
    public static float RoundSpacing(float spacing, IReadOnlyList<Sector> sectors)
    {
        ArgumentNullException.ThrowIfNull(sectors);
        var around = 0;
        foreach (var sector in sectors)
            around = System.Math.Max(around, sector.Index);
        if (around == 0 || System.Math.Abs(spacing * around - 360f) < 0.5f)
            return spacing;
        return 360f / around;
    }

    private static void Disc(RectTransform parent, string name, Vector2 position, float diameter, Platform.Engine.Rendering.Color color)
    {
        var image = Fill(Rect(parent, name, position, new Vector2(diameter, diameter)), color);
        (image.Sprite, image.RaycastTarget) = (ControlSprites.Disc, false);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>The spacing and sectors of the file; the centre alone (with an error) when it is missing or damaged.</summary>
    public static (float Spacing, IReadOnlyList<Sector> Sectors) Parse(string? text, EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var centre = new Sector(0, new Translate.Phrase("", ""), new Translate.Phrase("", ""), "");
        try
        {
            using var document = JsonDocument.Parse(text ?? throw new InvalidDataException("the file is missing"));
            var spacing = (float)document.RootElement.GetProperty("spacing").GetDouble();
            if (!float.IsFinite(spacing))
                throw new InvalidDataException("spacing is not a number");
            var list = new List<Sector>();
            foreach (var entry in document.RootElement.GetProperty("sectors").EnumerateArray())
            {
                if (list.Count == MaxSectors)
                {
                    log.Error("[BuildingWheel] - " + WheelPath + " lists more than " + MaxSectors + " sectors; the rest are left out.");
                    break;
                }
                var index = entry.GetProperty("index").GetInt32();
                if (index < 0 || index >= MaxSectors || list.Exists(s => s.Index == index))
                    throw new InvalidDataException("sector index " + index + " is out of range or repeated");
                list.Add(new Sector(index, Phrase(entry.GetProperty("name")), Phrase(entry.GetProperty("description")), entry.GetProperty("piece").GetString() ?? ""));
            }
            if (!list.Exists(s => s.Index == 0))
                list.Insert(0, centre);
            return (spacing, list);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            log.Error("[BuildingWheel] - " + WheelPath + " could not be read (" + e.Message + "); the wheel has only its centre.");
            return (45f, [centre]);
        }
    }

    private static Translate.Phrase Phrase(JsonElement element) =>
        new(element.GetProperty("token").GetString() ?? "", element.GetProperty("english").GetString() ?? "");
}
