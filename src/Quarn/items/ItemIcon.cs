using Platform.Engine.Rendering;
using Platform.Ui.Sprites;

namespace Quarn;

/// <summary>An item's picture until real art exists: a coloured shape with a few letters, painted by the icon atlas.</summary>
public sealed record ItemIcon(IconShape Shape, Color Fill, string Letters);
