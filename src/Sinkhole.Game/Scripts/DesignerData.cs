using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

// The designer's tables. They are loaded once from Content/*.json before the first hub and only read after that;
// the saved state keeps indices into them, never their contents.

/// <summary>The hole skins, the colour-brush items and the scissors items of the shop.</summary>
public sealed class PlayerData
{
    /// <summary>Hole skins; the position is the skin id and the order of the holes' skin models.</summary>
    public PlayerProfile[] playerProfile = Array.Empty<PlayerProfile>();
    public PlayerProfile[] colorBrushProfile = Array.Empty<PlayerProfile>();
    public PlayerProfile[] ScissersProfile = Array.Empty<PlayerProfile>();
}

/// <summary>One shop item.</summary>
public sealed class PlayerProfile
{
    public string pName = "";
    /// <summary>Unread.</summary>
    public Func<World, GameObject>? playerPrefab;
    /// <summary>Unread.</summary>
    public Texture? playerTex;
    /// <summary>The look's shared material, made when the tables load.</summary>
    public Material? playerMat;
    /// <summary>Price in coins.</summary>
    public int playerPrice;
    /// <summary>A gem-priced item: its shop button keeps both price groups hidden, and no path charges gems.</summary>
    public bool useDiamond;
    /// <summary>Only ever written into a hidden text.</summary>
    public int diamondPrice;
    public bool directWatchAd;
    /// <summary>Rewarded advertisements that unlock the item when <see cref="directWatchAd"/> is set.</summary>
    public int watchAdUnlock;
    /// <summary>The item's picture, drawn from <see cref="look"/> when the tables load.</summary>
    public Sprite? playerSprite;
    /// <summary>The look the file gives as "playerMat": colours and pattern.</summary>
    public SkinLook look = new(Color.white, Color.white, SkinPattern.solid);
}

public enum SkinPattern { solid, stripes, dots, rings, checker, stars }

/// <summary>What a skin looks like; the art code turns it into a material and a picture.</summary>
public sealed record SkinLook(Color color, Color accent, SkinPattern pattern);

/// <summary>The hole levels.</summary>
public sealed class EatItemProfile
{
    public eatableData[] eatableDatas = Array.Empty<eatableData>();
}

/// <summary>One hole level.</summary>
public sealed class eatableData
{
    /// <summary>Swallowed items that complete this level; 0 or less marks the max level ("LV MAX").</summary>
    public int levelsEat;
    /// <summary>Uniform scale of a hole at this level.</summary>
    public float sizeData;
    /// <summary>Follow offset of the match camera at this level.</summary>
    public Vector3 cameraSetting;
}

/// <summary>Hole speed per hole level, same index as <see cref="EatItemProfile.eatableDatas"/>.</summary>
public sealed class PlayerLevelSpeedData
{
    public float[] speed = Array.Empty<float>();
}

/// <summary>Unused.</summary>
public sealed class playerSpeedData
{
}

/// <summary>Level number per level slot. The scene played in slot s is "Level " + levels[levels[s]].</summary>
public sealed class LevelsNumberManager
{
    public int[] levels = new int[100];
}

/// <summary>One row per upgrade level of each power-up.</summary>
public sealed class PowerUpUpgradeProfile
{
    public PowerData[] magnetData = Array.Empty<PowerData>();
    public PowerData[] shrinkData = Array.Empty<PowerData>();
    public PowerData[] speedData = Array.Empty<PowerData>();
    public PowerData[] shieldData = Array.Empty<PowerData>();
}

/// <summary>One upgrade level of one power-up.</summary>
public sealed class PowerData
{
    /// <summary>Duration of the effect in seconds.</summary>
    public int secPowerUps;
    /// <summary>Gem price paid when the upgrade reaches this level.</summary>
    public int powerUpCash;
}

/// <summary>Held by the hub; nothing reads it.</summary>
public sealed class DailyRewardProfile
{
}
