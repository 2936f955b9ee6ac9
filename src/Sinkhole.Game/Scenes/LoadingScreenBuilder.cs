/*
 * Builds two independent object trees: the loading screen and the services object. The loading
 * screen's Build lays out its images and texts on one canvas, then adds the bar, caption and
 * screen components to that same canvas object and hands them the parts they drive.
 * ServicesBuilder puts its components on a single object, or does nothing when a live manager is
 * already there.
 */
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Art;
using static Sinkhole.Engine.UI.UiFactory;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The loading screen (and the start-up splash): a deep-blue full-screen panel with the title, a dark hole, a bar
/// that moves on real time and a cycling caption, on one surviving canvas above the hub.
/// </summary>
public static class LoadingScreenBuilder
{
    public static readonly Color Blue = Color.FromHex("#1B2A49");
    public static readonly string[] Captions =
    {
        "Digging the first hole...", "Parking the cars...", "Waking up the city...", "Counting the coins...", "Almost there...",
    };

    /// <summary>
    /// Painted by the first Build and reused by later ones, whichever world they build in.
    /// </summary>
    static Sprite? disc;

    public static LoadingScreen Build(World world)
    {
        // The UI factory calls below take no world, so the given one is made current for them.
        // Both scopes last until the method returns, and the building scope ends first.
        using var _ = world.MakeCurrent();
        using var build = world.Building();
        var canvas = Canvas("LoadingScreen", LoadingScreen.SortingOrder);
        var root = canvas.transform;
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        var panel = Panel(root, "Panel", Blue);
        // Only the panel takes raycasts; the images and texts above it turn them off, so a tap
        // anywhere on the screen lands here.
        panel.raycastTarget = true;
        disc ??= new SpritePainter(256, 256).Clear(Color.clear)
            .Circle(128, 128, 124, Paint.Radial(new Vector2(128, 128), 124, Color.FromHex("#05070C"), Color.FromHex("#222C40")))
            .Ring(128, 128, 122, 8, Paint.Solid(Color.FromHex("#5C6B8A"))).ToSprite("loading hole");
        Image(root, "Hole", Color.white, Center, new Vector2(420, 420), new Vector2(0, 60), disc).raycastTarget = false;
        var title = Text(root, "Title", "SINKHOLE", 170, Center, new Vector2(1040, 240), new Vector2(0, 460), TextAnchor.MiddleCenter, Color.white);
        title.bold = true;
        title.raycastTarget = false;
        var caption = Text(root, "Caption", Captions[0], 56, Center, new Vector2(1000, 90), new Vector2(0, -300), TextAnchor.MiddleCenter, new Color(0.82f, 0.87f, 0.96f));
        caption.raycastTarget = false;
        var track = Image(root, "BarTrack", new Color(1, 1, 1, 0.15f), Center, new Vector2(640, 28), new Vector2(0, -420));
        track.raycastTarget = false;
        // A child of the track, so its position is relative to the track and zero puts it in the
        // middle.
        var block = Image(track.transform, "Bar", Color.FromHex("#FFC107"), Center, new Vector2(120, 28), Vector2.Zero);
        block.raycastTarget = false;
        var badge = Text(root, "Logo", "A SINKHOLE GAME", 50, Bottom, new Vector2(900, 80), new Vector2(0, 160), TextAnchor.MiddleCenter, Color.white);
        badge.raycastTarget = false;
        // Starts hidden; the screen component receives it as its logo and can switch it on.
        badge.gameObject.SetActive(false);

        var bar = canvas.gameObject.AddComponent<LoadingBar>();
        bar.block = block.rectTransform;
        // Track width less block width, 640 - 120 = 520: the room the block has inside the track.
        // Change it together with either width.
        bar.travel = 520;
        var text = canvas.gameObject.AddComponent<LoadingText>();
        text.text = caption;
        // A copy, so changing this component's strings cannot alter the shared Captions array.
        text.loadingStrings = (string[])Captions.Clone();

        var jingle = new GameObject(world, "StarterAudio", root).AddComponent<AudioSource>();
        jingle.clip = SoundClips.Get(SoundClips.StartJingle);
        jingle.outputAudioMixerGroup = AudioSystem.Of(world).music;
        // Building the screen must not start the sound; the source is handed to the screen
        // component below.
        jingle.playOnAwake = false;

        var screen = canvas.gameObject.AddComponent<LoadingScreen>();
        screen.group = group;
        screen.logo = badge.gameObject;
        screen.jingle = jingle;
        return screen;
    }
}

/// <summary>The surviving "Services" object: the manager, the second network's adapter, the analytics and (optionally) the remote-config reader.</summary>
public static class ServicesBuilder
{
    /// <summary>Builds it unless a live manager exists (the manager has no guard against a second copy).</summary>
    public static MaxAdManager? Build(World world, bool remoteConfig)
    {
        // On null the existing services stay as they are, and remoteConfig has no effect.
        if (Component.Exists(MaxAdManager.Instance)) return null;
        var go = new GameObject(world, "Services");
        go.AddComponent<AdmobManager>();
        var m = go.AddComponent<MaxAdManager>();
        m.enableStarterBanner = false;
        m.enableMaxpanelTopBanner = false;
        if (remoteConfig) go.AddComponent<RemoteConfig_Script>();
        go.AddComponent<SolarConfig>();
        return m;
    }
}
