using System.Collections.Concurrent;
using GenericToolKit.Mvvm.Events;
using Vellomir.Engine.Core;
using Vellomir.Engine.Resources;
using Vellomir.Game.Achievements;
using Vellomir.Game.Scenes.Templates;
using Vellomir.Game.Toolkit;

namespace Vellomir.Game.Tests.Achievements;

/// <summary>
/// A fresh engine and composition root per test, the shipped catalogue and notice templates, a data
/// folder of its own and every log line recorded (messages only).
/// </summary>
public abstract class AchievementFixture : GameFixture
{
    private readonly string _oldDataPath = Application.PersistentDataPath;

    protected readonly string DataDir = Directory.CreateTempSubdirectory("vellomir-achievements-").FullName;

    protected readonly ConcurrentQueue<(LogType Type, string Line)> Logged = new();

    protected AchievementFixture()
    {
        ServiceLocator.ResetForTests();
        VmPropertyEventCenter.Instance.Clear();
        Application.PersistentDataPath = DataDir;
        EngineLog.Sink = (type, line) => Logged.Enqueue((type, line.Split('\n')[0]));
        ResourceStore.Register(AchievementCatalog.ResourceName, AchievementCatalog.Load);
        ResourceStore.Register("UnlockAchivement", NoticeTemplates.CreateUnlockAchivement);
        ResourceStore.Register("Notify", NoticeTemplates.CreateNotify);
    }

    protected string SavePath => Path.Combine(DataDir, "AchievementsInfo.txt");

    protected IEnumerable<string> Lines(LogType type) => Logged.Where(l => l.Type == type).Select(l => l.Line);

    /// <summary>The store as a restarted game would build it.</summary>
    protected static AchievementViewModel NewStore() => new();

    public override void Dispose()
    {
        base.Dispose();
        ServiceLocator.ResetForTests();
        Application.PersistentDataPath = _oldDataPath;
        Directory.Delete(DataDir, true);
    }
}
