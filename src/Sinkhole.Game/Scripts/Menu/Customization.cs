using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>A hole skin record of the older shop.</summary>
public record struct Skin(Color color, Sprite? sprite, Sprite? icon, Vector3 localPosition, Vector3 localScale, int price);

/// <summary>
/// The name store, carried across scenes from its first creation (later copies remove their object), with the
/// gamer tags and the older shop's skin records.
/// </summary>
public class Customization : Behaviour
{
    public const string PlayerNameKey = "PlayerName";

    public static Customization? instance;

    public Skin[] skins = Array.Empty<Skin>();
    /// <summary>The gamer tags, one per line.</summary>
    public string gamerTagsTextFile = "";
    public string[] gamerTagsList = Array.Empty<string>();
    public Skin? playerSkin;

    public override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        if (!Exists(instance)) instance = this;
        else
        {
            Destroy(gameObject);
            return;
        }
        MenuUIManager.OnPlayerNameChanged += PlayerNameChangedCallback;
    }

    public override void OnDestroy()
    {
        MenuUIManager.OnPlayerNameChanged -= PlayerNameChangedCallback;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override void Start()
    {
        StoreGamerTags();
        SetLastSkin();
    }

    public void PlayerNameChangedCallback(string playerName) => SavePlayerName(playerName);

    public void SavePlayerName(string playerName) => world.Store.SetString(PlayerNameKey, playerName ?? "");

    public string GetMainPlayerName() => world.Store.GetString(PlayerNameKey, "");

    public void StoreGamerTags() => gamerTagsList = (gamerTagsTextFile ?? "").Split('\n');

    /// <summary>The record at the older shop's stored hole; none when that is outside the records.</summary>
    public void SetLastSkin()
    {
        int hole = Preferences.Instance.Hole;
        if (hole >= 0 && hole < skins.Length) playerSkin = skins[hole];
    }

    public void SkinSelectedCallback(Skin skin)
    {
        playerSkin = skin;
        int index = Array.FindIndex(skins, s => ReferenceEquals(s.sprite, skin.sprite));
        Preferences.Instance.Hole = Math.Max(0, index);
    }

    /// <summary>A drawn tag without its last character.</summary>
    public string GetRandomPlayerName()
    {
        if (gamerTagsList.Length == 0) return "";
        var tag = gamerTagsList[Rng.Range(0, gamerTagsList.Length)];
        return tag.Length == 0 ? tag : tag[..^1];
    }

    public Skin? GetRandomSkin() => skins.Length == 0 ? null : skins[Rng.Range(0, skins.Length)];

    public Skin[] GetSkins() => skins;
}

/// <summary>A display of the selected skin record; inert.</summary>
public class MenuPlayer : Behaviour
{
    public SpriteRenderer? holeSpriteRenderer, contourSpriteRenderer;

    public override void OnEnable()
    {
        if (Exists(Customization.instance)) Customization.instance!.SetLastSkin();
    }

    public void OnSkinSelectedCallback(Skin skin)
    {
        if (!Exists(contourSpriteRenderer)) return;
        contourSpriteRenderer!.sprite = skin.sprite;
        contourSpriteRenderer.transform.localPosition = skin.localPosition;
        contourSpriteRenderer.transform.localScale = skin.localScale;
    }
}
