/*
 * Records the names that reach a registered folder loader, which shows which Load calls were
 * answered without it.
 */
using Vellomir.Engine.Resources;

namespace Vellomir.Engine.Tests;

public class ResourceStoreTests : EngineFixture
{
    [Fact]
    public void Found_resources_are_kept_and_names_that_load_nothing_are_asked_for_again()
    {
        var asked = new List<string>();
        ResourceStore.RegisterFolder("Items", name =>
        {
            asked.Add(name);
            return name == "青梅" ? new object() : null;
        });
        var a = ResourceStore.Load<object>("Items\\青梅");
        // The slash finds what the backslash loaded, so the loader is asked for this name once.
        Assert.Same(a, ResourceStore.Load<object>("Items/青梅"));
        Assert.Null(ResourceStore.Load<object>("Items\\无此物"));
        Assert.Null(ResourceStore.Load<object>("Items\\无此物"));
        Assert.Equal(new[] { "青梅", "无此物", "无此物" }, asked);
    }
}
