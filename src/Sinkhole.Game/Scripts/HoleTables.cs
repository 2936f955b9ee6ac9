namespace Sinkhole.Game;

/// <summary>The level and speed tables as the holes read them, with the level index kept inside the tables.</summary>
internal static class HoleTables
{
    static GameManager? Hub => Engine.Core.Component.Exists(GameManager.instance) ? GameManager.instance : null;

    // A level scene loaded alone has no hub; it reads the shipped tables the hub would have held.
    public static eatableData[] Levels => Hub?.eatItemProfile?.eatableDatas ?? DesignerTables.Shipped.eatItemProfile.eatableDatas;
    static float[] Speeds => Hub?.playerSpeedLevelProfile?.speed ?? DesignerTables.Shipped.playerSpeedLevelProfile.speed;
    public static int[] LevelNumbers => Hub?.levelNumberManager?.levels ?? DesignerTables.Shipped.levelNumberManager.levels;

    public static int Row(int level) => Math.Clamp(level, 0, Levels.Length - 1);
    public static eatableData At(int level) => Levels[Row(level)];

    public static float Speed(int level)
    {
        var speed = Speeds;
        return speed[Math.Clamp(level, 0, speed.Length - 1)];
    }

    /// <summary>An index kept inside a table of <paramref name="length"/> entries.</summary>
    public static int Clamp(int index, int length) => Math.Clamp(index, 0, Math.Max(0, length - 1));
}
