using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Platform.Ads;

/// <summary>
/// Base of the plain objects around the SDK of which one instance lives per launch. The first
/// read of <see cref="Instance"/> makes it with no arguments, under a lock, since SDK callbacks
/// can reach it from the SDK's own threads. A new engine is a new launch: it starts without one.
/// </summary>
public abstract class SdkSingleton<T> where T : SdkSingleton<T>, new()
{
    private static readonly Lock Gate = new();
    private static T? _instance;

    static SdkSingleton() => EngineHost.Restarted += Forget;

    public static T Instance
    {
        get
        {
            lock (Gate)
                return _instance ??= new T();
        }
    }

    private static void Forget()
    {
        lock (Gate)
            _instance = null;
    }
}
