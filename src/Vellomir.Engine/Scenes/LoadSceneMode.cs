namespace Vellomir.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene (objects kept across loads survive).</summary>
    Single = 0,
    Additive = 1,
}
