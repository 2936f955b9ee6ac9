using System.Collections;
using Sinkhole.Engine.Audio;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Platform;
using Sinkhole.Engine.Time;
using Sinkhole.Engine.Tweening;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>
/// The six-row board of the end boards: the player among made-up rivals, and a climb that shows the player's row at
/// the bottom, rests, then moves it up a place every 0.3 s. Nothing runs <see cref="setlPlayerVal"/>: the boards
/// show their scene rows.
/// </summary>
public class FailComBoardManager : Behaviour
{
    public const float RestSeconds = 3f, StepSeconds = 0.3f;
    public static readonly string[] RivalNames = { "ALAN", "ALEX", "PANDA", "JERRY", "TOMMY", "SAD", "HAPPY" };

    /// <summary>The rows, top first.</summary>
    public fAILcOMlEADERbOARD?[] lead = Array.Empty<fAILcOMlEADERbOARD?>();
    public int playerScore = 100;
    /// <summary>The player's position, 0-based.</summary>
    public int playerPos;
    public AudioSource? climbAudio;
    public ScrollRect? scroll;
    public Text? posText, levelText;
    public int userPos;

    /// <summary>One row's contents, as <see cref="setlPlayerVal"/> draws them.</summary>
    internal readonly record struct Row(int pos, bool isPlayer, int score, string name);

    /// <summary>The rows for a player at <paramref name="p"/> with score <paramref name="ps"/>, drawn from the world's random source.</summary>
    internal static Row[] Rows(int p, int ps, int count)
    {
        var rows = new Row[count];
        if (p <= count - 1)
        {
            for (int r = 0; r < count; r++)
            {
                if (r == p) rows[r] = new Row(r, true, ps, "YOU");
                else if (r < p) rows[r] = new Row(r, false, ps + Rng.Range(250, 800), Rival());
                else rows[r] = new Row(r, false, ps - Rng.Range(5, 10), Rival());
            }
            return rows;
        }
        for (int r = 0; r < count - 1; r++)
            rows[r] = new Row(r, false, 2 * ps + Rng.Range(8000 - 500 * r, 9000 - 500 * r), Rival());
        rows[count - 1] = new Row(p, true, ps, "YOU");
        return rows;
    }

    static string Rival() => RivalNames[Rng.Range(0, RivalNames.Length)];

    internal void setlPlayerVal()
    {
        var rows = Rows(playerPos, playerScore, lead.Length);
        for (int r = 0; r < lead.Length; r++)
            if (Exists(lead[r])) lead[r]!.setPlayerProfile(rows[r].pos, rows[r].isPlayer, rows[r].score, rows[r].name);
        StartRoutine(startAnim());
    }

    IEnumerator startAnim()
    {
        int p = playerPos, n = lead.Length;
        var player = p >= 0 && p < n && Exists(lead[p]) ? lead[p]!.transform : null;
        for (int i = p; i < n; i++)
        {
            if (i < n - 1 && player != null && Exists(lead[i + 1]))
            {
                var other = lead[i + 1]!.transform;
                (player.localPosition, other.localPosition) = (other.localPosition, player.localPosition);
            }
            yield return null;
        }
        yield return Wait.ForSeconds(RestSeconds);
        // Each row's place, so a step never starts from where a move of the previous step happens to be.
        var place = new System.Numerics.Vector3[n];
        for (int r = 0; r < n; r++) place[r] = Exists(lead[r]) ? lead[r]!.transform.localPosition : default;
        for (int j = n - 1; j >= p && j >= 0; j--)
        {
            if (player != null && player.IsAlive && Exists(lead[j]))
            {
                var row = lead[j]!.transform;
                (place[p], place[j]) = (place[j], place[p]);
                player.KillTweens(complete: true);
                row.KillTweens(complete: true);
                player.TweenLocalMove(place[p], StepSeconds).OnComplete(() => GameAudio.Play(climbAudio));
                row.TweenLocalMove(place[j], StepSeconds).SetEase(Ease.Linear);
            }
            yield return Wait.ForSeconds(StepSeconds);
        }
    }
}
