using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>One row of the six-row board on the end boards.</summary>
public class fAILcOMlEADERbOARD : Behaviour
{
    /// <summary>The highlight of the player's row.</summary>
    public GameObject? playerPos;
    public Text? posText, nameText, scoreText;

    internal void setPlayerProfile(int pos, bool isPlayer, int score, string name)
    {
        GameplayUiManager.SetActive(playerPos, false);
        if (isPlayer) GameplayUiManager.SetActive(playerPos, true);
        if (Exists(posText)) posText!.text = RowText(pos);
        if (Exists(nameText)) nameText!.text = name ?? "";
        if (Exists(scoreText)) scoreText!.text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"1ST", "2ND", "3RD", otherwise position + 1 and "TH" (position 10 gives "11TH").</summary>
    internal static string RowText(int pos) => pos switch
    {
        0 => "1ST",
        1 => "2ND",
        2 => "3RD",
        _ => (pos + 1).ToString(CultureInfo.InvariantCulture) + "TH",
    };
}
