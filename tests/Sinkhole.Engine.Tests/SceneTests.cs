/*
 * Exercises scene loading through a test host: additive and single loads, survivors, failed loads,
 * reload and lookup by path. Each test builds a host from the scenes that Register supplies, and
 * most load Game first as a known starting point. A load asked of World.Scenes is only queued, so
 * the tests call host.Step to have it carried out before they check the result. They then look at
 * the scene state, the object tree and the warnings or errors taken from the host.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;

namespace Sinkhole.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Awake leaves the component in a static, so a test can tell that Awake ran without searching
    /// the object tree. The static outlives a host, which is why the test asks Component.Exists
    /// rather than checking for null.
    /// </summary>
    sealed class Manager : Behaviour
    {
        public static Manager? instance;
        public override void Awake() => instance = this;
    }

    /// <summary>
    /// Each scene gets a name, an index and a builder. The tests rely on the numbers: Load(3) must
    /// reach Menu and ActiveIndex must then be 3, while 42 must stay unregistered.
    /// </summary>
    static void Register(SceneRegistry r)
    {
        r.Register("Game", 1, _ => new GameObject("Hub"));
        r.Register("Level 1", 2, _ => new GameObject("Level").AddComponent<Manager>());
        r.Register("Menu", 3, _ => new GameObject("MenuRoot"));
        r.Register("Broken", 4, _ =>
        {
            // Made before the throw, so the test has a half-built scene whose objects must be
            // cleaned up.
            new GameObject("Half built");
            throw new InvalidOperationException("bad builder");
        });
    }

    [Fact]
    public void An_additive_load_joins_the_active_scene_at_frame_end_and_IsLoaded_sees_its_Awake_done()
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        var scenes = host.World.Scenes;
        var asker = new GameObject("Asker").AddComponent(new Probe(new List<string>(), "asker"));
        // Starts as true so that the later Assert.False also proves the callback ran.
        bool loadedInSameFrame = true;
        asker.OnUpdate = _ =>
        {
            scenes.LoadAsync("Level 1");
            loadedInSameFrame = scenes.IsLoaded("Level 1");
            // Clears itself so the load is requested once, not again in later updates.
            asker.OnUpdate = null;
        };
        host.Step();
        Assert.False(loadedInSameFrame);
        Assert.True(scenes.IsLoaded("Level 1"));
        Assert.True(Component.Exists(Manager.instance));
        Assert.Equal("Game", scenes.ActiveName);
        Assert.True(scenes.IsLoaded("Game"));
        Assert.True(host.Exists("Hub"));
        Assert.True(host.Exists("Level"));
    }

    [Fact]
    public void A_single_load_destroys_all_but_survivors_and_a_child_marked_to_survive_takes_its_root()
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        var events = new List<string>();
        new GameObject("Plain").AddComponent(new Probe(events, "plain"));
        var root = new GameObject("Keep");
        var child = new GameObject("KeepChild", root.transform).AddComponent(new Probe(events, "kept"));
        Component.DontDestroyOnLoad(child.gameObject);
        // The mark was put on the child, yet the warning names 'Keep', because the whole tree
        // under that root survives.
        Assert.Contains("'Keep'", Assert.Single(host.TakeWarnings()));

        host.World.Scenes.Load("Menu");
        host.Step();
        // The exact sequence proves two things: OnDisable comes before OnDestroy, and the "kept"
        // probe received neither.
        Assert.Equal(new[] { "plain.OnDisable", "plain.OnDestroy" }, events.Only("OnDisable", "OnDestroy"));
        Assert.True(child.IsAlive);
        Assert.True(host.Exists("Keep/KeepChild"));
        Assert.False(host.Exists("Hub"));
        Assert.Equal("Menu", host.World.Scenes.ActiveName);
        Assert.Equal(3, host.World.Scenes.ActiveIndex);
        Assert.False(host.World.Scenes.IsLoaded("Game"));
    }

    [Fact]
    public void Objects_made_at_run_time_join_their_parents_scene_else_the_active_one()
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        var keeper = new GameObject("Keeper");
        Component.DontDestroyOnLoad(keeper);
        var underKeeper = new GameObject("Under", keeper.transform);
        var loose = new GameObject("Loose");
        // Marking an object moves it to the Survivors scene, and a new child follows its parent
        // there. An object without a parent lands in the active scene, Game, and goes when Menu
        // replaces it.
        Assert.Same(host.World.Scenes.Survivors, underKeeper.scene);
        Assert.Equal("Game", loose.scene.name);
        host.World.Scenes.Load(3);
        host.Step();
        Assert.True(underKeeper.IsAlive);
        Assert.False(loose.IsAlive);
    }

    /// <summary>
    /// Exactly one of the two arguments is set per case, and that picks the overload of Load: by
    /// name or by index.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", null)]
    [InlineData(null, 42)]
    public void An_unknown_scene_logs_an_error_and_loads_nothing(string? name, int? index)
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        if (name != null) host.World.Scenes.Load(name);
        else host.World.Scenes.Load(index!.Value);
        host.Step();
        var error = Assert.Single(host.TakeErrors());
        Assert.Contains(name ?? index!.Value.ToString(), error);
        Assert.Equal("Game", host.World.Scenes.ActiveName);
        Assert.True(host.Exists("Hub"));
        // IsLoaded is asked by name here, so the index case has nothing to check.
        if (name != null) Assert.False(host.World.Scenes.IsLoaded(name));
    }

    [Fact]
    public void A_second_single_load_before_the_first_is_carried_out_is_ignored_with_a_warning()
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        host.World.Scenes.Load("Menu");
        host.World.Scenes.Load("Game");
        // The warning is there before any step, so the refusal happens in the Load call itself. It
        // names the second request, and the first one stands.
        Assert.Contains("'Game' ignored", Assert.Single(host.TakeWarnings()));
        host.Step();
        Assert.Equal("Menu", host.World.Scenes.ActiveName);
    }

    [Fact]
    public void A_throwing_builder_logs_the_scene_destroys_what_it_made_and_stays_unloaded()
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        // Additive, so Game must still be active and untouched when the builder fails.
        host.World.Scenes.Load("Broken", LoadSceneMode.Additive);
        host.Step();
        Assert.Contains("'Broken'", Assert.Single(host.TakeErrors()));
        Assert.False(host.World.Scenes.IsLoaded("Broken"));
        Assert.False(host.Exists("Half built"));
        Assert.Equal("Game", host.World.Scenes.ActiveName);
    }

    [Fact]
    public void Reload_of_the_active_scene_rebuilds_it()
    {
        using var host = TestWorlds.Host(Register);
        host.Load("Game");
        var hub = host.Find("Hub");
        host.World.Scenes.ReloadActive();
        host.Step();
        // The old reference must be dead and the new Hub a different object, which rules out a
        // reload that merely keeps what is there.
        Assert.False(hub.IsAlive);
        Assert.NotSame(hub, host.Find("Hub"));
    }

    [Fact]
    public void Find_by_path_includes_inactive_objects_and_a_miss_names_the_segment_and_the_children()
    {
        using var host = TestWorlds.Host(Register);
        var root = new GameObject("Canvas");
        var panel = new GameObject("Panel", root.transform);
        new GameObject("Button", panel.transform);
        // Switching off the middle object makes Button inactive through its parent, so the lookup
        // passes through one inactive object to reach another.
        panel.SetActive(false);
        Assert.Equal("Canvas/Panel/Button", host.Find("Canvas/Panel/Button").Path);
        var e = Assert.Throws<KeyNotFoundException>(() => host.Find("Canvas/Panel/Label"));
        Assert.Contains("'Canvas/Panel' has no child 'Label'", e.Message);
        Assert.Contains("Button", e.Message);
    }
}
