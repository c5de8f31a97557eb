/*
 * Checks the per-launch registry, which keeps one object for each type and belongs to one engine
 * host. Get makes the object through a factory on first request, Live does the same for behaviours
 * but replaces a destroyed one, Find only looks, and Set stores an object directly. Starting
 * another engine empties the registry of the one before, so the tests hold on to the old host to
 * look at it.
 */
using MemoryGrid.Platform.Engine;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Platform.Engine;

public sealed class EngineRegistryTests
{
    private readonly TestEngine _engine = TestEngine.Start();

    private EngineRegistry Registry => _engine.Host.PerLaunch;

    private sealed class Plain;

    /// <summary>
    /// Each type argument makes a separate type, so one declaration supplies all the keys needed to
    /// fill the table.
    /// </summary>
    private sealed class Marker<T>;

    private sealed class Part : Behaviour;

    private sealed class Waker : Behaviour
    {
        /// <summary>
        /// OnWake runs inside AddComponent, so this Set happens while the registry is still waiting
        /// for the factory that makes the behaviour.
        /// </summary>
        protected internal override void OnWake() => GameObject.Host.PerLaunch.Set(this);
    }

    [Fact]
    public void An_object_is_made_once_per_engine_and_the_previous_engine_forgets_it()
    {
        var made = 0;
        var first = Registry.Get(_ => { made++; return new Plain(); });
        Assert.Same(first, Registry.Get(_ => { made++; return new Plain(); }));
        Assert.Equal(1, made);

        // Kept because the old registry must be questioned after the new engine has started.
        var previous = _engine.Host;
        var next = TestEngine.Start();

        Assert.Null(previous.PerLaunch.Find<Plain>());
        Assert.Null(next.Host.PerLaunch.Find<Plain>());
        Assert.NotSame(first, next.Host.PerLaunch.Get(_ => new Plain()));
    }

    [Fact]
    public void Threads_that_ask_at_once_all_get_the_one_object_made_once()
    {
        var made = 0;
        // Lets the eight threads go together, so that their requests overlap.
        using var start = new Barrier(8);
        var seen = new Plain[8];
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = Registry.Get(_ =>
            {
                // Atomic, so that the count would be right even if several factories ran at once.
                Interlocked.Increment(ref made);
                // Holds the factory open long enough for the other threads to ask before the
                // object exists; a registry that did not make them wait would make a second one.
                Thread.Sleep(20);
                return new Plain();
            });
        })).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Equal(1, made);
        Assert.All(seen, p => Assert.Same(seen[0], p));
    }

    [Fact]
    public void Many_types_each_keep_their_own_object_as_the_table_grows()
    {
        object[] made =
        [
            Registry.Get(_ => new Marker<byte>()), Registry.Get(_ => new Marker<short>()),
            Registry.Get(_ => new Marker<int>()), Registry.Get(_ => new Marker<long>()),
            Registry.Get(_ => new Marker<float>()), Registry.Get(_ => new Marker<double>()),
            Registry.Get(_ => new Marker<decimal>()), Registry.Get(_ => new Marker<char>()),
            Registry.Get(_ => new Marker<string>()), Registry.Get(_ => new Marker<bool>()),
            Registry.Get(_ => new Marker<object>()), Registry.Get(_ => new Marker<Plain>()),
        ];

        Assert.Equal(made.Length, made.Distinct().Count());
        // Looks up the first, the ninth and the last type after all twelve are in, so entries made
        // before the table grew must still be found.
        Assert.Same(made[0], Registry.Find<Marker<byte>>());
        Assert.Same(made[8], Registry.Find<Marker<string>>());
        Assert.Same(made[^1], Registry.Find<Marker<Plain>>());
    }

    [Fact]
    public void A_destroyed_behaviour_counts_as_none_and_is_replaced_by_the_next_one_made()
    {
        var first = Registry.Live(host => host.CreateObject("a").AddComponent<Part>());
        // The second factory must not run, as the first Part is still live.
        Assert.Same(first, Registry.Live(host => host.CreateObject("b").AddComponent<Part>()));

        first.GameObject.Destroy();
        // Destroy is enough on its own; no frame has to run before Find stops returning the
        // behaviour.
        Assert.Null(Registry.Find<Part>());

        var second = Registry.Live(host => host.CreateObject("c").AddComponent<Part>());
        Assert.NotSame(first, second);
        Assert.Same(second, Registry.Find<Part>());
    }

    [Fact]
    public void A_behaviour_may_register_itself_from_its_wake_step_while_the_registry_makes_it()
    {
        var made = Registry.Live(host => host.CreateHidden<Waker>());
        Assert.Same(made, Registry.Find<Waker>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_holder_is_hidden_and_never_saved_and_kept_across_scene_loads_only_when_asked(bool survives)
    {
        var part = _engine.Host.CreateHidden<Part>("Holder", survives);

        var holder = Assert.Single(_engine.Host.Objects);
        Assert.Same(holder, part.GameObject);
        Assert.Equal("Holder", holder.Name);
        // The number is pinned beside the name, so changing the enum member's value fails here.
        Assert.Equal(61, (int)holder.HideFlags);
        Assert.Equal(HideFlags.HideAndDontSave, holder.HideFlags);
        Assert.Equal(survives, holder.SurvivesSceneLoad);
    }
}
