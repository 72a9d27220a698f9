using Vellomir.Engine.Graphics;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art;

/// <summary>
/// The catalogue of the game's painted pictures, by name. Building it is cheap: every texture
/// paints its pixels on first use, deterministically, so the same name always yields the same
/// picture. Lettering inside seals needs the backend's text rasterizer; without one (headless) the
/// seals are stamped blank.
/// </summary>
public sealed class ArtLibrary
{
    private readonly Dictionary<string, ArtEntry> _entries = new(StringComparer.Ordinal);
    private readonly List<ArtEntry> _ordered = new();

    public ArtLibrary(ITextRasterizer? text = null)
    {
        Text = text;
        AddAll(SharedArt.Entries(text));
        AddAll(Lobby.LobbyArt.Entries());
        AddAll(Screens.ScreenArt.Entries(text));
        AddAll(SeasonMap.SeasonMapArt.Entries(text));
        // Each season's own pictures: its stroke scene, its level's props and contraptions.
        foreach (var season in Seasons.SeasonTable.Current.Rows) AddAll(season.Art.Pictures());
        AddAll(Prologue.PrologueArt.Entries());
        AddAll(Characters.CharacterArt.Entries());
        AddAll(Items.ItemArt.Entries(text));
        AddAll(LevelUi.LevelUiArt.Entries(text));
        AddAll(Postcards.PostcardArt.Entries(text));
        AddAll(Puzzles.PuzzleArt.Entries(text));
        AddAll(Poems.PoemArt.Entries());
        AddAll(Stationery.StationeryArt.Entries(text));
    }

    public ITextRasterizer? Text { get; }

    /// <summary>All entries in catalogue order.</summary>
    public IReadOnlyList<ArtEntry> Entries => _ordered;

    public IEnumerable<string> Names => _ordered.Select(e => e.Name);

    public bool Contains(string name)
    {
        lock (_entries) return _entries.ContainsKey(name);
    }

    /// <summary>The entry of that name; <see cref="KeyNotFoundException"/> names the missing picture.</summary>
    public ArtEntry Entry(string name)
    {
        lock (_entries) return _entries.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no picture named '{name}' in the art library");
    }

    public Texture Texture(string name) => Entry(name).Texture;

    /// <summary>A sprite of the whole picture with its catalogued pivot, at 100 pixels per world unit by default.</summary>
    public Sprite Sprite(string name, float pixelsPerUnit = 100f) => Entry(name).ToSprite(pixelsPerUnit);

    /// <summary>
    /// The frames of an animated picture in order: the entries named <paramref name="name"/> + "_0",
    /// "_1", … ("Character/Qingyi_Walking", "Spring/Butterfly"). Empty when there is none.
    /// </summary>
    public Sprite[] Frames(string name, float pixelsPerUnit = 100f)
    {
        var frames = new List<Sprite>();
        lock (_entries)
            for (int i = 0; _entries.TryGetValue($"{name}_{i}", out var e); i++) frames.Add(e.ToSprite(pixelsPerUnit));
        return frames.ToArray();
    }

    /// <summary>A character's frames: <paramref name="artName"/> "Qingyi" or "Zheyi", <paramref name="layer"/> "Still" or "Walking".</summary>
    public Sprite[] CharacterFrames(string artName, string layer, float pixelsPerUnit = 100f)
        => Frames(Characters.CharacterArt.LayerPath(artName, layer), pixelsPerUnit);

    /// <summary>
    /// The picture of an item by its name. A name without a painter of its own gets a plain ink mark
    /// with its name sealed, made once and kept, so every item has a picture.
    /// </summary>
    public Sprite ItemSprite(string itemName, float pixelsPerUnit = 100f)
    {
        var key = Items.ItemArt.Prefix + itemName;
        lock (_entries)
        {
            if (!_entries.TryGetValue(key, out var e))
            {
                e = Items.ItemArt.Entry(itemName, 990 + itemName.Length, Text);
                _entries[key] = e;
                _ordered.Add(e);
            }
            return e.ToSprite(pixelsPerUnit);
        }
    }

    public bool TryGetSprite(string name, out Sprite? sprite, float pixelsPerUnit = 100f)
    {
        ArtEntry? e;
        lock (_entries) _entries.TryGetValue(name, out e);
        sprite = e?.ToSprite(pixelsPerUnit);
        return sprite != null;
    }

    private void AddAll(IEnumerable<ArtEntry> entries)
    {
        foreach (var e in entries)
        {
            if (!_entries.TryAdd(e.Name, e)) throw new InvalidOperationException($"two pictures are named '{e.Name}'");
            _ordered.Add(e);
        }
    }
}
