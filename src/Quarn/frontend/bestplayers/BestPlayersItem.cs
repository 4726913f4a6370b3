/*
 * Draws one BestPlayerInfo into the widgets of a list row. BestPlayersList calls Init through
 * SetItemData, and since rows are reused, the gap path as well as the normal one writes the texts,
 * the frame and the line colour instead of relying on what was shown before. CopyFrom prepares a
 * cloned row, and widgets that are not set are skipped.
 */
using System.Globalization;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Platform.Ui.Templates;
using Platform.Ui.Widgets;

namespace Quarn;

/// <summary>One drawn row of a best-players board: medal frame for the first three, the own row highlighted.</summary>
public sealed class BestPlayersItem : Behaviour, IUiCloneable
{
    public Image? line;
    public Color[] lineColors = [GameStyle.Field, GameStyle.Accent];
    public Text? rank;
    public Image? rankFrame;
    public Color[] rankColors = [new(1f, 0.8f, 0.2f, 1f), new(0.78f, 0.8f, 0.84f, 1f), new(0.8f, 0.5f, 0.25f, 1f)];
    public Text? nickname;
    public Text? score;

    public void CopyFrom(Component source, UiCloneMap map)
    {
        // Widget references go through the map, while the colour arrays are cloned, so changing
        // one row's colours leaves the other row's alone.
        var s = (BestPlayersItem)source;
        line = map.Map(s.line);
        lineColors = (Color[])s.lineColors.Clone();
        rank = map.Map(s.rank);
        rankFrame = map.Map(s.rankFrame);
        rankColors = (Color[])s.rankColors.Clone();
        nickname = map.Map(s.nickname);
        score = map.Map(s.score);
    }

    public void Init(BestPlayerInfo player)
    {
        if (player.IsGap)
        {
            SetText(rank, "...");
            SetText(nickname, "");
            SetText(score, "");
            if (rankFrame is not null)
                rankFrame.Enabled = false;
            // a recycled row may still carry the own row's highlight
            if (line is not null && lineColors.Length > 0)
                line.Color = lineColors[0];
            return;
        }
        if (rankFrame is not null)
        {
            // Rank 2 takes rankColors[1]; rank 4, or a rank beyond a shortened array, hides the
            // frame instead of indexing out of range.
            var medal = player.Rank is >= 1 and <= 3 && player.Rank <= rankColors.Length;
            rankFrame.Enabled = medal;
            if (medal)
                rankFrame.Color = rankColors[player.Rank - 1];
        }
        if (line is not null && lineColors.Length > 1)
            line.Color = player.Nickname == Client.Instance?.Nickname ? lineColors[1] : lineColors[0];
        SetText(rank, player.Rank.ToString(CultureInfo.InvariantCulture));
        // Escaped so that markup in a nickname is shown as text and not applied as formatting.
        SetText(nickname, Markup.Escape(player.Nickname));
        SetText(score, player.Score.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}
