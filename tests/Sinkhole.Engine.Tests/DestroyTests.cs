/*
 * Describes the life of destroyed objects: what still works, which callbacks come, and when
 * liveness turns false. Destroy only marks its target, and the removal comes at the end of the
 * frame, whereas DestroyImmediate acts within the call. Probe components write their callbacks
 * into a shared list, so the tests can check the exact order as well as IsAlive and Exists.
 * References themselves stay non-null after destruction, which is why code must ask for liveness.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Engine.Tests;

public class DestroyTests
{
    sealed class Singleton : Behaviour
    {
        public static Singleton? instance;
        /// <summary>
        /// Nothing resets this static, so it outlives its scene and its world.
        /// </summary>
        public override void Awake() => instance = this;
    }

    [Fact]
    public void A_destroyed_object_stays_usable_and_findable_until_the_end_of_the_frame_then_tests_absent()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        var victim = new GameObject("Victim");
        var child = new GameObject("Kid", victim.transform).AddComponent(new Probe(events, "kid"));
        bool foundDuringFrame = false, aliveDuringFrame = false;
        var killer = new GameObject("Killer").AddComponent(new Probe(events, "killer"));
        // Gets Awake, OnEnable and Start out of the way, so that after events.Clear the list holds
        // one frame's callbacks only.
        host.Step();
        killer.OnUpdate = _ =>
        {
            Component.Destroy(victim);
            aliveDuringFrame = victim.IsAlive && Component.Exists(child);
            foundDuringFrame = GameObject.Find("Victim") == victim;
            victim.transform.position = new System.Numerics.Vector3(1, 2, 3); // still usable
            // Runs once; a second call would act on a victim that is already gone.
            killer.OnUpdate = null;
        };
        events.Clear();
        host.Step();

        Assert.True(aliveDuringFrame);
        Assert.True(foundDuringFrame);
        Assert.False(victim.IsAlive);
        Assert.False(Component.Exists(child));
        Assert.False(GameObject.Exists(victim));
        Assert.Null(GameObject.Find("Victim"));
        // The child was created before the killer, so it had its Update; after being marked it gets no LateUpdate.
        Assert.Equal(new[] { "kid.Update", "killer.Update", "killer.LateUpdate", "kid.OnDisable", "kid.OnDestroy" }, events);
    }

    [Fact]
    public void A_marked_object_gets_no_Start_and_no_further_updates()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        var p = new GameObject("Doomed").AddComponent(new Probe(events, "P"));
        Component.Destroy(p.gameObject);
        host.Step();
        // Marked before its first frame, the probe never starts, yet OnDisable and OnDestroy still
        // pair with the OnEnable and Awake it had.
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.OnDisable", "P.OnDestroy" }, events);
    }

    [Fact]
    public void A_static_instance_into_an_unloaded_scene_tests_absent_without_anyone_clearing_it()
    {
        using var host = TestWorlds.Host(r =>
        {
            r.Register("First", 0, _ => new GameObject("Owner").AddComponent<Singleton>());
            r.Register("Second", 1, _ => new GameObject("Other"));
        });
        host.Load("First");
        host.Step();
        var held = Singleton.instance;
        Assert.True(Component.Exists(held));

        // The load is only requested here; the Step after it lets the change of scene take place.
        host.World.Scenes.Load("Second");
        host.Step();
        // The field still holds the very same object, so a plain null check would take it for a
        // live one. Exists is what tells the difference.
        Assert.Same(held, Singleton.instance);
        Assert.False(Component.Exists(Singleton.instance));
    }

    [Fact]
    public void A_component_made_by_code_and_never_attached_is_never_alive()
    {
        // Built with new and not through AddComponent, so it belongs to no GameObject. Liveness
        // answers false for it, as for null, without throwing.
        var loose = new Probe();
        Assert.False(loose.IsAlive);
        Assert.False(Component.Exists(loose));
        Assert.False(Component.Exists(null));
    }

    [Fact]
    public void Destroy_after_seconds_runs_on_scaled_time_and_DestroyImmediate_at_once()
    {
        using var host = TestWorlds.Host();
        var later = new GameObject("Later");
        Component.Destroy(later, 0.5f);
        // 0.5 s is 30 frames. The checks at 29 and 31 leave a frame on either side, so rounding at
        // the exact due time does not matter.
        host.Step(29);
        Assert.True(later.IsAlive);
        host.Step(2);
        Assert.False(later.IsAlive);

        var events = new List<string>();
        var now = new GameObject("Now").AddComponent(new Probe(events, "N"));
        // No Step follows, so the four callbacks show that AddComponent runs Awake and OnEnable at
        // once and DestroyImmediate runs the other two before it returns.
        Component.DestroyImmediate(now.gameObject);
        Assert.False(now.IsAlive);
        Assert.Equal(new[] { "N.Awake", "N.OnEnable", "N.OnDisable", "N.OnDestroy" }, events);
    }

    [Fact]
    public void An_operation_on_a_destroyed_object_throws_naming_it_while_liveness_never_throws()
    {
        using var host = TestWorlds.Host();
        var go = new GameObject("Gone");
        Component.DestroyImmediate(go);
        // The name must outlive the object, since the message quotes it.
        var e = Assert.Throws<InvalidOperationException>(() => go.SetActive(true));
        Assert.Contains("'Gone'", e.Message);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Host>());
        Assert.False(go.IsAlive);
        // Like IsAlive, activeInHierarchy may be read after destruction and simply gives false.
        Assert.False(go.activeInHierarchy);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_at_the_end_of_the_frame()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        var go = new GameObject("G");
        var a = go.AddComponent(new Probe(events, "a"));
        go.AddComponent<Host>();
        Component.Destroy(a);
        // Still alive, because Destroy on a component waits for the end of the frame just as it
        // does for a GameObject.
        Assert.True(a.IsAlive);
        host.Step();
        Assert.False(a.IsAlive);
        Assert.True(go.IsAlive);
        Assert.Null(go.GetComponent<Probe>());
        // The neighbour on the same GameObject must survive; only the marked component goes.
        Assert.NotNull(go.GetComponent<Host>());
    }
}
