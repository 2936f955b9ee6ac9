using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Scenes;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The surviving full-screen panel behind <see cref="SceneLoader"/>: it shows at once and asks for the single load in
/// the same call; once the new scene has run its first frame it fades out over 0.25 s of real time and stops
/// blocking input as the fade starts. It hides by its canvas group and stays active, so its caption runs on.
/// </summary>
public class LoadingScreen : Behaviour
{
    public const int SortingOrder = 2000;
    public const float FadeSeconds = 0.25f;

    public static LoadingScreen? instance;

    public CanvasGroup? group;
    /// <summary>The start-up badge and jingle, which the start-up scene's starter uses.</summary>
    public GameObject? logo;
    public Engine.Audio.AudioSource? jingle;
    string? pending;
    Scene? from;
    int requestFrame;
    double fadeStart = -1;

    /// <summary>The run's loading screen; any first scene but the start-up one makes it on first use.</summary>
    public static LoadingScreen Ensure(World world)
    {
        if (Exists(instance)) return instance!;
        var screen = Scenes.LoadingScreenBuilder.Build(world);
        screen.Hide();
        return screen;
    }

    public override void Awake()
    {
        if (!Exists(instance)) instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public bool Showing => group != null && group.alpha > 0;
    public bool BlocksInput => group != null && group.blocksRaycasts;

    /// <summary>Shows the screen at full alpha and requests the engine's single load of <paramref name="name"/>.</summary>
    public void Load(string name)
    {
        Show();
        pending = name;
        from = world.Scenes.ActiveScene;
        requestFrame = world.Clock.frameCount;
        fadeStart = -1;
        world.Scenes.Load(name, LoadSceneMode.Single);
    }

    public void Show()
    {
        if (group == null) return;
        group.alpha = 1f;
        group.blocksRaycasts = true;
        group.interactable = true;
    }

    public void Hide()
    {
        if (group == null) return;
        group.alpha = 0f;
        group.blocksRaycasts = false;
        group.interactable = false;
    }

    public override void LateUpdate()
    {
        // Any scene that replaced the one the request came from ends it (a plain engine load may have come first).
        if (pending != null && world.Clock.frameCount > requestFrame && !world.Scenes.SingleLoadPending
            && world.Scenes.ActiveScene is { } now && !ReferenceEquals(now, from))
        {
            // The new scene has run its first frame: the fade starts, and input passes from now on.
            world.Logger.Info($"Loading screen: fading out over \"{now.name}\"");
            pending = null;
            from = null;
            fadeStart = world.Clock.realtimeSinceStartup;
            if (group != null)
            {
                group.blocksRaycasts = false;
                group.interactable = false;
            }
        }
        if (fadeStart >= 0 && group != null)
        {
            double t = (world.Clock.realtimeSinceStartup - fadeStart) / FadeSeconds;
            group.alpha = (float)Math.Clamp(1 - t, 0, 1);
            if (t >= 1) fadeStart = -1;
        }
    }
}

/// <summary>Slides the loading bar's block across the track on real time.</summary>
public class LoadingBar : Behaviour
{
    public RectTransform? block;
    public float travel = 520f;

    public override void Update()
    {
        if (block == null) return;
        double t = world.Clock.realtimeSinceStartup;
        float x = (float)(Math.Sin(t * 2.4) * travel * 0.5);
        block.anchoredPosition = new Vector2(x, block.anchoredPosition.Y);
    }
}

/// <summary>Cycles the loading captions: the next every 3 s of game time while there is one; the last stays.</summary>
public class LoadingText : Behaviour
{
    public Text? text;
    public string[] loadingStrings = new string[5];
    readonly WaitForSeconds wait = new(3f);
    public int count;

    public override void Awake()
    {
        if (loadingStrings.Length == 0) return;
        Show(0);
        StartRoutine(Cycle());
    }

    void Show(int i)
    {
        if (text != null && text.IsAlive) text.text = loadingStrings[i] ?? "";
    }

    IEnumerator Cycle()
    {
        while (true)
        {
            yield return wait;
            count++;
            if (count >= loadingStrings.Length) yield break;
            Show(count);
        }
    }
}

/// <summary>Never-sleep, then the loading screen at once.</summary>
public class Starter : Behaviour
{
    public string SceneName = "Menu";

    public override void Start()
    {
        world.Services.Screen.NeverSleep = true;
        SceneLoader.Load(SceneName);
    }

    void SceneLoad() => SceneLoader.Load(SceneName);
}

/// <summary>After 1 s of game time: the jingle (music on), the logo 5 s later (ads on), and the next scene.</summary>
public class MaxStarter : Behaviour
{
    public string nextSceneName = "AdsTesting";
    public GameObject? logo;
    public Engine.Audio.AudioSource? StarterAudio;

    public override void Start() => Invoke(LoadNextScene, 1f, nameof(LoadNextScene));

    void LoadNextScene()
    {
        if (MyPlayerPrefs.getMusic == 1 && StarterAudio != null && StarterAudio.IsAlive) StarterAudio.Play();
        Invoke(logoDisable, 5f, nameof(logoDisable));
        SceneLoader.Load(nextSceneName);
    }

    /// <summary>Shows the logo unless advertisements are off; with no manager advertisements count as on.</summary>
    public void logoDisable()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m) && m!.disableallads2) return;
        if (logo != null && logo.IsAlive) logo.SetActive(true);
    }

    void ShowBanner()
    {
        var m = MaxAdManager.Instance;
        if (Exists(m)) m!.ShowBanner();
    }
}

/// <summary>1 s of real time, the logo (ads on), then a plain single load.</summary>
public class NextSceneLoader : Behaviour
{
    public string scenename = "";
    public GameObject? logo;

    public override void Start() => StartRoutine(Run());

    IEnumerator Run()
    {
        yield return new WaitForSecondsRealtime(1f);
        var m = MaxAdManager.Instance;
        if (!(Exists(m) && m!.disableallads2) && logo != null && logo.IsAlive) logo.SetActive(true);
        world.Scenes.Load(scenename, LoadSceneMode.Single);
    }
}
