using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game;

/// <summary>Shows one skin model per hole: the saved skin on the player hole, a random one on a bot.</summary>
public class SkinsManager : Behaviour
{
    public HoleBehaviour? player;
    /// <summary>One model per skin-catalogue entry, in catalogue order.</summary>
    public GameObject[] skins = Array.Empty<GameObject>();

    public override void Start()
    {
        if (skins.Length == 0) return;
        bool isPlayer = Exists(player) && Exists(player!.player) && player.player!.isPlayer;
        // The saved index may point past the models this hole carries: keep it inside.
        setSkins(isPlayer ? Math.Clamp(MyPlayerPrefs.getSelectedPlayer, 0, skins.Length - 1) : Rng.Range(0, skins.Length));
    }

    /// <summary>Hides every model, then shows model <paramref name="val"/>; out of range, all stay hidden.</summary>
    public void setSkins(int val)
    {
        foreach (var s in skins)
            if (s != null && s.IsAlive) s.SetActive(false);
        if (val < 0 || val >= skins.Length)
        {
            Log.Warning($"'{name}' has no skin {val} among its {skins.Length}; every model stays hidden");
            return;
        }
        var shown = skins[val];
        if (shown != null && shown.IsAlive) shown.SetActive(true);
    }
}
