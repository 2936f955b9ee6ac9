/*
 * Writes ready-made values into one leaderboard row along two separate paths: setPros fills the
 * columns of the avatar row, while SetText and SetColor touch only the single text of the
 * text-only row. Each text and image is checked on its own, so a row may lack those it does not
 * use.
 */
using System.Globalization;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.UI;

namespace Sinkhole.Game;

/// <summary>One row of the final leaderboard (and of its text-only variant).</summary>
public class LeaderboardElement : Behaviour
{
    public Text? leaderboardText;
    public Text? pointsText, nameText, posText;
    /// <summary>The avatar.</summary>
    public Image? countryImage;
    /// <summary>Row decorations, shown by <see cref="setPros"/> and never hidden again.</summary>
    public GameObject? firstObj, lastObj;

    internal void setPros(string _pos, int _points, string _name, Sprite? charImage, bool isLast, bool isFirst)
    {
        if (Exists(pointsText)) pointsText!.text = _points.ToString(CultureInfo.InvariantCulture) + "pts";
        if (Exists(nameText)) nameText!.text = _name ?? "";
        // Assigned even when null, so a refresh without an avatar replaces the sprite the last one
        // left.
        if (Exists(countryImage)) countryImage!.sprite = charImage;
        if (isFirst) GameplayUiManager.SetActive(firstObj, true);
        if (isLast) GameplayUiManager.SetActive(lastObj, true);
        if (Exists(posText)) posText!.text = _pos;
    }

    public void SetText(string text)
    {
        if (Exists(leaderboardText)) leaderboardText!.text = text ?? "";
    }

    public void SetColor(Color color)
    {
        if (Exists(leaderboardText)) leaderboardText!.color = color;
    }
}
