using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// Makes its button's clicks audible through the sound hooks. Its listener is a code listener, so builders put it
/// only on buttons whose code listeners are never removed.
/// </summary>
public partial class ButtonSound : Behaviour
{
    /// <summary>Raised on every click of a button that carries this component. One slot: the sound hooks assign it, not add to it.</summary>
    public static Action? OnButtonClicked;

    static readonly Action Shared = Raise;

    public override void Start() => GetComponent<Button>()?.onClick.AddListener(Shared);

    static void Raise() => OnButtonClicked?.Invoke();
}
