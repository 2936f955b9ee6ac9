using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;

namespace Sinkhole.Game;

/// <summary>
/// The holes of one match. <see cref="players"/> is the player hole first, then the bots: hole i takes start
/// position i, and the hole-versus-hole scan walks it in this order.
/// </summary>
public class PlayersManager : Behaviour
{
    public List<Player> players = new();
    public HoleBehaviour? player;
    public Vector3[] holePositions = Array.Empty<Vector3>();
    public float[] holeRadiuses = Array.Empty<float>();
    public float sizeIncreaseFactor;

    public static readonly string[] randomNames =
    {
        "Alpha", "Bravo", "Charlie", "Delta", "Echo", "Foxtrot", "Sierra", "Tango", "Zulu", "Oscar",
        "Victor", "Juliet", "Romeo", "India", "Mike", "Lima", "Kilo", "Yankee", "Golf", "Hotel",
    };

    /// <summary>Names given so far in this application run: bot names never repeat across matches.</summary>
    public static readonly HashSet<string> usedNames = new(StringComparer.Ordinal);

    public override void Awake()
    {
        holePositions = new Vector3[transform.childCount];
        holeRadiuses = new float[transform.childCount];
    }

    public override void OnEnable() => PropDestroyer.OnPropDestroyed += OnPropDestroyedCallback;
    public override void OnDisable() => PropDestroyer.OnPropDestroyed -= OnPropDestroyedCallback;

    /// <summary>A bot name not given before in this run, or null once all twenty are used.</summary>
    public static string? GetAiName()
    {
        var free = new List<string>(randomNames.Length);
        foreach (var n in randomNames)
            if (!usedNames.Contains(n)) free.Add(n);
        if (free.Count == 0)
        {
            Log.Warning("All names have been used!");
            return null;
        }
        var name = free[Rng.Range(0, free.Count)];
        usedNames.Add(name);
        return name;
    }

    /// <summary>Positions and reach of the roster object's children, for the ground opening (which nothing runs).</summary>
    public void UpdatePlayersData()
    {
        int n = Math.Min(transform.childCount, Math.Min(holePositions.Length, holeRadiuses.Length));
        for (int i = 0; i < n; i++)
        {
            var child = transform.GetChild(i);
            holePositions[i] = child.position;
            holeRadiuses[i] = 0.25f + 0.5f * child.localScale.X;
        }
    }

    public void CustomizePlayers() { }
    public void ConfigureMainPlayer(Player player) { }
    public void ConfigureBot(Player player) { }
    public void OnPropDestroyedCallback(Vector3 propPosition, float propSizeMagnitude, EatableObject eat) { }

    /// <summary>Tests start each run with a fresh name pool.</summary>
    internal static void ResetStatics() => usedNames.Clear();
}
