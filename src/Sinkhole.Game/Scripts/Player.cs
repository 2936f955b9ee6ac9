using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The record of one hole: identity, level, progress inside the level, its label and its effects. A hole grows
/// only when its level rises; the scale, the mouth, the speed and the camera offset all follow the level index.
/// </summary>
public class Player : Behaviour
{
    /// <summary>World x-scale the label never exceeds once a scale tween completes.</summary>
    public const float LabelScaleCap = 0.01981555f;

    public bool isPlayer;
    /// <summary>The visible body; hidden while a swallowed bot waits to come back.</summary>
    public GameObject? mainVisual;
    public ParticleSystem? onEatAiPart;
    public ParticleSystem? onplayerSCaleUp;
    public ParticleSystem? onplayerShieldeffect;
    /// <summary>Raised by <see cref="GetEaten"/> with true when the swallowed hole is the player hole.</summary>
    public static Action<bool>? OnPlayerGotEaten;
    public HoleBehaviour? controller;
    public PlayerEater? playerEater;
    public float scoreToSizeRatio;
    /// <summary>The scale at which the size percent reaches 1.</summary>
    public float MaxSize = 10f;
    public float score;
    public string playerName = "";
    public GameObject? canvas;
    public Text? levelText;
    public Slider? fillSlider;
    public Text? fillerText;
    public Text? playerText;
    public GameObject? maxFillerObj;
    public int totalItemsEat;
    public int currentItemLevel;
    public int currentLevel;
    public bool isGotEaten;
    /// <summary>Cool-down of the scale-up sound.</summary>
    public bool deay;

    public override void Start()
    {
        UpdatePlayerSize(true);
        updatePlayerLevelText();
        setAiNames();
    }

    /// <summary>Credits one swallow: an object (<paramref name="eat"/> present) or a hole (<paramref name="_ai"/>).</summary>
    public void IncreaseScore(float amount, Player? _ai, EatableObject? eat)
    {
        totalItemsEat++;
        score += amount;
        var gm = GameplayManager.instance;
        if (eat != null)
        {
            currentItemLevel += eat.eatPoint;
            if (isPlayer && Exists(gm)) gm!.updateLevelExp(eat.levelPoint);
        }
        else if (Exists(_ai) && !_ai!.isPlayer && isPlayer && Exists(gm))
        {
            gm!.updateLevelExp(50);
        }
        checkItemEat();
    }

    /// <summary>Level-up test and label refresh. One call raises the level by one at most.</summary>
    public void checkItemEat()
    {
        var rows = HoleTables.Levels;
        if (currentItemLevel >= HoleTables.At(currentLevel).levelsEat)
        {
            currentItemLevel = 0;
            currentLevel = Math.Min(currentLevel + 1, rows.Length - 1);
            if (rows[currentLevel].levelsEat > 0)
            {
                UpdatePlayerSize(false);
                if (Exists(controller)) controller!.ResetBlacklist1();
            }
        }
        updatePlayerLevelText();
        bool max = HoleTables.At(currentLevel).levelsEat <= 0;
        if (max && Exists(levelText)) levelText!.text = "LV MAX";
        // The non-max path shows the progress back, so a max row before the last one does not hide it for good.
        if (Exists(fillerText)) fillerText!.gameObject.SetActive(!max);
        if (maxFillerObj != null && maxFillerObj.IsAlive) maxFillerObj.SetActive(max);
    }

    /// <summary>Tweens the hole's scale to the current row's size; <paramref name="donotPlay"/> keeps it quiet.</summary>
    public void UpdatePlayerSize(bool donotPlay)
    {
        // Killed without completing, so an interrupted tween applies no label cap.
        transform.KillTweens(complete: false);
        float size = HoleTables.At(currentLevel).sizeData;
        transform.TweenScale(size, 0.7f).SetEase(Ease.OutBack).OnComplete(ApplyLabelCap);
        if (isPlayer && !donotPlay && !deay)
        {
            deay = true;
            GameAudio.Play(b => b.playerScaleUp);
            if (Exists(onplayerSCaleUp)) onplayerSCaleUp!.Play();
            Invoke(nameof(delayAud), 0.5f);
        }
    }

    /// <summary>Brings the label back to the cap's world size; it never enlarges it.</summary>
    internal void ApplyLabelCap()
    {
        if (canvas == null || !canvas.IsAlive) return;
        float wx = canvas.transform.lossyScale.X;
        if (wx > LabelScaleCap) canvas.transform.localScale *= LabelScaleCap / wx;
    }

    public void updatePlayerLevelText()
    {
        int need = HoleTables.At(currentLevel).levelsEat;
        if (Exists(fillerText)) fillerText!.text = currentItemLevel + "/" + need;
        if (Exists(levelText)) levelText!.text = "LV" + (currentLevel + 1);
        if (Exists(fillSlider))
        {
            fillSlider!.minValue = 0;
            fillSlider.maxValue = need;
            fillSlider.value = currentItemLevel;
        }
    }

    public void setAiNames()
    {
        string? n = isPlayer ? MyPlayerPrefs.setInputFieldPlayerName : PlayersManager.GetAiName();
        playerName = n ?? "";
        if (Exists(playerText)) playerText!.text = playerName;

    }

    public void delayAud() => deay = false;

    public float GetSize() => transform.localScale.X;

    public float GetSizePercent()
    {
        if (MaxSize == 2f) return 0f;
        return Mathf.Clamp01((GetSize() - 2f) / (MaxSize - 2f));
    }

    public string GetName() => playerName;
    public void SetPlayerName(string playerName) => this.playerName = playerName;
    public bool IsMainPlayer() => isPlayer;
    public void temp() { }

    public void GetEaten()
    {
        isGotEaten = true;
        if (isPlayer)
        {
            var pc = GetComponent<PlayerController>();
            if (Exists(pc)) pc!.StopMoving();
        }
        OnPlayerGotEaten?.Invoke(isPlayer);
    }

    /// <summary>One forced level-up, whatever the progress.</summary>
    public void reviveScaleUpPlayer()
    {
        currentItemLevel = HoleTables.At(currentLevel).levelsEat + 1;
        checkItemEat();
    }

    internal void PlayEatAiParticles()
    {
        if (Exists(onEatAiPart)) onEatAiPart!.Play();
    }

}
