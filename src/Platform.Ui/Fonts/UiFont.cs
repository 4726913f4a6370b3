namespace Platform.Ui.Fonts;

/// <summary>A font family: a regular and a bold face. Italic is drawn slanted from the upright face.</summary>
public sealed class UiFont
{
    private static readonly Lazy<UiFont> DefaultFont = new(() => new UiFont(
        "DejaVu Sans", LoadEmbedded("DejaVuSans.ttf"), LoadEmbedded("DejaVuSans-Bold.ttf")));

    /// <summary>A family from its faces.</summary>
    public UiFont(string name, FontFace regular, FontFace bold)
    {
        Name = name;
        Regular = regular;
        Bold = bold;
    }

    /// <summary>The shipped font (DejaVu Sans), loaded once.</summary>
    public static UiFont Default => DefaultFont.Value;

    /// <summary>The family's name.</summary>
    public string Name { get; }

    /// <summary>The upright regular face.</summary>
    public FontFace Regular { get; }

    /// <summary>The bold face.</summary>
    public FontFace Bold { get; }

    /// <summary>The face for a weight.</summary>
    public FontFace Face(bool bold) => bold ? Bold : Regular;

    private static FontFace LoadEmbedded(string file)
    {
        var resource = "Platform.Ui.Fonts." + file;
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"The font resource '{resource}' is missing from the build.");
        var data = new byte[stream.Length];
        stream.ReadExactly(data);
        return FontFace.Load(file, data);
    }
}
