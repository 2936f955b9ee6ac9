/*
 * Lays out a display street and keeps it moving. Build places the camera, light and ground, then
 * one group of objects per helper; Rims returns its transforms so that Effects can stand particle
 * systems on them. ShowcaseDriver is added last and finds its effects, chest and audio sources in
 * Start by path, such as "Effects/Sparkles", so those object names are part of the contract
 * between the two classes. Its Update then replays effects and sounds in rounds, while LateUpdate
 * fits the camera to the window. Spin turns the pickups independently of the driver.
 */
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Scenes;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// The whole art kit on one street: hole rims over pits with their effects running, street props and pickups,
/// walking and falling pedestrians, the chest, cars and a bus on a road, trees, and buildings from a house to a
/// tower; every painted picture stands on a board in front. The music and the clip table play through the mixers.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Twelve sample looks, one per rim style.</summary>
    public static readonly SkinLook[] Looks =
    {
        L("#30343C", "#FFFFFF", SkinPattern.solid), L("#1E88E5", "#E3F2FD", SkinPattern.stripes),
        L("#2E7D32", "#C5E1A5", SkinPattern.dots), L("#EC407A", "#FFF59D", SkinPattern.stripes),
        L("#E64A19", "#FFCA28", SkinPattern.rings), L("#283593", "#90CAF9", SkinPattern.stars),
        L("#F5F5F5", "#212121", SkinPattern.stripes), L("#FF7043", "#7E57C2", SkinPattern.rings),
        L("#00E676", "#212121", SkinPattern.checker), L("#4A148C", "#FFFFFF", SkinPattern.stars),
        L("#C62828", "#FFCDD2", SkinPattern.dots), L("#FFC107", "#FFF8E1", SkinPattern.rings),
    };

    static SkinLook L(string color, string accent, SkinPattern pattern) => new(Color.FromHex(color), Color.FromHex(accent), pattern);

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        // A portrait aspect of 0.5625 gives a first view; the driver's LateUpdate reframes from
        // the real screen size.
        ShowcaseDriver.Frame(camera.transform, 540f / 960f);

        var sun = new GameObject("Sun");
        sun.transform.rotation = Rotation.Euler(50, -35, 0);
        var light = sun.AddComponent<Lighting>();
        light.fogStart = 90f;
        light.fogEnd = 220f;

        Ground();
        var rims = Rims();
        Props();
        People();
        Traffic();
        Nature();
        Buildings();
        Effects(rims);
        Gallery();
        Speakers();
        new GameObject("Showcase Driver").AddComponent<ShowcaseDriver>();
    }

    static void Ground()
    {
        // Along Z the strips meet edge to edge: grass −100 to 7, sidewalk to 9, road to 16,
        // sidewalk to 18, then grass to 19, 29 and 200. Changing one depth means moving its
        // neighbours too.
        var g = new GameObject("Ground").transform;
        // Strips side by side along Z, never overlapping: grass, sidewalk, road, sidewalk, grass.
        Kit.Place("Grass Front", KitMeshes.Tile("grass", 240, 107), g, new Vector3(0, 0, -46.5f), ground: true);
        Kit.Place("Sidewalk Front", KitMeshes.Tile("sidewalk", 240, 2), g, new Vector3(0, 0, 8), ground: true);
        // The road stops either side of the crossing, and the grass leaves a gap for the lawn: no two pieces overlap.
        Kit.Place("Road West", KitMeshes.Road(7, 104.5f), g, new Vector3(-67.75f, 0, 12.5f), 90, ground: true);
        // Along X the west road ends at −15.5, the crossing fills −15.5 to −12.5, and the east
        // road runs on to 120.
        Kit.Place("Crossing", KitMeshes.Crossing(7, 3), g, new Vector3(-14, 0, 12.5f), 90, ground: true);
        Kit.Place("Road East", KitMeshes.Road(7, 132.5f), g, new Vector3(53.75f, 0, 12.5f), 90, ground: true);
        Kit.Place("Sidewalk Back", KitMeshes.Tile("sidewalk", 240, 2), g, new Vector3(0, 0, 17), ground: true);
        Kit.Place("Grass Back", KitMeshes.Tile("grass", 240, 1), g, new Vector3(0, 0, 18.5f), ground: true);
        Kit.Place("Grass West", KitMeshes.Tile("grass", 137, 10), g, new Vector3(-51.5f, 0, 24), ground: true);
        // The grass on either side stops at x = 17 and x = 27, leaving a gap 10 m wide centred on
        // this lawn.
        Kit.Place("Lawn", KitMeshes.Plane10(), g, new Vector3(22, 0, 24), ground: true);
        Kit.Place("Grass East", KitMeshes.Tile("grass", 93, 10), g, new Vector3(73.5f, 0, 24), ground: true);
        Kit.Place("Grass Far", KitMeshes.Tile("grass", 240, 171), g, new Vector3(0, 0, 114.5f), ground: true);
    }

    static List<Transform> Rims()
    {
        var root = new GameObject("Rims").transform;
        var list = new List<Transform>();
        for (int i = 0; i < SkinArt.RimStyles; i++)
        {
            // Six rims to a row, from x = −8.75 to 8.75, with the first six at z = −9 and the
            // others behind them at −5.5. A step of 3.5 leaves 1.3 m between pits of radius 1.1.
            // Looks is read by the same index, so it needs an entry for each rim style.
            float x = -8.75f + (i % 6) * 3.5f, z = i < 6 ? -9f : -5.5f;
            var rim = Kit.Place("Rim " + i, SkinArt.RimMesh(i, Looks[i], 1.1f), root, new Vector3(x, 0, z), shadow: false);
            var pit = rim.AddComponent<HolePit>();
            pit.radius = 1.1f;
            pit.depth = 1.65f;
            pit.wallColor = SkinArt.PitWallTint(Looks[i]);
            list.Add(rim.transform);
        }
        return list;
    }

    /// <summary>Every painted picture on boards tilted towards the camera, in front of the rims.</summary>
    static void Gallery()
    {
        var root = new GameObject("Gallery").transform;
        var rows = new List<List<Sprite>>
        {
            Enumerable.Range(0, 3).Select(KitSprites.Coin).Concat(Enumerable.Range(0, 3).Select(KitSprites.Gem))
                .Concat(Enum.GetValues<PowerUpKind>().Select(KitSprites.PowerUpIcon)).Append(KitSprites.Lock()).ToList(),
            Looks.Select((l, i) => SkinArt.Picture(l, i)).ToList(),
            Enumerable.Range(0, KitSprites.AvatarCount).Select(KitSprites.Avatar).Append(KitSprites.Cloud()).ToList(),
            Enumerable.Range(0, KitSprites.FlagCount / 2).Select(KitSprites.Flag).ToList(),
            Enumerable.Range(KitSprites.FlagCount / 2, KitSprites.FlagCount / 2).Select(KitSprites.Flag).ToList(),
        };
        for (int r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            // Rows 3 and 4 hold the flags and are drawn smaller. The flags are split by integer
            // division, so the two rows cover them all only while FlagCount is even.
            float height = r >= 3 ? 0.95f : 1.2f;
            // Each picture adds its width and a 0.2 gap, and the last gap is taken off again so
            // that the row is centred on x = 0. Three square pictures at height 1.2 give 3 × 1.4 −
            // 0.2 = 4, so x starts at −2 and the centres fall at −1.4, 0 and 1.4.
            float total = row.Sum(sp => height * sp.aspect + 0.2f) - 0.2f;
            float x = -total / 2;
            foreach (var sp in row)
            {
                float w = height * sp.aspect;
                var go = new GameObject(sp.name, root);
                go.transform.position = new Vector3(x + w / 2, 0.65f, -12.5f - r * 1.45f);
                // Tilted back to face the camera that looks down on the street.
                go.transform.rotation = Rotation.Euler(55, 0, 0);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = sp;
                sr.size = new Vector2(w, height);
                x += w + 0.2f;
            }
        }
    }

    /// <summary>The music loop on the music group; one source for the clip table's one-shots and a looping hum on the sound group.</summary>
    static void Speakers()
    {
        var root = new GameObject("Speakers").transform;
        var audio = AudioSystem.Of(root.world);
        var music = new GameObject("Music", root).AddComponent<AudioSource>();
        music.clip = SoundClips.Get(SoundClips.MusicMenu);
        music.loop = true;
        music.volume = 0.4f;
        music.outputAudioMixerGroup = audio.music;
        music.playOnAwake = true;
        // Has no clip of its own, because the driver passes one to PlayOneShot each round.
        var sfx = new GameObject("Sounds", root).AddComponent<AudioSource>();
        sfx.outputAudioMixerGroup = audio.sound;
        var hum = new GameObject("Hum", root).AddComponent<AudioSource>();
        hum.clip = SoundClips.Get(SoundClips.LoopShield);
        hum.loop = true;
        hum.volume = 0.15f;
        hum.outputAudioMixerGroup = audio.sound;
    }

    static void Props()
    {
        var root = new GameObject("Props").transform;
        (string name, Mesh mesh)[] props =
        {
            ("Hydrant", KitMeshes.Hydrant()), ("Cone", KitMeshes.TrafficCone()), ("Bin", KitMeshes.Bin()),
            ("Mailbox", KitMeshes.Mailbox()), ("Bench", KitMeshes.Bench()), ("Lamp", KitMeshes.Lamp()),
            ("Fence", KitMeshes.Fence()), ("Fence 2", KitMeshes.Fence()),
        };
        // Eight props from x = −9.5 to 9.4; index 4, the bench, is the one turned round.
        for (int i = 0; i < props.Length; i++)
            Kit.Place(props[i].name, props[i].mesh, root, new Vector3(-9.5f + i * 2.7f, 0, -1.5f), i == 4 ? 180 : 0);
        var kinds = Enum.GetValues<PowerUpKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Pickups run right from x = −9 in steps of 2.6. A kind at index 4 would stand at x =
            // 1.4, close to the chest at x = 3, so check the spacing when adding kinds.
            var p = Kit.Place("Pickup " + kinds[i], KitMeshes.PowerUp(kinds[i]), root, new Vector3(-9 + i * 2.6f, 0, 1.8f));
            p.AddComponent<Spin>().degreesPerSecond = 90;
        }
        Kit.Chest("Chest", root, new Vector3(3, 0, 2));
        Kit.Place("Island", KitMeshes.Island(2.2f, 1.8f), root, new Vector3(8, 0, 2));
    }

    static void People()
    {
        var root = new GameObject("People").transform;
        for (int i = 0; i < 8; i++)
        {
            bool female = i % 2 == 1;
            var p = Kit.Pedestrian((female ? "Woman " : "Man ") + i, female, i, root, new Vector3(-9 + i * 2.5f, 0, 5), 180);
            var anim = p.GetComponent<Engine.Animation.Animator>()!;
            // The first six people share the three walks, two people to each; the last two, 6 and
            // 7, play falls 0 and 1.
            anim.runtimeAnimatorController = i < 6 ? KitAnimations.Walks[i % 3] : KitAnimations.Falls[i - 6];
        }
    }

    static void Traffic()
    {
        var root = new GameObject("Traffic").transform;
        // Cars stand at z = 10.8 and the police car and bus at 14.2, facing the other way. Both
        // lanes lie 1.7 m from the road's centre line at z = 12.5.
        for (int i = 0; i < KitMeshes.CarPaints.Length; i++)
            Kit.Place("Car " + i, KitMeshes.Car(i), root, new Vector3(-16 + i * 5.5f, 0, 10.8f), 90);
        Kit.Place("Police Car", KitMeshes.PoliceCar(), root, new Vector3(-10, 0, 14.2f), -90);
        Kit.Place("Bus", KitMeshes.Bus(), root, new Vector3(4, 0, 14.2f), -90);
    }

    static void Nature()
    {
        var root = new GameObject("Trees").transform;
        for (int i = 0; i < 6; i++)
        {
            // Each of the three tree kinds has its own size: 2 × 3, 2.75 × 4.5 and 3.5 × 6 m,
            // repeated once over the six trees.
            float w = 2f + (i % 3) * 0.75f, h = 3f + (i % 3) * 1.5f;
            Kit.Place("Tree " + i, KitMeshes.Tree(i % 3, w, h), root, new Vector3(-15 + i * 4f, 0, 20.5f));
        }
    }

    static void Buildings()
    {
        var root = new GameObject("Buildings").transform;
        // Low buildings stand at z = 28 to 29 and the tall ones from z = 44 back, so the tall ones
        // show above the front row.
        Kit.Place("House", KitMeshes.House(0), root, new Vector3(-18, 0, 28), 180);
        Kit.Place("House 2", KitMeshes.House(1), root, new Vector3(-9.5f, 0, 28), 180);
        Kit.Place("Shop", KitMeshes.Shop(0), root, new Vector3(0, 0, 28), 180);
        Kit.Place("Building 10", KitMeshes.Building(1, 10, 10, 10), root, new Vector3(11, 0, 29), 180);
        Kit.Place("Building 21", KitMeshes.Building(2, 12, 12, 21), root, new Vector3(-14, 0, 44), 180);
        Kit.Place("Building 36", KitMeshes.Building(4, 13, 13, 36), root, new Vector3(2, 0, 46), 180);
        Kit.Place("Tower", KitMeshes.Tower(0, 14, 14, 60), root, new Vector3(19, 0, 50), 180);
    }

    static void Effects(List<Transform> rims)
    {
        var root = new GameObject("Effects").transform;
        // Creates the object, places it, then lets the preset configure the new system and return
        // it for further changes.
        ParticleSystem Fx(string name, Vector3 at, Func<ParticleSystem, ParticleSystem> preset)
        {
            var go = new GameObject(name, root);
            go.transform.position = at;
            return preset(go.AddComponent<ParticleSystem>());
        }
        // Reads rims 0 to 5, so Rims must return at least six transforms.
        Fx("Sparkles", rims[0].position, ParticlePresets.Sparkles);
        Fx("Confetti", rims[1].position, ParticlePresets.Confetti);
        Fx("Shield Bubble", rims[2].position + new Vector3(0, 0.6f, 0), ParticlePresets.ShieldBubble);
        Fx("Speed Trail", rims[3].position, ParticlePresets.SpeedTrail);
        Fx("Magnet Swirl", rims[4].position + new Vector3(0, 0.3f, 0), ParticlePresets.MagnetSwirl).transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        Fx("Shrink Sparkle", rims[5].position + new Vector3(0, 0.6f, 0), ParticlePresets.ShrinkSparkle);
        var coins = Fx("Coin Burst", Vector3.Zero, ParticlePresets.CoinBurst);
        // Must not start by itself: its position is still zero, and the driver gives it a place in
        // screen pixels before each burst.
        coins.playOnAwake = false;
    }
}

/// <summary>Turns its object about +Y, as pickups do on the map.</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 90;
    /// <summary>
    /// Multiplying on the right turns the object about its own Y axis, even if it is tilted.
    /// Scaling by deltaTime keeps the rate independent of frame rate: 90 degrees per second is a
    /// full turn in 4 s.
    /// </summary>
    public override void Update() => transform.localRotation *= Rotation.Euler(0, degreesPerSecond * Engine.Time.GameTime.deltaTime, 0);
}

/// <summary>Keeps the showcase lively: replays the one-shot effects, opens the chest, circles the speed trail and bursts coins on screen.</summary>
public sealed class ShowcaseDriver : Behaviour
{
    float t, next = 0.5f;
    int round;
    ParticleSystem? sparkles, confetti, coins;
    Transform? trail;
    Vector3 trailCentre;
    Engine.Animation.Animator? chest;
    AudioSource? sounds, hum;
    string[] oneShots = Array.Empty<string>();

    /// <summary>Where the camera stands for a window of this aspect: the rows of small things fill the width.</summary>
    public static void Frame(Transform cam, float aspect)
    {
        var target = new Vector3(0, 0, aspect >= 1 ? -5f : -1f);
        float halfWidth = aspect >= 1 ? 30f : 14.5f;
        // Turns a vertical half-angle of 30 degrees into the horizontal one for this aspect, so
        // that the distance below fits halfWidth across the view. At 0.5625 that is 14.5 / 0.325,
        // about 44.6 m; at 16:9 it is 30 / 1.026, about 29.2 m. The clamp takes over for very
        // narrow or very wide windows, below about 0.28 or above about 2.6.
        float halfFov = MathF.Atan(MathF.Tan(30f * Mathf.Deg2Rad) * aspect);
        float d = Math.Clamp(halfWidth / MathF.Tan(halfFov), 20f, 90f);
        var back = Vector3.Normalize(new Vector3(0, 0.72f, -1f));
        cam.position = target + back * d;
        cam.LookAt(target + new Vector3(0, 0, 4));
    }

    public override void LateUpdate()
    {
        var cam = Camera.MainOf(world);
        var s = world.Services.Screen;
        // Runs each frame so that a resized window is reframed at once. A zero height is skipped
        // to avoid dividing by it, and the cast keeps the fraction in the aspect.
        if (cam != null && s.Height > 0) Frame(cam.transform, s.Width / (float)s.Height);
    }

    public override void Start()
    {
        // Each lookup may come back null, and Update then skips that item, so a renamed object
        // goes quiet without an error.
        sparkles = world.FindActiveObject("Effects/Sparkles")?.GetComponent<ParticleSystem>();
        confetti = world.FindActiveObject("Effects/Confetti")?.GetComponent<ParticleSystem>();
        coins = world.FindActiveObject("Effects/Coin Burst")?.GetComponent<ParticleSystem>();
        trail = world.FindActiveObject("Effects/Speed Trail")?.transform;
        // The centre is kept from before the first move; circling around the current position
        // would make the trail drift.
        if (trail != null) trailCentre = trail.position;
        chest = world.FindActiveObject("Props/Chest")?.GetComponent<Engine.Animation.Animator>();
        sounds = world.FindActiveObject("Speakers/Sounds")?.GetComponent<AudioSource>();
        hum = world.FindActiveObject("Speakers/Hum")?.GetComponent<AudioSource>();
        // Seamless clips are meant to loop, so they are left out of the one-shot list.
        oneShots = SoundClips.Names.Where(n => !SoundClips.Get(n).seamless).ToArray();
    }

    public override void Update()
    {
        float dt = Engine.Time.GameTime.deltaTime;
        t += dt;
        // Circles at radius 0.9 and 3 radians per second, about 2.1 s a lap. It sits before the
        // timer check, so it moves on each frame and not once a round.
        if (trail != null) trail.position = trailCentre + new Vector3(MathF.Cos(t * 3f), 0, MathF.Sin(t * 3f)) * 0.9f;
        if (t < next) return;
        // Counts from now, not from the missed due time, so a long frame delays the next round
        // instead of bunching several together.
        next = t + 1.6f;
        sparkles?.Play();
        confetti?.Play();
        if (coins != null)
        {
            var s = world.Services.Screen;
            coins.transform.position = new Vector3(s.Width * 0.5f, s.Height * 0.15f, 0);
            coins.Play();
        }
        if (chest != null)
        {
            // The chest follows a cycle of three rounds: reset and appear, open, then rest. The
            // trigger comes after Rebind and the zero-length update, so that it acts on the reset
            // state.
            if (round % 3 == 0) { chest.Rebind(); chest.Update(0); chest.SetTrigger(KitAnimations.Appear); }
            else if (round % 3 == 1) chest.SetTrigger(KitAnimations.Open);
        }
        // Every clip of the table in turn; the hum pauses and resumes on alternate rounds.
        if (sounds != null && oneShots.Length > 0) sounds.PlayOneShot(SoundClips.Get(oneShots[round % oneShots.Length]), 0.6f);
        if (hum != null)
        {
            if (round % 2 == 0) hum.Play();
            else hum.Pause();
        }
        round++;
    }
}
