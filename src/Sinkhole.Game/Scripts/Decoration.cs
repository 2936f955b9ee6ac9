using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// Spawns a copy of <see cref="prefab"/> once a second of game time while enabled, scattered on x and y by a point
/// inside the unit sphere; each copy lives 10 s. The loop ends with the component, so re-enabling starts one fresh.
/// </summary>
public class PrefabSpawner : Behaviour
{
    public const float Interval = 1f, Lifetime = 10f;

    public Func<World, GameObject>? prefab;

    MissingRefs? refs;

    public override void OnEnable() => StartRoutine(Spawn());

    IEnumerator Spawn()
    {
        refs ??= new MissingRefs(this);
        while (true)
        {
            if (refs.Has(prefab, nameof(prefab)))
            {
                var r = Rng.insideUnitSphere;
                var p = transform.position;
                var copy = world.Instantiate(prefab!, new Vector3(p.X + r.X, p.Y + r.Y, p.Z), Quaternion.Identity);
                Destroy(copy, Lifetime);
            }
            yield return new WaitForSeconds(Interval);
        }
    }
}

/// <summary>Turns its object about its own up axis, <see cref="speed"/> degrees per second of game time.</summary>
public class Rotate : Behaviour
{
    public float speed = 20f;

    public override void Update() =>
        transform.localRotation *= Rotation.Euler(0, speed * GameTime.deltaTime, 0);
}

/// <summary>Stands where <see cref="target"/> stands, copied each Update.</summary>
public class Sky : Behaviour
{
    public Transform? target;

    MissingRefs? refs;

    public override void Update()
    {
        refs ??= new MissingRefs(this);
        if (refs.Has(target, nameof(target))) transform.position = target!.position;
    }
}

/// <summary>Holds a palette for designers; nothing reads it.</summary>
public class PaletteElement : Behaviour
{
    public ColorPalette? colorPalette;
}

/// <summary>A list of colours (a data asset).</summary>
public class ColorPalette
{
    public List<Color> colors = new();
}

/// <summary>Upgrade tables of a car-wash template (a data asset); nothing reads them.</summary>
public class UpgrationData
{
    public UpgradeCapcity[] capacityUpgrade = Array.Empty<UpgradeCapcity>();
    public UpgradeSpeed[] speedUpgrade = Array.Empty<UpgradeSpeed>();
    public UpgradeProfit[] profitUpgrade = Array.Empty<UpgradeProfit>();
    public UpgradeWashSpeed[] washUpgrades = Array.Empty<UpgradeWashSpeed>();
    public UpgradeOnTime[] onTimeWashUpgrades = Array.Empty<UpgradeOnTime>();
    public UpgradeRange[] rangeUpgrades = Array.Empty<UpgradeRange>();
}

public class UpgradeCapcity { public int upgradePrice; public int capacity; }
public class UpgradeSpeed { public int upgradePrice; public float speed; }
public class UpgradeProfit { public int upgradePrice; public int profit; }
public class UpgradeWashSpeed { public int upgradePrice; public float wash; }
public class UpgradeRange { public int upgradePrice; public int range; }
public class UpgradeOnTime { public int upgradePrice; public int onTime; }
