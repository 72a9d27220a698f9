namespace Vellomir.Engine.Scenes;

/// <summary>A scene load under way: its progress (0 to 1) and whether it has finished.</summary>
public sealed class AsyncOperation
{
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public string SceneName { get; internal set; } = "";
}
