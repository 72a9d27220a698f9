namespace Vellomir.Game.Achievements;

/// <summary>The season a view stands for, read from its object's tag ("Spring" … "Winter"); none for any other tag.</summary>
public static class SeasonTag
{
    public static readonly string[] Tags = ["Spring", "Summer", "Autumn", "Winter"];

    public static int? Of(string tag)
    {
        int i = Array.IndexOf(Tags, tag);
        return i < 0 ? null : i;
    }
}
