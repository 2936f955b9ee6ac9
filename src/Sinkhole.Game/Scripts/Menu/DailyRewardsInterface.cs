using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The daily-reward panel's controller; the menu only starts its scroll animation when the panel opens.</summary>
public partial class DailyRewardsInterface : Behaviour
{
    public static DailyRewardsInterface? instance;

    /// <summary>Scrolls the reward list into view; the daily rewards give it its motion.</summary>
    public virtual void scrollerAnim() { }
}
