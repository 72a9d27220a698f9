namespace Vellomir.Engine.Scenes;

/// <summary>
/// A scene built in code. <see cref="Prepare"/> lists the heavy preparation steps (one runs per frame
/// while the scene loads, which is what the loading progress shows); <see cref="Build"/> then creates
/// the scene's objects and sets their fields. Every object created by Build wakes up when it returns.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    public virtual IEnumerable<Action> Prepare() => [];

    public abstract void Build();
}
