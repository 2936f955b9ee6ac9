using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>
/// The one duration lookup of the powers: <c>secPowerUps</c> at the saved upgrade level, from the hub's upgrade
/// table or else the shipped one. A level outside its table is clamped and logged once per table, so a
/// hand-edited 99 never throws; the grants, the buttons and the items all read it here.
/// </summary>
public static class PowerUpDurations
{
    static int loggedTables;

    public static int Seconds(EGameItemType kind)
    {
        var hub = GameManager.instance;
        var table = (Component.Exists(hub) ? hub!.powerUpUpgradeProfile : null) ?? DesignerTables.Shipped.powerUpUpgradeProfile;
        var (rows, level, field) = kind switch
        {
            EGameItemType.Magnet => (table.magnetData, MyPlayerPrefs.setMagnetTimerAmount, nameof(MyPlayerPrefs.setMagnetTimerAmount)),
            EGameItemType.Shrink => (table.shrinkData, MyPlayerPrefs.setShrinkTimerAmount, nameof(MyPlayerPrefs.setShrinkTimerAmount)),
            EGameItemType.Shield => (table.shieldData, MyPlayerPrefs.setShieldTimerAmount, nameof(MyPlayerPrefs.setShieldTimerAmount)),
            _ => (table.speedData, MyPlayerPrefs.setSpeedTimerAmount, nameof(MyPlayerPrefs.setSpeedTimerAmount)),
        };
        if (rows == null || rows.Length == 0) return 0;
        if (level < 0 || level >= rows.Length)
        {
            int bit = 1 << (int)kind;
            int clamped = Math.Clamp(level, 0, rows.Length - 1);
            if ((loggedTables & bit) == 0)
            {
                loggedTables |= bit;
                Log.Warning($"Power-up upgrade level {field} {level} is outside 0..{rows.Length - 1}; {clamped} is used");
            }
            level = clamped;
        }
        return rows[level]?.secPowerUps ?? 0;
    }
}
