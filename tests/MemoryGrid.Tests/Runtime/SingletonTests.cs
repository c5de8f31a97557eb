/*
 * Checks how Singleton finds, makes and replaces its one instance, and that CoroutineSingleton can
 * stop its sequences. Instance returns the registered object, else looks for one in the scene, and
 * makes a hidden lasting one when there is none. Small private types stand in for real singletons,
 * and a fresh engine for each test drops the instance registered before.
 */
using System.Collections;
using MemoryGrid.Platform.Engine;
using MemoryGrid.Runtime;
using MemoryGrid.Tests.Support;

namespace MemoryGrid.Tests.Runtime;

public sealed class SingletonTests
{
    private readonly TestEngine _engine = TestEngine.Start();

    private sealed class Probe : Singleton<Probe>;

    private sealed class Bystander : Behaviour;

    /// <summary>Replaces the base wake step, as the profile does: registered only when found.</summary>
    private sealed class SelfLoading : Singleton<SelfLoading>
    {
        /// <summary>
        /// Without the base step, adding the component registers nothing, which lets a test hold
        /// two of them unregistered and see what Instance picks.
        /// </summary>
        protected internal override void OnWake() { }
    }

    [Fact]
    public void With_none_in_the_scene_the_first_instance_is_made_on_one_hidden_lasting_object()
    {
        var first = Probe.Instance;
        Assert.Same(first, Probe.Instance);
        var holder = Assert.Single(_engine.Host.Objects);
        Assert.Same(holder, first.GameObject);
        Assert.Equal(61, (int)holder.HideFlags);
        Assert.True(holder.SurvivesSceneLoad);

        TestEngine.Start();
        Assert.NotSame(first, Probe.Instance);
    }

    [Fact]
    public void A_second_instance_has_its_whole_object_destroyed_after_marking_it_lasting()
    {
        var first = Probe.Instance;
        var other = _engine.Host.CreateObject("other");
        // Shares the object with the surplus probe, so its end shows that the whole object is
        // destroyed and not just the second component.
        var bystander = other.AddComponent<Bystander>();
        other.AddComponent<Probe>();
        Assert.False(other.IsAlive);
        Assert.False(Behaviour.IsLive(bystander));
        Assert.True(other.SurvivesSceneLoad);
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void After_the_instance_is_destroyed_instance_looks_in_the_scene_before_making_one()
    {
        var placed = _engine.Host.CreateObject("placed").AddComponent<SelfLoading>();
        var spare = _engine.Host.CreateObject("spare").AddComponent<SelfLoading>();
        Assert.Null(SelfLoading.Registered);
        Assert.Same(placed, SelfLoading.Instance);

        // Destroying the registered instance sends Instance back to searching: it finds the spare
        // first, and makes a new one only after that has gone too.
        placed.GameObject.Destroy();
        Assert.Same(spare, SelfLoading.Instance);

        spare.GameObject.Destroy();
        var made = SelfLoading.Instance;
        Assert.NotSame(placed, made);
        Assert.NotSame(spare, made);
        Assert.Equal(61, (int)made.GameObject.HideFlags);
    }

    [Fact]
    public void Stop_all_on_the_host_drops_every_waiting_sequence()
    {
        var steps = new List<string>();
        var host = CoroutineSingleton.Instance;
        host.StartSequence(Steps("a", steps));
        host.StartSequence(Steps("b", steps));
        host.StopAllCoroutine();
        // Both sequences ran to their first wait when started. Two seconds is past that one-second
        // wait, so a sequence still alive would add its second entry.
        _engine.Advance(2);
        Assert.Equal(["a1", "b1"], steps);
        Assert.Equal(0, _engine.Host.Sequences.CountFor(host));
    }

    private static IEnumerator Steps(string name, List<string> log)
    {
        log.Add(name + "1");
        yield return new WaitSeconds(1f);
        log.Add(name + "2");
    }
}
