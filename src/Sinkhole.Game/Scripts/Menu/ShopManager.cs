using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

public partial class ShopManager : Behaviour
{
    /// <summary>The hole whose unlocked flag the second store reads and writes.</summary>
    public static int HoleNo;
}
