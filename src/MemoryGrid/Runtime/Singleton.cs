using MemoryGrid.Platform.Engine;

namespace MemoryGrid.Runtime;

/// <summary>
/// Base of the engine behaviours of which one live instance exists. <see cref="Instance"/>
/// finds it in the scene or makes it on a hidden object; the wake step registers the first
/// instance, keeps it across scene loads and destroys any later one with its whole object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    /// <summary>Hidden in the hierarchy, never saved, not editable, never unloaded.</summary>
    internal const HideFlags HiddenInstanceFlags = (HideFlags)61;

    private static T? _instance;

    public static T Instance
    {
        get
        {
            if (IsLive(_instance))
                return _instance!;
            _instance = EngineHost.Current.FindObjectOfType<T>();
            if (!IsLive(_instance))
            {
                var holder = EngineHost.Current.CreateObject();
                holder.HideFlags = HiddenInstanceFlags;
                _instance = holder.AddComponent<T>();
            }
            return _instance!;
        }
    }

    /// <summary>The registered instance if it is alive, without finding or making one.</summary>
    internal static T? Registered => IsLive(_instance) ? _instance : null;

    protected internal override void OnWake()
    {
        GameObject.MarkSurvivesSceneLoad();
        if (IsLive(_instance) && !ReferenceEquals(_instance, this))
        {
            GameObject.Destroy();
            return;
        }
        _instance = (T)this;
    }
}
