using Vellomir.Engine.Core;

namespace GenericToolKit.Common;

/// <summary>
/// Base of scene components that exist once for the whole run and create themselves on first use:
/// the first read of <see cref="Instance"/> makes a persistent object named after T and attaches T,
/// whose creation-time code runs during the attach.
/// </summary>
public abstract class SingletonAutoMono<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                lock (_lock)
                {
                    var go = new GameObject(typeof(T).Name);
                    GameObject.DontDestroyOnLoad(go);
                    _instance = go.AddComponent<T>();
                }
            }
            return _instance;
        }
    }

    /// <summary>True once an instance exists (reading this never creates one).</summary>
    public static bool Exists => _instance != null && !_instance.IsDestroyed;

    /// <summary>Forgets the instance (tests start from a fresh world).</summary>
    public static void ResetForTests() => _instance = null;
}
