using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Runtime;

/// <summary>
/// Base of the engine behaviours of which one live instance exists. <see cref="Instance"/>
/// finds it in the scene or makes it on a hidden object; the wake step registers the first
/// instance, keeps it across scene loads and destroys any later one with its whole object.
/// The instance is kept in the engine's per-launch registry, so a new engine starts without one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    public static T Instance =>
        EngineHost.Current.PerLaunch.Live(static host => host.FindObjectOfType<T>() ?? host.CreateHidden<T>());

    /// <summary>The registered instance if it is alive, without finding or making one.</summary>
    internal static T? Registered => _instance;

    private static T? _instance => EngineHost.Current.PerLaunch.Find<T>();

    protected internal override void OnWake()
    {
        GameObject.MarkSurvivesSceneLoad();
        var registered = GameObject.Host.PerLaunch.Find<T>();
        if (registered is not null && !ReferenceEquals(registered, this))
        {
            GameObject.Destroy();
            return;
        }
        GameObject.Host.PerLaunch.Set((T)this);
    }
}
