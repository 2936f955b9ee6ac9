/*
 * Pins the order in which the engine calls a component's lifecycle callbacks, from Awake through
 * the frame phases to OnDestroy. Probe components append "name.Callback" entries to a list shared
 * by the test, and the test compares that list with the expected sequence, so both the order and
 * the absence of extra calls are checked. Objects are made either inside a World.Building() scope,
 * which holds callbacks back until the scope is disposed, or directly, which wakes them at once.
 * Start and the update callbacks appear after the host is stepped.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void A_build_sets_fields_first_then_wakes_all_in_creation_order_and_starts_after()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        string? seenInAwake = null;
        // Disposing this scope is what wakes the objects, so whatever is written inside it, before
        // or after AddComponent, is in place when Awake runs.
        using (host.World.Building())
        {
            var a = new GameObject("A").AddComponent(new Probe(events, "A"));
            a.OnAwake = p => seenInAwake = p.name;
            a.name = "A renamed"; // a designer field written after the add
            new GameObject("B").AddComponent(new Probe(events, "B"));
            Assert.Empty(events);
        }
        // Awake read the name written after the component was added, which proves the wake was
        // held back to the end of the scope.
        Assert.Equal("A renamed", seenInAwake);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, events);
        host.Step();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, events);
    }

    [Fact]
    public void Every_Awake_of_a_scene_load_runs_before_any_Start()
    {
        var events = new List<string>();
        Probe? first = null;
        bool firstWasAwakeWhenSecondStarted = false;
        // The events list and first are declared before the host because the scene's build
        // callback captures them, and that callback runs at Load.
        using var host = TestWorlds.Host(r => r.Register("S", 0, _ =>
        {
            first = new GameObject("One").AddComponent(new Probe(events, "1"));
            var second = new GameObject("Two").AddComponent(new Probe(events, "2"));
            second.OnStart = _ => firstWasAwakeWhenSecondStarted = events.Contains("1.Awake");
        }));
        Assert.True(host.Load("S"));
        host.Step();
        Assert.True(firstWasAwakeWhenSecondStarted);
        // The filter drops the update entries of the stepped frame, leaving both wakes ahead of
        // both starts.
        Assert.Equal(new[] { "1.Awake", "1.OnEnable", "2.Awake", "2.OnEnable", "1.Start", "2.Start" }, events.Only("Awake", "OnEnable", "Start"));
    }

    [Fact]
    public void A_component_added_by_code_to_an_active_object_wakes_inside_the_call()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        var go = new GameObject("Live");
        go.AddComponent(new Probe(events, "P"));
        Assert.Equal(new[] { "P.Awake", "P.OnEnable" }, events);
        host.Step();
        // Index 2 is the first entry after Awake and OnEnable, so Start has to wait for the frame
        // and then come before any update.
        Assert.Equal("P.Start", events[2]);
    }

    [Fact]
    public void An_object_built_inactive_wakes_on_first_activation_and_enables_on_every_activation()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        GameObject panel;
        using (host.World.Building())
        {
            panel = new GameObject("Panel");
            new GameObject("Child", panel.transform).AddComponent(new Probe(events, "C"));
            // Deactivated before the scope closes, so the child never counts as active and gets no
            // Awake, even over the three frames that follow.
            panel.SetActive(false);
        }
        host.Step(3);
        Assert.Empty(events);

        panel.SetActive(true);
        // Activating the parent wakes the child inside the SetActive call; no frame has run since.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, events);
        host.Step();
        panel.SetActive(false);
        panel.SetActive(true);
        host.Step();
        // The second activation adds OnEnable but no second Awake or Start: those two come once,
        // while OnEnable and OnDisable follow each switch.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate", "C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate" }, events);
    }

    [Fact]
    public void A_disabled_component_gets_Awake_but_no_OnEnable_Start_or_updates_until_enabled()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        Probe p;
        using (host.World.Building())
        {
            p = new GameObject("G").AddComponent(new Probe(events, "P"));
            p.enabled = false;
        }
        host.Step(2);
        // Awake depends on the object being active, not on the component being enabled, so it has
        // run here while OnEnable and Start are still owed.
        Assert.Equal(new[] { "P.Awake" }, events);

        p.enabled = true;
        host.Step();
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate" }, events);
    }

    [Fact]
    public void Frame_phases_run_fixed_then_update_then_late_in_creation_order()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        new GameObject("A").AddComponent(new Probe(events, "A") { NoteFixed = true });
        new GameObject("B").AddComponent(new Probe(events, "B") { NoteFixed = true });
        host.Step(2); // the first frame is 1/60 s (no step); the second completes one 0.02 s step
        // Drops the one-time callbacks so that the list holds frame phases alone.
        events.RemoveAll(e => e.EndsWith("Awake") || e.EndsWith("OnEnable") || e.EndsWith("Start"));
        // The first four entries are frame one. Two frames make 2/60 = 0.033 s, which covers one
        // 0.02 s step, so frame two opens with FixedUpdate on both objects before their Update.
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, events);
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_with_the_path_and_the_frame_goes_on()
    {
        using var host = TestWorlds.Host();
        var events = new List<string>();
        var parent = new GameObject("Root");
        var bad = new GameObject("Bad", parent.transform).AddComponent(new Probe(events, "bad"));
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Created after the failing object, so its Update comes later in the same phase and shows
        // that the loop went on past the throw.
        new GameObject("Good").AddComponent(new Probe(events, "good"));
        host.Step();
        Assert.Contains("good.Update", events);
        Assert.Contains("good.LateUpdate", events);
        // One frame was stepped, so the throw is logged once, with the parent and child names
        // joined by a slash.
        var error = Assert.Single(host.TakeErrors());
        Assert.Contains("Probe.Update on 'Root/Bad'", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void Disposing_the_world_disables_then_destroys_and_stale_references_test_absent()
    {
        // Held without using, because the test disposes the host itself and then inspects what is
        // left.
        var host = TestWorlds.Host();
        var events = new List<string>();
        var p = new GameObject("G").AddComponent(new Probe(events, "P"));
        host.Step();
        host.Dispose();
        Assert.Equal(new[] { "P.OnDisable", "P.OnDestroy" }, events.Only("OnDisable", "OnDestroy"));
        // The C# references are still non-null after the dispose, so Exists is the way to tell
        // that the engine objects are gone.
        Assert.False(Component.Exists(p));
        Assert.False(GameObject.Exists(p.gameObject));
    }
}
