using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

public partial class LobbyChestCash : Behaviour
{
    /// <summary>The latest chest created; absent in scenes without one.</summary>
    public static LobbyChestCash? instance;

    /// <summary>Opens the chest's free-currency panel for coins (true) or gems (false).</summary>
    public virtual void playAnim(bool isCoin)
    {
        // The chest's panel and sequence are built with the free-rewards screens.
        world.Logger.Warning($"LobbyChestCash.playAnim({isCoin}): the chest panel is not built yet");
    }
}
