/*
 * Creates the AudioSource objects that AudioManager and SoundsManager play through and assigns
 * them to their fields. BuildBank and BuildHooks each make a root object, add the component and
 * set its mixer groups, then fill the fields through Source for a single sound or Many for a set.
 * Build runs both for one world. Child objects carry the field's name as a plain string, so a
 * renamed field needs its string changed by hand.
 */
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Game.Art;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// Builds the sound bank and the interface sounds of a scene: one source per field, each on its own child object,
/// music routed to the "music" group and everything else to "sound".
/// </summary>
public static class SoundBankBuilder
{
    public const string BankName = "AudioManager", HooksName = "SoundsManager";

    /// <summary>Both sound components; <paramref name="menu"/> picks the calm menu tune over the brighter match one.</summary>
    public static (AudioManager bank, SoundsManager hooks) Build(World world, bool menu) =>
        (BuildBank(world, menu), BuildHooks(world));

    public static AudioManager BuildBank(World world, bool menu)
    {
        var audio = AudioSystem.Of(world);
        var root = new GameObject(world, BankName);
        var bank = root.AddComponent<AudioManager>();
        bank.musicGroup = audio.music;
        bank.soundGroup = audio.sound;

        // Captures root and the sound group, so the lines below name only what differs; music
        // calls Source directly because it needs the other group.
        AudioSource Sound(string field, string clip, bool loop = false, float volume = 1f) =>
            Source(root, field, clip, audio.sound, loop, volume);

        bank.gameplaAudio = Source(root, "gameplaAudio", menu ? SoundClips.MusicMenu : SoundClips.MusicGame, audio.music, loop: true, volume: 0.5f);
        bank.button = Sound("button", SoundClips.Click);
        bank.eatAi = Sound("eatAi", SoundClips.Gulp);
        bank.playerScaleUp = Sound("playerScaleUp", SoundClips.ScaleUp);
        // Loops at volume 0, so it stays silent, even while playing, until the volume is raised.
        bank.playerMoveAudio = Sound("playerMoveAudio", SoundClips.Rumble, loop: true, volume: 0f);
        bank.eatSomething = Many(root, "eatSomething", SoundClips.EatPops, audio.sound);
        bank.carAudioClips = Many(root, "carAudioClips", SoundClips.Horns, audio.sound);
        // Takes only the first siren, yet still yields an array because the field holds a set; an
        // empty list would give an empty array.
        bank.policeCarAudioClip = Many(root, "policeCarAudioClip", SoundClips.Sirens.Take(1).ToArray(), audio.sound);
        bank.femaleAudioClips = Many(root, "femaleAudioClips", SoundClips.FemaleYelps, audio.sound);
        bank.maleAudioClips = Many(root, "maleAudioClips", SoundClips.MaleYelps, audio.sound);
        bank.speedPick = Sound("speedPick", SoundClips.PickSpeed);
        bank.magnetPick = Sound("magnetPick", SoundClips.PickMagnet);
        bank.shieldPick = Sound("shieldPick", SoundClips.PickShield);
        bank.shrinkPick = Sound("shrinkPick", SoundClips.PickShrink);
        bank.speedPickLoop = Sound("speedPickLoop", SoundClips.LoopSpeed, loop: true);
        bank.shieldPickLoop = Sound("shieldPickLoop", SoundClips.LoopShield, loop: true);
        bank.magnetPickLoop = Sound("magnetPickLoop", SoundClips.LoopMagnet, loop: true);
        bank.shrinkPickLoop = Sound("shrinkPickLoop", SoundClips.LoopShrink, loop: true);
        // audioClips, levelFail, levelComplete and buildingAudioClips stay empty: nothing plays them.
        return bank;
    }

    /// <summary>
    /// Works like BuildBank but keeps each source at full volume, so its move loop is audible as
    /// soon as it plays.
    /// </summary>
    public static SoundsManager BuildHooks(World world)
    {
        var audio = AudioSystem.Of(world);
        var root = new GameObject(world, HooksName);
        var hooks = root.AddComponent<SoundsManager>();
        hooks.musicGroup = audio.music;
        hooks.soundGroup = audio.sound;
        AudioSource Sound(string field, string clip, bool loop = false) => Source(root, field, clip, audio.sound, loop, 1f);
        hooks.buttonSound = Sound("buttonSound", SoundClips.Click);
        hooks.shopElementChangedSound = Sound("shopElementChangedSound", SoundClips.Tick);
        hooks.skinPurchasedSound = Sound("skinPurchasedSound", SoundClips.Purchase);
        hooks.moveLoopSound = Sound("moveLoopSound", SoundClips.Rumble, loop: true);
        hooks.countdownSound = Sound("countdownSound", SoundClips.Beep);
        hooks.goSound = Sound("goSound", SoundClips.Go);
        hooks.eatSound = Sound("eatSound", SoundClips.EatPop);
        hooks.randomClick = Sound("randomClick", SoundClips.Tick);
        return hooks;
    }

    /// <summary>
    /// Creates the child in its parent's own world, so the result does not depend on which world is
    /// current.
    /// </summary>
    static AudioSource Source(GameObject parent, string name, string clip, AudioMixerGroup group, bool loop, float volume)
    {
        var go = new GameObject(parent.world, name, parent.transform);
        var s = go.AddComponent<AudioSource>();
        s.clip = SoundClips.Get(clip);
        s.loop = loop;
        s.volume = volume;
        s.outputAudioMixerGroup = group;
        return s;
    }

    /// <summary>
    /// Puts the set under a holder object and numbers its children from 0, as in
    /// carAudioClips/carAudioClips0. ToArray matters: Select is lazy, and without it no source
    /// would exist until the sequence was read, and each reading would create them again.
    /// </summary>
    static AudioSource[] Many(GameObject parent, string name, string[] clips, AudioMixerGroup group)
    {
        var holder = new GameObject(parent.world, name, parent.transform);
        return clips.Select((c, i) => Source(holder, name + i, c, group, false, 1f)).ToArray();
    }
}
