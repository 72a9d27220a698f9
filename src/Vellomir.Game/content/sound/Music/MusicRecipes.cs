namespace Vellomir.Game.Content.Sound.Music;

/// <summary>Every looping piece by clip name. Building a piece only writes down its score; nothing is rendered.</summary>
internal static class MusicRecipes
{
    public static IReadOnlyList<(string Name, Func<Piece> Build)> All { get; } =
    [
        ("BGM_Lobby", LobbyTheme.Build),
        ("BGM_Spring", SpringTheme.Build),
        ("BGM_Summer", SummerTheme.Build),
        ("BGM_Autumn", AutumnTheme.Build),
        ("BGM_Winter", WinterTheme.Build),
    ];
}
