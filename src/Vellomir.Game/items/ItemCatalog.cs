using System.Text.Json;
using Vellomir.Engine.Core;
using Vellomir.Game.Content;

namespace Vellomir.Game.Items;

/// <summary>
/// Item definitions, one JSON file per item under Resources/Items: Name, Picture (an art key), Color,
/// Description, Extra, CantSend, Sentence (the two poem lines) and the lines' Poet and Poem. A broken
/// file is reported and the item is missing; the game goes on.
/// </summary>
public static class ItemCatalog
{
    private sealed class Definition
    {
        public string Name { get; set; } = "";
        public string Picture { get; set; } = "";
        public int Color { get; set; }
        public string Description { get; set; } = "";
        public string Extra { get; set; } = "";
        public bool CantSend { get; set; }
        public string[]? Sentence { get; set; }
        public string Poet { get; set; } = "";
        public string Poem { get; set; } = "";
    }

    /// <summary>The item of that name made from its definition, or null when there is none.</summary>
    public static ItemData? Load(string name)
    {
        var text = EmbeddedText.Read("Items/" + name + ".json");
        if (text == null) return null;
        try
        {
            var d = JsonSerializer.Deserialize<Definition>(text) ?? throw new JsonException("empty definition");
            if (!Enum.IsDefined(typeof(ItemColor), d.Color)) throw new JsonException($"colour {d.Color} is not an item colour");
            return new ItemData
            {
                Name = d.Name,
                ItemSprite = d.Picture.Length > 0 ? GameArt.Get(d.Picture) : null,
                Color = (ItemColor)d.Color,
                Description = d.Description,
                Extra = d.Extra,
                CantSend = d.CantSend,
                Sentence = d.Sentence,
                Poet = d.Poet,
                Poem = d.Poem,
            };
        }
        catch (JsonException e)
        {
            EngineLog.Error($"item definition \"{name}\" is broken: {e.Message}");
            return null;
        }
    }

    public static IEnumerable<string> Names()
    {
        foreach (var path in EmbeddedText.List("Items"))
            if (path.EndsWith(".json", StringComparison.Ordinal)) yield return Path.GetFileNameWithoutExtension(path);
    }
}
