using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The interface sounds, hooked to the button, shop and movement callbacks of other components.</summary>
public partial class SoundsManager : Behaviour
{
    /// <summary>The latest hooks component created.</summary>
    public static SoundsManager? instance;
    public AudioMixerGroup? musicGroup, soundGroup;
    public AudioSource? buttonSound;
    public AudioSource? shopElementChangedSound;
    public AudioSource? skinPurchasedSound;
    public AudioSource? moveLoopSound;
    public AudioSource? countdownSound, goSound;
    public AudioSource? eatSound;
    public AudioSource? randomClick;

    public override void Awake()
    {
        instance = this;
        // One click slot: the newest hooks replace whatever listener it held.
        ButtonSound.OnButtonClicked = PlayButtonSound;
        ShopScrollView.OnShopElementChanged += PlayShopElementSound;
        PlayerController.OnPlayerMovementChanged += ManageMoveLoopSound;
    }

    public override void OnDestroy()
    {
        ShopScrollView.OnShopElementChanged -= PlayShopElementSound;
        PlayerController.OnPlayerMovementChanged -= ManageMoveLoopSound;
        // A slot still pointing here would play through a dead component; a later click is silent instead.
        if (ButtonSound.OnButtonClicked == (Action)PlayButtonSound) ButtonSound.OnButtonClicked = null;
    }

    internal void PlayButtonSound() => GameAudio.Play(buttonSound);

    internal void PlayShopElementSound() => GameAudio.Play(shopElementChangedSound);

    internal void ManageMoveLoopSound(bool playerIsMoving)
    {
        if (playerIsMoving) GameAudio.Play(moveLoopSound);
        else GameAudio.Stop(moveLoopSound);
    }

    internal void PlaySkinPurchasedSound(int none) => GameAudio.Play(skinPurchasedSound);

    /// <summary>Above 0 a count beep, exactly 0 the go sound, below 0 nothing.</summary>
    internal void PlayCountdownSound(int beforeGameTimer)
    {
        if (beforeGameTimer > 0) GameAudio.Play(countdownSound);
        else if (beforeGameTimer == 0) GameAudio.Play(goSound);
    }

    internal void PlayEatSound(bool isMainPlayer)
    {
        if (isMainPlayer) GameAudio.Play(eatSound);
    }
}
