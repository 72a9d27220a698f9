namespace Vellomir.Game.Content.Sound.Music;

/// <summary>
/// The five pentatonic modes, named for the degree a melody comes to rest on. The value is that
/// degree's step above gong.
/// </summary>
internal enum Mode
{
    Gong = 0,
    Shang = 1,
    Jue = 2,
    Zhi = 3,
    Yu = 4,
}
