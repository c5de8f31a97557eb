using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Runtime;

/// <summary>
/// Base of the plain objects (no engine behaviour) of which one instance lives per launch, such as
/// the ad manager; <see cref="Singleton{T}"/> is its counterpart for behaviours. The first read of
/// <see cref="Instance"/> makes it with no arguments, under the registry's lock, since SDK
/// callbacks can reach it from the SDK's own threads. A new engine is a new launch: it starts without one.
/// </summary>
public abstract class SdkSingleton<T> where T : SdkSingleton<T>, new()
{
    public static T Instance => EngineHost.Current.PerLaunch.Get(static _ => new T());
}
