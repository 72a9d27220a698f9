/*
 * Checks that embedded files are looked up by forward-slash paths without the resource prefix,
 * while the index keeps the name as built.
 */
namespace Vellomir.Game.Content.Tests;

public class EmbeddedTextTests
{
    [Fact]
    public void Files_are_found_by_slashed_paths_whatever_separator_the_build_used()
    {
        var index = EmbeddedText.Index(["Vellomir.Resources/Items\\青梅.json", "Vellomir.Resources/Letters/Spring.txt", "Other.Assembly.File"]);
        Assert.Equal("Vellomir.Resources/Items\\青梅.json", index["Items/青梅.json"]);
        Assert.Equal("Vellomir.Resources/Letters/Spring.txt", index["Letters/Spring.txt"]);
        // The name without the resource prefix is left out, so three names give two entries.
        Assert.Equal(2, index.Count);
        Assert.NotNull(EmbeddedText.Read("Items\\青梅.json"));
        Assert.Contains("Items/青梅.json", EmbeddedText.List("Items"));
    }
}
