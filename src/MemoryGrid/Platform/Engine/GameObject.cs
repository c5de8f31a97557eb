namespace MemoryGrid.Platform.Engine;

/// <summary>
/// An object of the scene: a name, hide flags and the behaviours it carries.
/// A destroyed object is gone at once for every "is it alive" test; its behaviours
/// are told at the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Behaviour> _components = [];

    internal GameObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public EngineHost Host { get; }

    public string Name { get; set; }

    public HideFlags HideFlags { get; set; }

    /// <summary>Kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; private set; }

    public bool IsAlive { get; private set; } = true;

    public IReadOnlyList<Behaviour> Components => _components;

    /// <summary>Adds a behaviour; its wake step runs inside this call.</summary>
    public T AddComponent<T>() where T : Behaviour, new()
    {
        if (!IsAlive)
            throw new InvalidOperationException($"cannot add {typeof(T).Name} to destroyed object '{Name}'");
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        Host.Register(component);
        Host.RunGuarded(component, "wake", static c => c.OnWake());
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
                return t;
        }
        return null;
    }

    public void MarkSurvivesSceneLoad() => SurvivesSceneLoad = true;

    /// <summary>Destroys the object and every behaviour on it at the end of the frame.</summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        IsAlive = false;
        foreach (var c in _components)
            c.MarkDestroyed();
        Host.QueueDestroy(this);
    }

    public override string ToString() => $"GameObject '{Name}'";
}
