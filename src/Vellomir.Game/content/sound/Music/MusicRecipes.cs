namespace Vellomir.Game.Content.Sound.Music;

/// <summary>Every looping piece by clip name: the lobby's and each shipped season's. Building a piece only writes down its score; nothing is rendered.</summary>
internal static class MusicRecipes
{
    public static IReadOnlyList<(string Name, Func<Piece> Build)> All { get; } =
    [
        ("BGM_Lobby", LobbyTheme.Build),
        .. Seasons.SeasonTable.Standard.Rows.Where(s => s.Theme != null).Select(s => (s.Music, s.Theme!)),
    ];
}
