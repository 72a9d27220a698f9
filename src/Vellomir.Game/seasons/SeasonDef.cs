using Vellomir.Engine.Scenes;
using Vellomir.Game.Achievements;
using Vellomir.Game.Content.Sound.Music;
using Vellomir.Game.Scenes.Builders;

namespace Vellomir.Game.Seasons;

/// <summary>
/// One season of the journey, as every place that varies by season reads it: its names, its glyph,
/// its verse on the map, its scenes (the opening a tap on the map loads, the stroke scene, the level),
/// its letter, its postcard, the achievement keys its letter unlocks, its music and its painters.
/// The names of its scenes, resources and pictures all come from <see cref="Key"/>; a new season is a
/// new row with its own level, stroke plan and painters.
/// </summary>
public sealed record SeasonDef
{
    /// <summary>
    /// The season's name in code ("Spring"): the tag of its achievement views, its level scene, its
    /// letter resource and the first part of its pictures' and music's names.
    /// </summary>
    public required string Key { get; init; }
    /// <summary>The season's character ("春"), on the map, the tabs and the journey's lines.</summary>
    public required string Glyph { get; init; }
    /// <summary>The verse under the season's fan on the map.</summary>
    public required MapVerse Verse { get; init; }
    public required LevelPlan Level { get; init; }
    /// <summary>Makes the level's scene (registered with the scene manager at the game's setup).</summary>
    public required Func<SceneDefinition> LevelScene { get; init; }
    public required StrokePlan Stroke { get; init; }
    /// <summary>A scene played before the stroke scene when the season is entered from the map (spring's prologue); none for most.</summary>
    public string? Opening { get; init; }
    /// <summary>The postcard's name, as its achievement calls it and its seal reads ("柳岸春风").</summary>
    public required string CardTitle { get; init; }
    /// <summary>The grade sending the letter with every blank right unlocks; each blank wrong is the next key.</summary>
    public required AchievementEnum BestGrade { get; init; }
    /// <summary>The postcard's achievement, unlocked with the grade.</summary>
    public required AchievementEnum Card { get; init; }
    public required SeasonArt Art { get; init; }
    /// <summary>The season's looping music, written down as a score (its name is <see cref="Music"/>).</summary>
    internal Func<Piece>? Theme { get; init; }

    /// <summary>The tag of the season's achievement views ("Spring").</summary>
    public string Tag => Key;
    public string LevelSceneName => Level.Scene;
    public string StrokeScene => Stroke.Scene;
    /// <summary>What a tap on the season's map entry loads: the opening if there is one, else the stroke scene.</summary>
    public string MapScene => Opening ?? Stroke.Scene;
    /// <summary>The map entry's object ("SpringEntry").</summary>
    public string Entry => Key + "Entry";
    public string Music => "BGM_" + Key;
    /// <summary>The letter's text resource ("Letters\Spring").</summary>
    public string Letter => "Letters\\" + Key;
    public string Paper => "Letter/Paper" + Key;
    public string Postcard => "Postcards/" + Key;
    public string PostcardBackground => Postcard + "Background";
    public string PostcardThumb => Postcard + "Thumb";
    public string Fan => "LevelSelect/Fan" + Key;
    public string ActiveFan => Fan + "Active";
    public string PoemBackground => "Poems/" + Key;
}
