using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Splines;

namespace Sinkhole.Game;

/// <summary>A random spline pick: the spline, where along it (0..1) and which list it came from.</summary>
public sealed record getCarSplineData(SplinePath? spline, float startpoint, bool isLeft);

/// <summary>The level's traffic splines. Each loop carries both lanes of its road, so both lists hold every loop.</summary>
public class MyTrafficManager : Behaviour
{
    public static MyTrafficManager? instance;

    /// <summary>The number of cars; nothing reads it.</summary>
    public int nrOfVehicle;
    public List<SplinePath> leftSplineComputers = new();
    public List<SplinePath> rightSplineComputers = new();

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>A random spline of the left list (49 in 100) or the right list, with a start along it; nothing calls it.</summary>
    public getCarSplineData getRandomSplines()
    {
        bool left = Rng.Range(0, 100) > 50;
        var list = left ? leftSplineComputers : rightSplineComputers;
        float start = left ? Rng.Range(0f, 1f) : Rng.Range(0.1f, 1f);
        var spline = list.Count == 0 ? null : list[Rng.Range(0, list.Count)];
        return new getCarSplineData(spline, start, left);
    }
}
