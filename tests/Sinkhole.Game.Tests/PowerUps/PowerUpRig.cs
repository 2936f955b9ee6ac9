/*
 * Shared base for the power-up tests: it loads "Game" up to a playable level and translates an
 * EGameItemType into the members that belong to that power. The translations cover whether it
 * runs, its saved stock and timer level, its upgrade rows and its advertisement method. Their last
 * arm stands for the shield, so a kind that isn't magnet, shrink or speed is treated as the
 * shield. The setters write to MyPlayerPrefs, so Host has to be started before they are used.
 */
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.UI;
using Sinkhole.Game.Tests.Match;

namespace Sinkhole.Game.Tests.PowerUps;

/// <summary>"Game" with its level, from a fresh store, START pressed; the kinds in the buttons' order.</summary>
public abstract class PowerUpTest : MatchTest
{
    /// <summary>The order of <see cref="GameplayManager.powerUps"/>: magnet, shrink, speed, shield.</summary>
    public static readonly EGameItemType[] Order = { EGameItemType.Magnet, EGameItemType.Shrink, EGameItemType.Speed, EGameItemType.Shield };

    /// <summary>
    /// The source setting is written before the load so that it is in place while the scene builds;
    /// null leaves the setting alone. With start false the StartButton stays unpressed and the
    /// caller decides when the match begins.
    /// </summary>
    protected GameplayManager LoadGame(bool start = true, string? source = null)
    {
        if (source != null) Host.World.Services.Settings[PowerUpSource.SettingName] = source;
        Assert.True(Host.Load("Game"));
        var gm = GameplayManager.instance!;
        // The level is a scene of its own that arrives after "Game", so the load's success isn't
        // enough; the wait fails if it takes more than 200 steps.
        Host.StepUntil(() => Host.World.Scenes.IsLoaded(gm.LevelSceneName()), 200, "the level loaded");
        Host.StepSeconds(0.8);
        if (start) HeadlessUi.Click(Host, "StartButton");
        return gm;
    }

    /// <summary>
    /// Needs a loaded game, and throws if the player is some other kind of controller.
    /// </summary>
    protected PlayerController Me(GameplayManager gm) => (PlayerController)gm.playerManager!.player!;

    /// <summary>
    /// Simulated seconds, which advance as the host steps; tests compare differences of it, not
    /// absolute values.
    /// </summary>
    protected double Now => Host.World.Clock.time;

    /// <summary>Whether the power of <paramref name="kind"/> runs on the player's hole.</summary>
    protected static bool Running(PlayerController pc, EGameItemType kind) => kind switch
    {
        EGameItemType.Magnet => pc.magnetEffect!.isMagnetActive,
        EGameItemType.Shrink => pc.shrickEffect!.isShrinkActive,
        EGameItemType.Speed => pc.BoostSpeed == pc.BoostSpeedVal,
        _ => pc.isShieldActive,
    };

    /// <summary>
    /// Reads the saved amount. The properties start with "set" but reading them writes nothing; on
    /// a fresh store each of the four gives 2.
    /// </summary>
    protected static int Stock(EGameItemType kind) => kind switch
    {
        EGameItemType.Magnet => MyPlayerPrefs.setMagnetAmount,
        EGameItemType.Shrink => MyPlayerPrefs.setShrinkAmount,
        EGameItemType.Speed => MyPlayerPrefs.setNitroAmount,
        _ => MyPlayerPrefs.setShieldAmount,
    };

    /// <summary>
    /// Overwrites the saved amount with v and doesn't add to it.
    /// </summary>
    protected static void SetStock(EGameItemType kind, int v)
    {
        switch (kind)
        {
            case EGameItemType.Magnet: MyPlayerPrefs.setMagnetAmount = v; break;
            case EGameItemType.Shrink: MyPlayerPrefs.setShrinkAmount = v; break;
            case EGameItemType.Speed: MyPlayerPrefs.setNitroAmount = v; break;
            default: MyPlayerPrefs.setShieldAmount = v; break;
        }
    }

    /// <summary>
    /// Sets the timer level, which is saved apart from the stock and is 0 on a fresh store. Level
    /// 5, for example, makes the magnet last 12 s.
    /// </summary>
    protected static void SetLevel(EGameItemType kind, int v)
    {
        switch (kind)
        {
            case EGameItemType.Magnet: MyPlayerPrefs.setMagnetTimerAmount = v; break;
            case EGameItemType.Shrink: MyPlayerPrefs.setShrinkTimerAmount = v; break;
            case EGameItemType.Speed: MyPlayerPrefs.setSpeedTimerAmount = v; break;
            default: MyPlayerPrefs.setShieldTimerAmount = v; break;
        }
    }

    /// <summary>
    /// Takes the rows from the shipped tables, so they don't depend on what a test has saved.
    /// </summary>
    protected static PowerData[] Rows(EGameItemType kind)
    {
        var t = DesignerTables.Shipped.powerUpUpgradeProfile;
        return kind switch
        {
            EGameItemType.Magnet => t.magnetData,
            EGameItemType.Shrink => t.shrinkData,
            EGameItemType.Speed => t.speedData,
            _ => t.shieldData,
        };
    }

    /// <summary>
    /// nameof ties these names to real methods, so a rename breaks the build and not the reflection
    /// call in AdOperation. The kind must match the button passed there: otherwise GetMethod finds
    /// nothing and the call throws.
    /// </summary>
    protected static string Ad(EGameItemType kind) => kind switch
    {
        EGameItemType.Magnet => nameof(MagnetButtonManager.magnetButtonClicked),
        EGameItemType.Shrink => nameof(ShrinkButtonManager.shrinkButtonClicked),
        EGameItemType.Speed => nameof(NitroButtonManager.nitroButtonAd),
        _ => nameof(ShieldButtonManager.shieldButtonClicked),
    };

    /// <summary>Runs the button's public advertisement operation (the one bound while it is empty).</summary>
    protected static void AdOperation(PowerUpManager b, EGameItemType kind) => b.GetType().GetMethod(Ad(kind))!.Invoke(b, null);
}
