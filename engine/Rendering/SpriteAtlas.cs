using System.Numerics;

using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Named pictures cut from one texture. A recoloured copy (<see cref="Recolor"/>) swaps palette colours pixel
/// by pixel and keeps every cut, so one drawn atlas serves every colour variant of a character.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public SpriteAtlas(string name, Texture texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>Picture names in the order they were added.</summary>
    public IReadOnlyList<string> SpriteNames => _names;

    public int Count => _names.Count;

    /// <summary>Adds a cut; a name already present is an error of the atlas's maker.</summary>
    public Sprite Add(string spriteName, Rect rect, Vector2? pivot = null, float pixelsPerUnit = 100f, SpriteBorder border = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(spriteName);
        if (rect.X < 0 || rect.Y < 0 || rect.XMax > Texture.Width || rect.YMax > Texture.Height || rect.Width <= 0 || rect.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Cut \"{spriteName}\" {rect} lies outside atlas \"{Name}\" ({Texture.Width}x{Texture.Height}).");
        }
        if (_sprites.ContainsKey(spriteName))
        {
            throw new ArgumentException($"Atlas \"{Name}\" already has a picture named \"{spriteName}\".", nameof(spriteName));
        }
        var sprite = new Sprite(Texture, rect, pivot, pixelsPerUnit, border, spriteName);
        _sprites.Add(spriteName, sprite);
        _names.Add(spriteName);
        return sprite;
    }

    /// <summary>Cuts the texture into equal cells, row by row from the top left, one name per cell.</summary>
    public static SpriteAtlas FromGrid(string name, Texture texture, int cellWidth, int cellHeight, IReadOnlyList<string> spriteNames,
        Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellHeight);
        var columns = texture.Width / cellWidth;
        var rows = texture.Height / cellHeight;
        if (spriteNames.Count > columns * rows)
        {
            throw new ArgumentException($"Atlas \"{name}\" holds {columns * rows} cells of {cellWidth}x{cellHeight}; {spriteNames.Count} names given.", nameof(spriteNames));
        }
        var atlas = new SpriteAtlas(name, texture);
        for (var i = 0; i < spriteNames.Count; i++)
        {
            atlas.Add(spriteNames[i], new Rect(i % columns * cellWidth, i / columns * cellHeight, cellWidth, cellHeight), pivot, pixelsPerUnit);
        }
        return atlas;
    }

    /// <summary>The picture of that name, or null when the atlas has none.</summary>
    public Sprite? GetSprite(string spriteName) => _sprites.GetValueOrDefault(spriteName);

    public bool TryGetSprite(string spriteName, out Sprite sprite) => _sprites.TryGetValue(spriteName, out sprite!);

    /// <summary>
    /// A copy under a new name whose pixels of colour <paramref name="from"/>[i] (red, green and blue equal; alpha
    /// kept) become <paramref name="to"/>[i]. Other pixels stay as they are.
    /// </summary>
    public SpriteAtlas Recolor(string newName, IReadOnlyList<Color32> from, IReadOnlyList<Color32> to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (from.Count != to.Count)
        {
            throw new ArgumentException($"Palette swap needs as many target colours as source colours ({from.Count} vs {to.Count}).", nameof(to));
        }
        var source = Texture.Image ?? throw new InvalidOperationException($"Atlas \"{Name}\" has no pixels in memory to recolour.");
        var map = new Dictionary<int, Color32>(from.Count);
        for (var i = 0; i < from.Count; i++)
        {
            map[Rgb(from[i])] = to[i];
        }
        var image = source.Clone();
        var px = image.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] != 0 && map.TryGetValue(px[i] << 16 | px[i + 1] << 8 | px[i + 2], out var c))
            {
                px[i] = c.R;
                px[i + 1] = c.G;
                px[i + 2] = c.B;
                px[i + 3] = (byte)(px[i + 3] * c.A / 255);
            }
        }
        var copy = new SpriteAtlas(newName, new Texture(image, newName, Texture.Filter));
        foreach (var n in _names)
        {
            var s = _sprites[n];
            copy.Add(n, s.Rect, s.Pivot, s.PixelsPerUnit, s.Border);
        }
        return copy;
    }

    private static int Rgb(Color32 c) => c.R << 16 | c.G << 8 | c.B;
}
