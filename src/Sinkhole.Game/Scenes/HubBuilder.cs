using Sinkhole.Engine.Core;

namespace Sinkhole.Game.Scenes;

/// <summary>
/// Builds the hub with its pop-ups and loading panels as children, so they survive loads with it, and hands it
/// the designer tables. Every scene that may be played first calls it; only the first hub of a run stays.
/// </summary>
public static class HubBuilder
{
    public const string Name = "GameManager";

    public static GameManager Build(World world)
    {
        var tables = DesignerTables.Shipped;
        var root = new GameObject(world, Name);
        var gm = root.AddComponent<GameManager>();
        gm.playerData = tables.playerData;
        gm.powerUpUpgradeProfile = tables.powerUpUpgradeProfile;
        gm.playerSpeedLevelProfile = tables.playerSpeedLevelProfile;
        gm.levelNumberManager = tables.levelNumberManager;
        gm.eatItemProfile = tables.eatItemProfile;
        gm.dailyReward = tables.dailyReward;

        gm.adLoadingPanel = Panel(world, root, "adLoadingPanel");
        gm.watchAdLoadingPanel = Panel(world, root, "watchAdLoadingPanel");
        return gm;
    }

    static GameObject Panel(World world, GameObject parent, string name)
    {
        var go = new GameObject(world, name, parent.transform);
        go.SetActive(false);
        return go;
    }
}
