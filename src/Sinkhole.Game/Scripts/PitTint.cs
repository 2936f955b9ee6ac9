using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>On a hole's skin model: while the model shows, the pit's wall takes the skin's tint.</summary>
public class PitTint : Behaviour
{
    public HolePit? pit;
    public Color wallColor;

    public override void OnEnable()
    {
        if (Exists(pit)) pit!.wallColor = wallColor;
    }
}
