using Sinkhole.Engine.Core;
using Sinkhole.Engine.Particles;

namespace Sinkhole.Game.Art;

/// <summary>The kit's particle effects, applied to a system on the effect's object. Sizes are for a hole of scale 1; they follow the emitter's scale.</summary>
public static class ParticlePresets
{
    /// <summary>A burst of golden sparkles rising from the hole: the scale-up and the match start.</summary>
    public static ParticleSystem Sparkles(ParticleSystem ps)
    {
        Base(ps, loop: false, duration: 1f, space: ParticleSpace.World);
        ps.SetBursts(new Burst(0, 24, 32));
        ps.shape = ParticleShape.Circle;
        ps.radius = 1f;
        ps.startSpeed = new MinMax(2f, 5f);
        ps.startLifetime = new MinMax(0.6f, 1.1f);
        ps.startSize = new MinMax(0.25f, 0.5f);
        ps.startColorA = Palette.Get("gold");
        ps.startColorB = Color.white;
        ps.gravityModifier = 0.3f;
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0);
        ps.sizeOverLifeEnd = 0.3f;
        ps.sprite = KitSprites.Sparkle();
        ps.additive = true;
        return ps;
    }

    /// <summary>A pop of coloured paper squares: a swallowed rival, the opening chest.</summary>
    public static ParticleSystem Confetti(ParticleSystem ps)
    {
        Base(ps, loop: false, duration: 2f, space: ParticleSpace.World);
        ps.SetBursts(new Burst(0, 40, 50));
        ps.shape = ParticleShape.Cone;
        ps.angle = 35;
        ps.radius = 0.3f;
        ps.startSpeed = new MinMax(5f, 9f);
        ps.startSize = new MinMax(0.15f, 0.3f);
        ps.gravityModifier = 0.6f;
        ps.drag = 1.2f;
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0.2f);
        return PaperSquares(ps);
    }

    /// <summary>Confetti on the screen (window pixels): 60 squares thrown up and out, falling for 1.2 to 2 s. The opening lobby chest.</summary>
    public static ParticleSystem ScreenConfetti(ParticleSystem ps)
    {
        Base(ps, loop: false, duration: 2f, space: ParticleSpace.Screen);
        ps.SetBursts(new Burst(0, 60));
        ps.shape = ParticleShape.Circle;
        ps.radius = 30;
        ps.startSpeed = new MinMax(300f, 700f);
        ps.startSize = new MinMax(14f, 26f);
        ps.gravityModifier = 0.5f;
        ps.drag = 1.6f;
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0.4f);
        return PaperSquares(ps);
    }

    /// <summary>What every confetti shares: red and blue squares at any angle, living 1.2 to 2 s.</summary>
    static ParticleSystem PaperSquares(ParticleSystem ps)
    {
        ps.startLifetime = new MinMax(1.2f, 2f);
        ps.startColorA = Palette.Get("car.red");
        ps.startColorB = Palette.Get("car.blue");
        ps.startRotation = new MinMax(0, 360);
        ps.sprite = KitSprites.Square();
        return ps;
    }

    /// <summary>A looping shell of soft blue motes around the hole while the shield runs (local, so it moves with the hole).</summary>
    public static ParticleSystem ShieldBubble(ParticleSystem ps)
    {
        Base(ps, loop: true, duration: 1f, space: ParticleSpace.Local);
        ps.rateOverTime = 60;
        ps.shape = ParticleShape.Sphere;
        ps.emitFromShell = true;
        ps.radius = 1.3f;
        ps.startSpeed = 0.05f;
        ps.startLifetime = new MinMax(0.6f, 1f);
        ps.startSize = new MinMax(0.25f, 0.4f);
        ps.startColorA = Palette.Get("shield").WithAlpha(0.8f);
        ps.startColorB = Color.white.WithAlpha(0.6f);
        ps.orbitalSpeed = 1.2f;
        // Faint at birth, gone at death: the shell shimmers rather than pops.
        ps.colorOverLifeStart = new Color(1, 1, 1, 0.2f);
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0);
        ps.sizeOverLifeEnd = 0.6f;
        ps.sprite = KitSprites.SoftDot();
        ps.additive = true;
        ps.maxParticles = 200;
        return ps;
    }

    /// <summary>A looping world-space trail left behind the hole while the speed boost runs.</summary>
    public static ParticleSystem SpeedTrail(ParticleSystem ps)
    {
        Base(ps, loop: true, duration: 1f, space: ParticleSpace.World);
        ps.rateOverTime = 45;
        ps.shape = ParticleShape.Circle;
        ps.radius = 0.9f;
        ps.startSpeed = new MinMax(0.2f, 0.6f);
        ps.startLifetime = new MinMax(0.4f, 0.7f);
        ps.startSize = new MinMax(0.35f, 0.6f);
        ps.startColorA = Palette.Get("speed");
        ps.startColorB = Color.white;
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0);
        ps.sizeOverLifeEnd = 0.2f;
        ps.sprite = KitSprites.SoftDot();
        ps.additive = true;
        ps.maxParticles = 150;
        return ps;
    }

    /// <summary>Red motes swirling in towards the hole while the magnet pulls.</summary>
    public static ParticleSystem MagnetSwirl(ParticleSystem ps)
    {
        Base(ps, loop: true, duration: 1f, space: ParticleSpace.Local);
        ps.rateOverTime = 40;
        ps.shape = ParticleShape.Circle;
        ps.emitFromShell = true;
        ps.radius = 3f;
        ps.startSpeed = new MinMax(-3f, -2f);
        ps.startLifetime = new MinMax(0.8f, 1f);
        ps.startSize = new MinMax(0.2f, 0.35f);
        ps.startColorA = Palette.Get("magnet");
        ps.startColorB = Color.white;
        ps.orbitalSpeed = 2.5f;
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0);
        ps.sprite = KitSprites.SoftDot();
        ps.additive = true;
        return ps;
    }

    /// <summary>Purple sparkles drawn into the hole while it is shrunk.</summary>
    public static ParticleSystem ShrinkSparkle(ParticleSystem ps)
    {
        Base(ps, loop: true, duration: 1f, space: ParticleSpace.Local);
        ps.rateOverTime = 30;
        ps.shape = ParticleShape.Sphere;
        ps.emitFromShell = true;
        ps.radius = 1.6f;
        ps.startSpeed = new MinMax(-1.6f, -1.2f);
        ps.startLifetime = 0.9f;
        ps.startSize = new MinMax(0.2f, 0.35f);
        ps.startColorA = Palette.Get("shrink");
        ps.startColorB = Color.white;
        ps.sizeOverLifeEnd = 0.1f;
        ps.sprite = KitSprites.Sparkle();
        ps.additive = true;
        return ps;
    }

    /// <summary>Coins bursting out on the screen (window pixels): the end board's reward. Burst slot 0 holds the count.</summary>
    public static ParticleSystem CoinBurst(ParticleSystem ps)
    {
        Base(ps, loop: false, duration: 1.5f, space: ParticleSpace.Screen);
        ps.SetBursts(new Burst(0, 20));
        ps.shape = ParticleShape.Circle;
        ps.radius = 20;
        ps.startSpeed = new MinMax(250f, 600f);
        ps.startLifetime = new MinMax(1.2f, 1.6f);
        ps.startSize = new MinMax(36f, 48f);
        ps.gravityModifier = 0.6f;
        ps.drag = 1.5f;
        ps.startColorA = Color.white;
        ps.startColorB = Color.white;
        ps.colorOverLifeEnd = new Color(1, 1, 1, 0.6f);
        ps.sprite = KitSprites.Coin(0);
        ps.useUnscaledTime = true;
        return ps;
    }

    static void Base(ParticleSystem ps, bool loop, float duration, ParticleSpace space)
    {
        ps.loop = loop;
        ps.duration = duration;
        ps.simulationSpace = space;
        ps.rateOverTime = 0;
        ps.SetBursts();
        ps.gravityModifier = 0;
        ps.drag = 0;
        ps.orbitalSpeed = 0;
        ps.emitFromShell = false;
        ps.colorOverLifeStart = Color.white;
        ps.colorOverLifeEnd = Color.white;
        ps.sizeOverLifeStart = 1;
        ps.sizeOverLifeEnd = 1;
        ps.additive = false;
        ps.maxParticles = 300;
    }
}
