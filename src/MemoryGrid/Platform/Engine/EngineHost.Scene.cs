namespace MemoryGrid.Platform.Engine;

/// <summary>The scene: its objects, finding behaviours in it, and destroying objects at the end of a frame.</summary>
public sealed partial class EngineHost
{
    private readonly List<GameObject> _objects = [];
    private readonly List<Behaviour> _behaviours = [];
    private readonly List<GameObject> _pendingDestroy = [];

    public IReadOnlyList<GameObject> Objects => _objects;

    public GameObject CreateObject(string name = "New Game Object")
    {
        var o = new GameObject(this, name);
        _objects.Add(o);
        return o;
    }

    /// <summary>
    /// Makes the hidden object that carries one of the engine's own per-launch behaviours:
    /// hidden in the hierarchy, never saved, not editable, never unloaded
    /// (<see cref="HideFlags.HideAndDontSave"/>), optionally kept across scene loads before the
    /// behaviour wakes. The behaviour's wake step runs inside this call.
    /// </summary>
    public T CreateHidden<T>(string name = "New Game Object", bool survivesSceneLoad = false)
        where T : Behaviour, new()
    {
        var holder = CreateObject(name);
        holder.HideFlags = HideFlags.HideAndDontSave;
        if (survivesSceneLoad)
            holder.MarkSurvivesSceneLoad();
        return holder.AddComponent<T>();
    }

    /// <summary>The first live behaviour of type <typeparamref name="T"/> in the scene, or null.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && b.IsAlive)
                return t;
        }
        return null;
    }

    internal void Register(Behaviour behaviour) => _behaviours.Add(behaviour);

    internal void QueueDestroy(GameObject gameObject) => _pendingDestroy.Add(gameObject);

    private void ProcessDestroys()
    {
        if (_pendingDestroy.Count == 0)
            return;
        var dying = _pendingDestroy.ToArray();
        _pendingDestroy.Clear();
        foreach (var o in dying)
        {
            foreach (var c in o.Components)
                RunGuarded(c, "destroy", static x => x.OnDestroyed());
            _objects.Remove(o);
        }
        _behaviours.RemoveAll(b => !b.IsAlive);
    }
}
