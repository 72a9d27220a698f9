using Vellomir.Content.Painting;
using Vellomir.Engine.Platform;

namespace Vellomir.Game.Content.Art.Postcards;

/// <summary>
/// The season postcards (one for each season of the season table), the desk each is shown on, their small copies for the achievement
/// panel, and the sealed envelope that covers a copy until its card is won.
/// </summary>
public static class PostcardArt
{
    public const int ThumbWidth = 300;
    public const int ThumbHeight = 200;

    public static IEnumerable<ArtEntry> Entries(ITextRasterizer? text)
    {
        var seasons = Seasons.SeasonTable.Current.Rows;
        for (int s = 0; s < seasons.Count; s++)
        {
            var row = seasons[s];
            var (painting, title, ground) = (row.Art.Card, row.CardTitle, row.Art.Ground);
            int seed = 1200 + s * 40;
            Func<byte[]> paintCard = () =>
            {
                var c = new PixelCanvas(PostcardPainter.Width, PostcardPainter.Height);
                PostcardPainter.Paint(c, painting, title, seed, text);
                return c.TakeRgba8();
            };
            var card = new ArtEntry(row.Postcard, PostcardPainter.Width, PostcardPainter.Height, paintCard);
            yield return card;
            yield return ScreenArtOf(row.PostcardBackground, c => PostcardBackgroundPainter.Paint(c, ground, seed + 20));
            // The small copy is the card's own pixels scaled down; when the card has not been
            // painted yet it is painted for the copy and let go, so the panel does not keep four
            // full cards in memory.
            yield return new ArtEntry(row.PostcardThumb, ThumbWidth, ThumbHeight, () =>
            {
                var full = card.Texture.HasPixels ? card.Texture.GetPixels() : paintCard();
                return Resample.Down(full, PostcardPainter.Width, PostcardPainter.Height, ThumbWidth, ThumbHeight);
            });
        }
        yield return SharedArt.Picture("Postcards/Cover", ThumbWidth, ThumbHeight, c => EnvelopePainter.Paint(c, 1390));
    }

    private static ArtEntry ScreenArtOf(string name, Action<PixelCanvas> paint) => Screens.ScreenArt.Screen(name, paint);
}
