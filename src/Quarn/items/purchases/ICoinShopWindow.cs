namespace Quarn;

/// <summary>What the player's purchases need of the coin shop window: it shows the balance it is given.</summary>
public interface ICoinShopWindow
{
    void ShowBalance(int coins);
}
