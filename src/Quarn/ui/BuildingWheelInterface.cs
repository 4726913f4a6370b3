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
/// Builds the building wheel from <c>resources/building/wheel.json</c>: one round button per sector on the
/// highlight's circle (index 0 in the middle), the highlight, the chosen sector's name and description, and
/// the build and close buttons. A damaged file leaves a wheel with only its centre, with one error.
/// </summary>
public static class BuildingWheelInterface
{
    public const string WheelPath = "building/wheel.json";
    public const int MaxSectors = 16;

    public static readonly Vector2 SectorSize = new(180, 56);

    /// <summary>One sector as the file gives it.</summary>
    public sealed record Sector(int Index, Translate.Phrase Name, Translate.Phrase Description, string Piece);

    public static BuildingWheel Build(RectTransform canvas, GUIController gui)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var engine = canvas.Engine;
        var (spacing, sectors) = Parse(engine.GetService<ResourceStore>()?.LoadText(WheelPath), engine.Log);
        var (root, window, panel) = WindowShell.Build(canvas, "Building wheel", Vector2.Zero, new Vector2(620, 640), "BUILD", "wheel.title");
        var wheel = root.AddComponent<BuildingWheel>();
        wheel.Controller = gui;
        wheel.m_Window = window;
        wheel.m_Spacing = spacing;
        var area = Rect(panel, "Sectors", new Vector2(0, 20), new Vector2(560, 560));
        var highlight = Rect(area, "Highlight", Vector2.Zero, new Vector2(SectorSize.Y + 12, SectorSize.Y + 12));
        Fill(highlight, GameStyle.Accent).RaycastTarget = false;
        wheel.m_SelectionHighlight = highlight;
        var catalogue = PieceCatalogue.Of(engine);
        var pieces = catalogue.TemplatePieces();
        foreach (var sector in sectors)
        {
            var at = sector.Index == 0 ? Vector2.Zero : Flat(BuildingWheel.HighlightPose(spacing, sector.Index, wheel.m_Distance).Position);
            var caption = sector.Index == 0 ? "" : Translate.Get(sector.Name.token, sector.Name.english).ToUpperInvariant();
            var button = Button(area, "Sector " + sector.Index, caption, at, SectorSize, null, GameStyle.Field);
            var category = button.GameObject.AddComponent<BuildingCategory>();
            category.BuildingMenu = wheel;
            category.CategoryIndex = sector.Index;
            category.CategoryName = sector.Name;
            category.CategoryDescription = sector.Description;
            var index = catalogue.IndexOf(sector.Piece);
            category.BuildableObject = (uint)index < (uint)pieces.Length ? pieces[index] : null;
            button.OnClick.AddListener(_ => wheel.SelectCategory(category));
            if (sector.Index == 0)
                wheel.SelectedCategory ??= category;
        }
        wheel.m_CategoryName = Label(panel, "Name", "", new Vector2(0, -215), new Vector2(560, 28), GameStyle.BodySize, GameStyle.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        wheel.m_CategoryDescription = Label(panel, "Description", "", new Vector2(0, -245), new Vector2(560, 28), GameStyle.SmallSize - 2, GameStyle.Muted, TextAnchor.MiddleCenter);
        wheel.m_BuildButton = Button(panel, "Build", "BUILD", new Vector2(-110, -290), new Vector2(200, 44), wheel.SelectPiece, GameStyle.Good, "wheel.build");
        window.m_CloseButton = wheel.CloseButton = Button(panel, "Close", "CLOSE", new Vector2(110, -290), new Vector2(200, 44), null, token: "button.close");
        wheel.CloseButton.GameObject.SetActive(false);
        wheel.m_SelectedCategory = wheel.SelectedCategory;
        root.SetActive(true);
        return wheel;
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
