using System.Globalization;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>A board's tab caption with its count.</summary>
public sealed class BestPlayersCategory : Behaviour
{
    public LocalizeText? scoreText;

    public void UpdateScore(int count) => scoreText?.SetTokens(count.ToString("N0", CultureInfo.CurrentCulture));
}
