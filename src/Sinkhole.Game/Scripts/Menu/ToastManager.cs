using System.Collections;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// A short message shown for two seconds over everything, kept across loads. The first copy wins; since the menu
/// is rebuilt on each visit, a later copy removes its own object rather than pile up.
/// </summary>
public partial class ToastManager : Behaviour
{
    public const float ShowSeconds = 2f;

    public static ToastManager? Instance;

    public GameObject? toastbg;
    public Text? ToastText;

    public override void Awake()
    {
        if (Exists(Instance) && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows one message; overlapping toasts show the latest text and hide at the first one's end.</summary>
    public virtual void ShowToast(string message)
    {
        if (Exists(ToastText)) ToastText!.text = message ?? "";
        StartRoutine(Toast());
    }

    IEnumerator Toast()
    {
        if (toastbg is { IsAlive: true }) toastbg.SetActive(true);
        yield return Wait.ForSeconds(ShowSeconds);
        if (toastbg is { IsAlive: true }) toastbg.SetActive(false);
    }
}
