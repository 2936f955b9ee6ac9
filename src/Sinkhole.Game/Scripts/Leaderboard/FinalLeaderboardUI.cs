using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>
/// Every hole of the roster with its position, name, points and a random avatar. Refreshed when the match starts
/// and each time the player hole is swallowed; the points are a snapshot of that moment.
/// </summary>
public class FinalLeaderboardUI : Behaviour
{
    public Leaderboard? leaderboard;
    public Transform? leaderboardElementsParent;
    public LeaderboardElement?[] leaderboardElements = Array.Empty<LeaderboardElement?>();
    public Sprite[] charSprite = Array.Empty<Sprite>();

    bool shortLogged;

    public override void Awake() => Player.OnPlayerGotEaten += UpdateDisplay;

    public override void OnDestroy() => Player.OnPlayerGotEaten -= UpdateDisplay;

    public override void Start()
    {
        Initialize();
        UpdateDisplay();
    }

    void Initialize() => leaderboardElements = LeaderboardRows.Collect(leaderboardElementsParent);

    void UpdateDisplay(bool isMainPlayer)
    {
        if (isMainPlayer) UpdateDisplay();
    }

    public void UpdateDisplay()
    {
        var chars = Exists(leaderboard) ? leaderboard!.GetCharacters() : Array.Empty<LeaderboardCharacter>();
        int holes = LeaderboardRows.RosterCount();
        int n = LeaderboardRows.Limit(holes, leaderboardElements.Length, chars.Length, ref shortLogged, name);
        for (int i = 0; i < n; i++)
        {
            var el = leaderboardElements[i];
            if (!Exists(el)) continue;
            el!.gameObject.SetActive(true);
            var p = Exists(chars[i]) ? chars[i].GetComponent<Player>() : null;
            string holeName = Exists(p) ? p!.playerName ?? "" : "";
            int points = Exists(p) ? Leaderboard.Points(p!.GetSize()) : 0;
            Sprite? avatar = charSprite.Length > 0 ? charSprite[Rng.Range(0, charSprite.Length)] : null;
            el.setPros(Leaderboard.PositionText(i + 1), points, holeName, avatar, i == 0, i == holes - 1);
        }
    }
}

/// <summary>Row collection and the row count the two leaderboards share.</summary>
internal static class LeaderboardRows
{
    /// <summary>One element per child of the parent, in child order; each row object hidden until its first refresh.</summary>
    internal static LeaderboardElement?[] Collect(Transform? parent)
    {
        if (parent == null || !parent.IsAlive) return Array.Empty<LeaderboardElement?>();
        var rows = new LeaderboardElement?[parent.childCount];
        for (int i = 0; i < rows.Length; i++)
        {
            var child = parent.GetChild(i);
            rows[i] = child.gameObject.GetComponent<LeaderboardElement>();
            child.gameObject.SetActive(false);
        }
        return rows;
    }

    internal static int RosterCount()
    {
        var gm = GameplayManager.instance;
        return Component.Exists(gm) && Component.Exists(gm!.playerManager) ? gm.playerManager!.players.Count : 0;
    }

    /// <summary>min(roster, rows, entries); a roster longer than the rows or entries is logged once.</summary>
    internal static int Limit(int holes, int rows, int entries, ref bool logged, string owner)
    {
        int n = Math.Min(holes, Math.Min(rows, entries));
        if (n < holes && !logged)
        {
            logged = true;
            Log.Warning($"{owner}: {holes} holes but {rows} rows and {entries} leaderboard entries; only {n} are shown");
        }
        return n;
    }
}
