using System.Collections;
using System.Numerics;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;
using Sinkhole.Engine.Time;

namespace Sinkhole.Game;

/// <summary>
/// The player hole's controller: every physics step it moves along its own facing at its level's speed and
/// swings toward the stick; it runs the timed boost and shield and hands magnet and shrink to their effects.
/// </summary>
public partial class PlayerController : HoleBehaviour
{
    /// <summary>Raised with true when the player's hole starts moving and false when it stops; multicast.</summary>
    public static Action<bool>? OnPlayerMovementChanged;

    /// <summary>Squared stick length at or below which the hole neither moves nor turns.</summary>
    public const float StickThreshold = 0.001f;
    const float TurnRate = 8.5f;

    public bool canMove;
    public float BoostSpeedVal = 0.5f;
    public float BoostSpeed;
    public ParticleSystem? speedParticle;
    /// <summary>The player hole's magnet and shrink; a hole without them logs once per kind and runs neither.</summary>
    public MagnetEffect? magnetEffect;
    public ShrinkEffect? shrickEffect;
    bool noMagnetLogged, noShrinkLogged;
    public AudioSource? playerMovementAudio;
    public Vector3 previousVelocity;
    public float velocitySmoothTime = 0.2f;
    public Vector3 currentVelocity;
    public float joystickDeadZone = 0.1f;

    // Overlapping effects of one kind end with the last routine still counting, not the first to finish.
    int speedRoutines, shieldRoutines;

    public override void Start()
    {
        if (!Exists(player) || !player!.isPlayer) return;
        var src = Live(GameAudio.Bank?.playerMoveAudio);
        if (src == null) return;
        playerMovementAudio = src;
        src.Play();
        src.volume = 0f;
    }

    public override void FixedUpdate()
    {
        var stick = ReadStick();
        Steer(stick.X, stick.Y, GameTime.fixedDeltaTime);
    }

    static Vector2 ReadStick()
    {
        var gm = GameplayManager.instance;
        if (!Exists(gm) || !Exists(gm!.gameplayUiManager)) return Vector2.Zero;
        var js = gm.gameplayUiManager!.joystick;
        return Exists(js) ? new Vector2(js!.Horizontal, js.Vertical) : Vector2.Zero;
    }

    /// <summary>One step of steering: move along the facing, then turn toward the stick, then keep inside the level.</summary>
    internal void Steer(float x, float y, float dt)
    {
        if (!canMove || x * x + y * y <= StickThreshold) return;
        float speed = HoleTables.Speed(Exists(player) ? player!.currentLevel : 0);
        transform.position += transform.forward * (speed * dt * (1f + BoostSpeed));
        transform.rotation = Rotation.Slerp(transform.rotation, Rotation.LookRotation(new Vector3(x, 0f, y)), dt * TurnRate);
        var lb = LevelBehaviour.instance;
        if (Exists(lb))
        {
            var p = transform.position;
            var clamped = lb!.ClampToBounds(p);
            if (clamped != p) transform.position = clamped;
        }
    }

    public override void OnPropDestroyedCallback(Vector3 propPosition, float propSizeMagnitude, EatableObject eat)
    {
        if (Exists(player)) player!.IncreaseScore(propSizeMagnitude, player, eat);
    }

    public override void startMagnetEffect(int time)
    {
        if (Exists(magnetEffect)) magnetEffect!.startMagnetEffect(time);
        else NoEffect(ref noMagnetLogged, "magnet");
    }

    public override void startSpeedEffect(int time) => StartRoutine(startSpeed(time));
    public override void startShrinkEffect(int time)
    {
        if (Exists(shrickEffect)) shrickEffect!.startShrinkEffect(time);
        else NoEffect(ref noShrinkLogged, "shrink");
    }

    void NoEffect(ref bool logged, string kind)
    {
        if (logged) return;
        logged = true;
        world.Logger.Warning($"PlayerController on '{gameObject.Path}': no {kind} effect is set; the {kind} does nothing");
    }
    public override void startShieldEffect(int time) => StartRoutine(startShield(time));
    public override void ResetBlacklist1() { }
    public override void respawnAi() => throw new NotImplementedException("respawnAi is a bot-hole operation");

    public override void onPLayerDeath()
    {
        var gm = GameplayManager.instance;
        if (Exists(gm) && Exists(gm!.gameplayUiManager)) gm.gameplayUiManager!.onPlayerKilledByAi();
    }

    public override void onKill()
    {
        playerKillCount++;
        var gm = GameplayManager.instance;
        if (Exists(gm) && Exists(gm!.gameplayUiManager)) gm.gameplayUiManager!.addPlayerKillCount(playerKillCount);
    }

    public override void StartMoving() => canMove = true;

    public override void StopMoving()
    {
        canMove = false;
        OnPlayerMovementChanged?.Invoke(false);
    }

    public IEnumerator startSpeed(float timer)
    {
        speedRoutines++;
        BoostSpeed = BoostSpeedVal;
        if (Exists(speedParticle)) speedParticle!.Play();
        var loop = Live(GameAudio.Bank?.speedPickLoop);
        loop?.Play();
        try
        {
            yield return EffectCountdown(timer, loop);
        }
        finally
        {
            if (--speedRoutines == 0)
            {
                loop?.Stop();
                if (Exists(speedParticle)) speedParticle!.Stop();
                BoostSpeed = 0f;
            }
        }
    }

    public IEnumerator startShield(int timer)
    {
        shieldRoutines++;
        var fx = Exists(player) ? player!.onplayerShieldeffect : null;
        if (Exists(fx)) fx!.Play();
        isShieldActive = true;
        var loop = Live(GameAudio.Bank?.shieldPickLoop);
        loop?.Play();
        try
        {
            yield return EffectCountdown(timer, loop);
        }
        finally
        {
            if (--shieldRoutines == 0)
            {
                isShieldActive = false;
                loop?.Stop();
                if (Exists(fx)) fx!.Stop();
            }
        }
    }

    /// <summary>Counts scaled frame time down from <paramref name="timer"/>, holding (loop sound paused) while the match is paused.</summary>
    static AudioSource? Live(AudioSource? s) => Exists(s) ? s : null;

    internal static IEnumerator EffectCountdown(float timer, AudioSource? loop)
    {
        float t = timer;
        while (t >= 0f)
        {
            if (GameplayUiManager.Paused)
            {
                loop?.Pause();
                yield return Wait.Until(() => !GameplayUiManager.Paused);
                loop?.Play();
            }
            t -= GameTime.deltaTime;
            yield return null;
        }
    }

    /// <summary>The second steering routine: world-space motion along the stick. Nothing calls it.</summary>
    public void Move()
    {
        var stick = ReadStick();
        var dir = new Vector3(stick.X, 0f, stick.Y);
        dir = dir.Length() > 1e-5f ? Vector3.Normalize(dir) : Vector3.Zero;
        float speed = HoleTables.Speed(Exists(player) ? player!.currentLevel : 0);
        var disp = dir * speed * GameTime.deltaTime * (1f + BoostSpeed);
        transform.position += disp;
        if (previousVelocity.Length() < 0.1f && disp.Length() > 0f) OnPlayerMovementChanged?.Invoke(true);
        else if (previousVelocity.Length() > 0f && disp.Length() < 0.1f) OnPlayerMovementChanged?.Invoke(false);
        if (disp.Length() > 0.01f && visualHolder != null)
        {
            float yaw = MathF.Atan2(disp.X, disp.Z) * Mathf.Rad2Deg;
            var target = Rotation.Euler(90f, yaw, 0f);
            visualHolder.rotation = Quaternion.Lerp(visualHolder.rotation, target, Mathf.Clamp01(GameTime.deltaTime * 5f));
        }
        previousVelocity = disp;
    }

}
