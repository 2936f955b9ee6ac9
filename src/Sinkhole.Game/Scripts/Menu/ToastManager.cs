using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>Short messages over the menu; the first copy wins and later ones are ignored.</summary>
public partial class ToastManager : Behaviour
{
    public static ToastManager? Instance;

    public override void Awake()
    {
        if (!Exists(Instance)) Instance = this;
    }

    /// <summary>Shows one message; until the toast panel is built the message goes to the log.</summary>
    public virtual void ShowToast(string message) => world.Logger.Info($"Toast: {message}");
}
