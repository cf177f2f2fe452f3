namespace ZelvoParty.Engine.Rendering;

/// <summary>The fonts that ship with the engine (DejaVu Sans and Sans Bold, with Symbola behind both), loaded from the output folder on first use.</summary>
public static class Fonts
{
    private static readonly Lazy<Font> _symbolFont = new(() => Font.Load(PathOf("Symbola.ttf"), preload: false));
    private static readonly Lazy<Font> _regularFont = new(() => WithSymbols(Font.Load(PathOf("DejaVuSans.ttf"))));
    private static readonly Lazy<Font> _boldFont = new(() => WithSymbols(Font.Load(PathOf("DejaVuSans-Bold.ttf"))));

    /// <summary>Emoji and symbols (Symbola, monochrome): what the two text fonts lack comes from here.</summary>
    public static Font Symbols => _symbolFont.Value;

    public static Font Regular => _regularFont.Value;

    public static Font Bold => _boldFont.Value;

    /// <summary>Folder holding the shipped font files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    private static Font WithSymbols(Font font)
    {
        font.Fallback = _symbolFont.Value;
        return font;
    }

    private static string PathOf(string file)
    {
        var path = Path.Combine(Folder, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Shipped font missing: {path}", path);
        }
        return path;
    }
}
