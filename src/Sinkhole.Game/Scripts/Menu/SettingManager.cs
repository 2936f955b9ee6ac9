/*
 * Keeps the player's choices in MyPlayerPrefs and makes the menu and the audio mixers follow them.
 * A switch click flips one stored value and calls updateSetting, which reads the stored values
 * again and applies them together, so the display cannot drift from what is saved. Start applies
 * the saved state, then loads the flag and the name before it listens for name edits. The link
 * methods run the guard, read their base from the ad service settings and pass the result to
 * MenuLinks.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The settings pop-up: music, sound and vibration switches stored at once, the flag chooser, the name the match
/// shows, and the rate and privacy links.
/// </summary>
public class SettingManager : Behaviour
{
    public const string StoreDetailsPath = "/store/apps/details?id=";

    /// <summary>
    /// Objects come in pairs: Pair shows the "on" object and hides the "off" one when the stored
    /// value is 1, and does the reverse for any other value.
    /// </summary>
    public GameObject? musicOn, musicOff, soundOn, soundOff, viberaOn, viberaOff;
    public Image? countryImage;
    public Button? leftCounButton, rightCounButton;
    public InputField? nameInput;
    public Sprite?[] countrySprite = Array.Empty<Sprite?>();
    /// <summary>
    /// Index of the flag on show. UpdatedCountry keeps it inside countrySprite and stores it, and
    /// the arrows step from it, so change it through that method.
    /// </summary>
    public int currentCountry;
    /// <summary>The leave-the-app guard the links pass through first.</summary>
    public CheckTimeScale? linkGuard;

    public override void Start()
    {
        updateSetting();
        if (Exists(leftCounButton)) leftCounButton!.onClick.AddListener(() => { leftCountryClicked(); Click(); });
        if (Exists(rightCounButton)) rightCounButton!.onClick.AddListener(() => { rightCountryClicked(); Click(); });
        // Also writes the wrapped index back to the preferences.
        UpdatedCountry(MyPlayerPrefs.getCountryImage);
        updateName(MyPlayerPrefs.setInputFieldPlayerName);
        // Added after the stored name is loaded; from here on a finished edit goes through
        // updateName and is stored.
        if (Exists(nameInput)) nameInput!.onEndEdit.AddListener(updateName);
    }

    static void Click()
    {
        var hooks = GameAudio.Hooks;
        if (hooks != null) GameAudio.Play(hooks.buttonSound);
    }

    // ---------------- switches ----------------

    public void musicButtonClicked()
    {
        // Any stored value other than 1 counts as off, so a click on it gives 1.
        MyPlayerPrefs.getMusic = MyPlayerPrefs.getMusic == 1 ? 0 : 1;
        updateSetting();
    }

    public void soundButtonClicked()
    {
        MyPlayerPrefs.getSound = MyPlayerPrefs.getSound == 1 ? 0 : 1;
        updateSetting();
    }

    public void vibButtonClicked()
    {
        MyPlayerPrefs.getViberation = MyPlayerPrefs.getViberation == 1 ? 0 : 1;
        updateSetting();
    }

    public void updateSetting()
    {
        bool music = MyPlayerPrefs.getMusic == 1, sound = MyPlayerPrefs.getSound == 1, vib = MyPlayerPrefs.getViberation == 1;
        Pair(musicOn, musicOff, music);
        // Worked out once from the stored switch and given to both holders, because the bank and
        // the hooks each carry a music group of their own and either may be null.
        float musicDb = GameAudio.SwitchVolume(MyPlayerPrefs.getMusic);
        var bank = GameAudio.Bank;
        var hooks = GameAudio.Hooks;
        SetVolume(bank?.musicGroup, musicDb);
        SetVolume(hooks?.musicGroup, musicDb);
        Pair(soundOn, soundOff, sound);
        float soundDb = GameAudio.SwitchVolume(MyPlayerPrefs.getSound);
        SetVolume(bank?.soundGroup, soundDb);
        SetVolume(hooks?.soundGroup, soundDb);
        Pair(viberaOn, viberaOff, vib);
    }

    /// <summary>
    /// Does nothing without a group. The level goes to the mixer that owns the group, under one
    /// parameter name, so music and sound need separate mixers to keep separate levels.
    /// </summary>
    static void SetVolume(AudioMixerGroup? group, float db) => group?.audioMixer.SetFloat(AudioMixer.Volume, db);

    static void Pair(GameObject? on, GameObject? off, bool isOn)
    {
        if (on is { IsAlive: true }) on.SetActive(isOn);
        if (off is { IsAlive: true }) off.SetActive(!isOn);
    }

    // ---------------- flags ----------------

    /// <summary>Shows flag <paramref name="index"/>, wrapped into the list, so a stored index from a longer list still shows a flag.</summary>
    public void UpdatedCountry(int index)
    {
        int n = countrySprite.Length;
        // Without flags the stored index is left untouched.
        if (n == 0) return;
        // The % operator keeps the sign of its left side, so n is added before the second %: with
        // 5 flags, -1 becomes 4 and 7 becomes 2.
        index = ((index % n) + n) % n;
        if (Exists(countryImage)) countryImage!.sprite = countrySprite[index];
        currentCountry = index;
        MyPlayerPrefs.getCountryImage = index;
    }

    public void rightCountryClicked()
    {
        if (countrySprite.Length == 0) return;
        UpdatedCountry(currentCountry + 1 >= countrySprite.Length ? 0 : currentCountry + 1);
    }

    public void leftCountryClicked()
    {
        if (countrySprite.Length == 0) return;
        UpdatedCountry(currentCountry - 1 < 0 ? countrySprite.Length - 1 : currentCountry - 1);
    }

    // ---------------- name ----------------

    /// <summary>Stores the name the match shows; the field is written without notice, so "PlayerName" changes only by typing.</summary>
    public void updateName(string name)
    {
        name ??= "";
        if (Exists(nameInput))
        {
            nameInput!.SetTextWithoutNotify(name);
            // Read back after the write, so the preference holds what the field shows; without a
            // field the argument itself is stored.
            name = nameInput.text;
        }
        MyPlayerPrefs.setInputFieldPlayerName = name;
    }

    // ---------------- links ----------------

    public void rateUsClciked()
    {
        Guard();
        string store = Links(out _);
        // With no store base there is no page to build, so an empty link goes out instead of a
        // bare path.
        if (store.Length == 0)
        {
            MenuLinks.Open("", "Rate us");
            return;
        }
        MenuLinks.Open(store + StoreDetailsPath + Uri.EscapeDataString(world.Services.ApplicationIdentifier), "Rate us");
    }

    public void privacyClicked()
    {
        Guard();
        Links(out var privacy);
        MenuLinks.Open(privacy, "Privacy");
    }

    void Guard()
    {
        if (Exists(linkGuard)) linkGuard!.HideAppOpen();
    }

    string Links(out string privacy)
    {
        // A missing service, settings object or single value ends as an empty string, so callers
        // never get null.
        var s = Sinkhole.Services.AdServices.Of(world)?.Settings;
        privacy = s?.PrivacyUrl ?? "";
        return s?.StoreBase ?? "";
    }
}
