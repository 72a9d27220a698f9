using System.Reflection;
using System.Runtime.ExceptionServices;

namespace GenericToolKit.Common;

/// <summary>
/// Base of plain objects that exist once per process. <see cref="Instance"/> may be read from any
/// thread; the instance is created at most once.
/// </summary>
/// <typeparam name="T">The derived type itself.</typeparam>
public abstract class SingletonThread<T>
    where T : class, new()
{
    private static T? _instance;
    private static readonly System.Threading.Lock _lock = new();

    /// <summary>The single <typeparamref name="T"/>, created on first access.</summary>
    public static T Instance
    {
        get
        {
            var instance = Volatile.Read(ref _instance);
            if (instance is not null)
            {
                return instance;
            }

            lock (_lock)
            {
                // Tested again under the lock: another thread may have created it while this one waited.
                instance = _instance;
                if (instance is null)
                {
                    instance = Create();
                    Volatile.Write(ref _instance, instance);
                }

                return instance;
            }
        }
    }

    /// <summary>
    /// Lets a constructor's own error reach the caller: <c>new T()</c> on a type parameter would wrap it
    /// in a <see cref="TargetInvocationException"/>.
    /// </summary>
    private static T Create()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(wrapped.InnerException).Throw();
            throw;
        }
    }
}
