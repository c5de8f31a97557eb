namespace MemoryGrid.Platform.Engine;

/// <summary>
/// One engine's objects of which one lives per launch, at most one of each type: the
/// singletons, the timer service, the event bus's table, the UI root, the added UI packages,
/// the kits' engine sides (the ad SDK's playback thread and log level among them).
/// Every static <c>Instance</c> or <c>Current</c> of the game is a one-line read of this.
/// A new engine is a new launch: it starts with an empty registry, and the one its flow ran
/// before is cleared, so nothing of an earlier run is reached again.
/// <para>
/// A read is a lock-free array read; making an object takes a lock, since the ad SDK's
/// callbacks may reach their manager from the SDK's own threads. The lock is re-entrant: a
/// behaviour's wake step, run while the registry makes it, may register itself.
/// </para>
/// </summary>
public sealed class EngineRegistry
{
    private static int _typeCount;

    private readonly EngineHost _host;
    private readonly Lock _gate = new();
    private object?[] _slots = new object?[8];

    internal EngineRegistry(EngineHost host) => _host = host;

    /// <summary>The registered <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<EngineHost, T> make) where T : class =>
        Read<T>() ?? Make(make, static registry => registry.Read<T>());

    /// <summary>
    /// The registered behaviour while it lives; once the engine has destroyed it, the one
    /// <paramref name="make"/> finds or makes, registered in its place.
    /// </summary>
    public T Live<T>(Func<EngineHost, T> make) where T : Behaviour =>
        Find<T>() ?? Make(make, static registry => registry.Find<T>());

    /// <summary>The registered <typeparamref name="T"/>, or null; a destroyed behaviour counts as none.</summary>
    public T? Find<T>() where T : class
    {
        var found = Read<T>();
        return found is Behaviour { IsAlive: false } ? null : found;
    }

    /// <summary>Registers <paramref name="value"/> as the one <typeparamref name="T"/>, in place of any other.</summary>
    public void Set<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
            Write(value);
    }

    /// <summary>Forgets every object; called on the previous engine when a new one starts.</summary>
    internal void Clear()
    {
        lock (_gate)
            Volatile.Write(ref _slots, new object?[_slots.Length]);
    }

    // Checks again under the gate: another thread may have made it meanwhile.
    private T Make<T>(Func<EngineHost, T> make, Func<EngineRegistry, T?> existing) where T : class
    {
        lock (_gate)
        {
            if (existing(this) is { } raced)
                return raced;
            var made = make(_host);
            Write(made);
            return made;
        }
    }

    private T? Read<T>() where T : class
    {
        var slots = Volatile.Read(ref _slots);
        var index = Slot<T>.Index;
        return index < slots.Length ? (T?)slots[index] : null;
    }

    // Under the gate. A slot is one reference, written whole; a longer array is filled before it is
    // published, so a lock-free reader sees the old array or the complete new one.
    private void Write<T>(T value) where T : class
    {
        var index = Slot<T>.Index;
        var slots = _slots;
        if (index >= slots.Length)
        {
            var grown = new object?[Math.Max(index + 1, slots.Length * 2)];
            slots.CopyTo(grown, 0);
            grown[index] = value;
            Volatile.Write(ref _slots, grown);
            return;
        }
        Volatile.Write(ref slots[index], value);
    }

    // One index per registered type, the same in every engine.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _typeCount) - 1;
    }
}
