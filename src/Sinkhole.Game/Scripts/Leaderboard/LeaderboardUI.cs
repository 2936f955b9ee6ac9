/*
 * Start collects the row elements and hides their objects; UpdateDisplay then pairs row i with
 * entry i, up to the shortest of roster, rows and entries, and shows each row with its composed
 * line. Start must come first, because it replaces the row array and hides the rows again.
 */
using System.Globalization;
using Sinkhole.Engine.Core;

namespace Sinkhole.Game;

/// <summary>The text-only leaderboard: one line per hole, "1st - Alex - 1000pts". Nothing refreshes it.</summary>
public class LeaderboardUI : Behaviour
{
    public Leaderboard? leaderboard;
    public Transform? leaderboardElementsParent;
    public LeaderboardElement?[] leaderboardElements = Array.Empty<LeaderboardElement?>();

    bool shortLogged;

    public override void Start() => Initialize();

    void Initialize() => leaderboardElements = LeaderboardRows.Collect(leaderboardElementsParent);

    public void UpdateDisplay()
    {
        var chars = Exists(leaderboard) ? leaderboard!.GetCharacters() : Array.Empty<LeaderboardCharacter>();
        int n = LeaderboardRows.Limit(LeaderboardRows.RosterCount(), leaderboardElements.Length, chars.Length, ref shortLogged, name);
        for (int i = 0; i < n; i++)
        {
            var el = leaderboardElements[i];
            if (!Exists(el)) continue;
            el!.gameObject.SetActive(true);
            var p = Exists(chars[i]) ? chars[i].GetComponent<Player>() : null;
            // An entry without a live Player still gets a line: size 2 scores (2 - 2) x 1000 = 0,
            // so the first row reads 0pts with a blank name.
            el.SetText(Line(i + 1, Exists(p) ? p!.playerName : "", Exists(p) ? p!.GetSize() : 2f));
        }
    }

    internal static string Line(int position, string name, float size) =>
        Leaderboard.PositionText(position) + " - " + (name ?? "") + " - " + Leaderboard.Points(size).ToString(CultureInfo.InvariantCulture) + "pts";
}
