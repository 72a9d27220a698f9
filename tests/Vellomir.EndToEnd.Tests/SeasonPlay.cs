namespace Vellomir.EndToEnd.Tests;

/// <summary>
/// How the two bots play one season. Each script starts on the season map with the season shining
/// and ends with the tap on the season's postcard, once both have reached the postcards;
/// <see cref="Scenes"/> are the scenes entered on the way. Files the two bots leave for each other
/// carry the season's name, so the seasons can be played one after another in one folder.
/// </summary>
public sealed record SeasonPlay(string Opener, string Joiner, string[] Scenes)
{
    /// <summary>The opener's pairing, the journey placed at the season first (in the lobby, before the map is built).</summary>
    public static string OpenerPairing(int season) => $"""
        wait-scene Lobby 60
        set-season {season}
        expect-settled 30
        tap RoomBtn
        wait-text RoomId [1-9][0-9][0-9][0-9][0-9][0-9] 60
        save-text RoomId room.txt
        wait-scene LevelSelect 120
        """;

    public static string JoinerPairing(int season) => $"""
        wait-scene Lobby 60
        set-season {season}
        expect-settled 30
        wait-file room.txt 60
        tap JoinPanelBtn
        type InputText @room.txt
        tap JoinRoomBtn
        wait-scene LevelSelect 120
        """;

    /// <summary>
    /// Both meet at a point: each writes its file and waits for the partner's. Neither taps on
    /// before the partner is there too (a report of the next scene that came while the partner still
    /// waited under its loading screen would count as the report of this one), and neither game
    /// ends before the partner's has arrived (a game that quits at once may take its report with it).
    /// </summary>
    public static string Meet(string tag, string me, string partner) => $"""
        write-file {tag}-{me}.txt
        wait-file {tag}-{partner}.txt 60
        """;

    /// <summary>After the postcard's tap: the scene it leads to, settled, and both there.</summary>
    public static string Arrive(string scene, string tag, string me, string partner) => $"""
        wait-scene {scene} 60
        expect-settled 60
        """ + "\n" + Meet(tag, me, partner);

    /// <summary>The letter filled right and sent, its grade and card, both at the postcards, the tap.</summary>
    public static string FillAndSend(string season, string[] answers, string me, string partner) => $"""
        walk-to LetterExit 120
        wait-scene LetterScene 120
        fill-blank 0 {answers[0]}
        fill-blank 1 {answers[1]}
        fill-blank 2 {answers[2]}
        send-letter
        wait-scene Postcards 60
        expect-achievement {season}1
        expect-achievement {season}Card
        """ + "\n" + Meet(season.ToLowerInvariant() + "-postcards", me, partner) + "\n" + """
        wait 1
        tap Postcard
        """;
}
