using Sinkhole.Engine.Core;
using Sinkhole.Engine.Physics;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>The four powers, in the order the items, the durations and the pickup panels use.</summary>
public enum EGameItemType { Magnet = 0, Shrink = 1, Shield = 2, Speed = 3 }

/// <summary>
/// A power-up item on the map. Only the player hole captures one; at the disposal it grants its power for the
/// upgraded duration, shows that power's pickup countdown and goes back to its spawner, which places it anew.
/// </summary>
public class GameItem : Behaviour
{
    public EGameItemType eItemType;
    /// <summary>The spawner that placed it.</summary>
    public FindRandomPoint? rand;
    /// <summary>The record of the hole that swallowed it last; nothing reads it.</summary>
    public Player? player;
    public bool isReachMid;
    // Declared on the item; nothing uses them.
    public Collider? _collider;
    public MeshRenderer? _renderer;
    public Rigidbody? bodyFeed;
    public bool isTriggered;
    public GameObject[] fruits = Array.Empty<GameObject>();
    public Collider? Collider => null;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HoleTags.Area))
        {
            var rb = GetComponent<Rigidbody>();
            if (rb == null) return;
            rb.useGravity = true;
            rb.isKinematic = false;
            if (HoleTags.IsPlayersHole(other)) randomPlayCarAudio();
        }
        else if (other.CompareTag(HoleTags.Centre)) isReachMid = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (isReachMid || !other.CompareTag(HoleTags.Area)) return;
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb.isKinematic = false;
    }

    /// <summary>The disposal's call: grants once per pass, for a shown item that is not already waiting to come back.</summary>
    public void OnGet(Player head)
    {
        if (!gameObject.activeSelf || (Exists(rand) && rand!.eatFeed.Contains(this))) return;
        player = head;
        OnReturn(head);
    }

    /// <summary>Back to the spawner, then the power and its pickup countdown; no stock is spent.</summary>
    public void OnReturn(Player head)
    {
        ReturnToSpawner();
        var gm = GameplayManager.instance;
        if (!Exists(gm)) return;
        switch (eItemType)
        {
            case EGameItemType.Magnet: gm!.givePlayerMagnet(); break;
            case EGameItemType.Shrink: gm!.givePlayerSrink(); break;
            case EGameItemType.Shield: gm!.givePlayerShield(); break;
            default: gm!.givePlayerBoost(); break;
        }
        float seconds = PowerUpDurations.Seconds(eItemType);
        var hud = Exists(gm!.gameplayUiManager) ? gm.gameplayUiManager : null;
        if (hud == null) return;
        switch (eItemType)
        {
            case EGameItemType.Magnet: hud.startEnvMagnet(seconds, true); break;
            case EGameItemType.Shrink: hud.startEnvShrink(seconds, true); break;
            case EGameItemType.Shield: hud.startEnvShield(seconds, true); break;
            default: hud.startEnvSpeed(seconds, true); break;
        }
    }

    /// <summary>Queued on its spawner; with none it is only hidden, and that is logged.</summary>
    internal void ReturnToSpawner()
    {
        if (Exists(rand)) rand!.despawnFeed(this);
        else
        {
            world.Logger.Warning($"GameItem '{name}': no spawner owns it; it is hidden and stays off the map");
            gameObject.SetActive(false);
        }
    }

    /// <summary>Sets the owning spawner; nothing calls it.</summary>
    public void generatePowerUp(FindRandomPoint spawner) => rand = spawner;

    /// <summary>The pick sound of the item's power.</summary>
    public void randomPlayCarAudio() => GameAudio.Play(b => eItemType switch
    {
        EGameItemType.Magnet => b.magnetPick,
        EGameItemType.Shrink => b.shrinkPick,
        EGameItemType.Shield => b.shieldPick,
        _ => b.speedPick,
    });
}
