using Vellomir.Engine.Graphics;
using Vellomir.Game.Content;

namespace Vellomir.Game.Scenes.Builders;

/// <summary>
/// A scene's loading steps for its pictures: listing them starts making all of them on worker
/// threads at once (from the cache, or painted); each step then waits for one group, so the
/// loading screen's progress follows them and the scene is built with its pictures ready.
/// </summary>
public static class PictureSteps
{
    public static IEnumerable<Action> For(IEnumerable<string> names)
        => For(names.Select(n => (IReadOnlyList<Texture>)[GameArt.Get(n).Texture]));

    public static IEnumerable<Action> For(IEnumerable<IReadOnlyList<Texture>> groups)
    {
        var list = groups.Where(g => g.Count > 0).ToArray();
        _ = GameArt.MakeAhead(list.SelectMany(g => g).Distinct().ToArray());
        foreach (var group in list)
            yield return () =>
            {
                foreach (var t in group) GameArt.Warm(t);
            };
    }
}
