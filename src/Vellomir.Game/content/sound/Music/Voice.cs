namespace Vellomir.Game.Content.Sound.Music;

/// <summary>The instruments a score line can be played on.</summary>
internal enum Voice
{
    /// <summary>Plucked zither (guzheng).</summary>
    Zheng,

    /// <summary>Bamboo flute, soft and breathy (xiao or dizi).</summary>
    Flute,

    /// <summary>Small bronze bells.</summary>
    Bell,
}
