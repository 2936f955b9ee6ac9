using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

public partial class ButtonSound : Behaviour
{
    /// <summary>Raised on every click of a button that carries this component. One slot: the sound hooks assign it, not add to it.</summary>
    public static Action? OnButtonClicked;
}
