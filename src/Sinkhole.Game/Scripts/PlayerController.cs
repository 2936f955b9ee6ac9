namespace Sinkhole.Game;

public partial class PlayerController
{
    /// <summary>Raised with true when the player's hole starts moving and false when it stops; multicast.</summary>
    public static Action<bool>? OnPlayerMovementChanged;
}
