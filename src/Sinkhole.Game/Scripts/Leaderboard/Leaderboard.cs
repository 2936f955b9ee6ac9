using System.Globalization;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>One hole's entry in the <see cref="Leaderboard"/>: it sits on the hole's object.</summary>
public class LeaderboardCharacter : Behaviour
{
}

/// <summary>
/// The list of character entries the match's leaderboards read, one per hole, in the order the scene placed them.
/// It ranks nothing: a row's position is its place in the list.
/// </summary>
public class Leaderboard : Behaviour
{
    public List<LeaderboardCharacter> characters = new();

    public LeaderboardCharacter[] GetCharacters() => characters.ToArray();

    /// <summary>"1st", "2nd", "3rd", otherwise the number and "th" (so 21 gives "21th").</summary>
    public static string PositionText(int position) => position switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => position.ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>
    /// A hole's points: (size - 2) x 1000, truncated toward zero. The size is taken as the decimal it was written as,
    /// to 1e-4: 2.6 as a float lies just below 2.6 and would otherwise lose a point.
    /// </summary>
    public static int Points(float size)
    {
        double p = ((double)size - 2.0) * 1000.0;
        return (int)Math.Clamp(Math.Truncate(p + Math.CopySign(PointsTolerance * 1000.0, p)), int.MinValue, int.MaxValue);
    }

    const double PointsTolerance = 1e-4;
}
