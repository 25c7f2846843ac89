namespace Smashyard.Game;

/// <summary>Coin arithmetic that saturates at the int range: a balance near the top plus a win stays at the top instead of turning negative.</summary>
public static class CoinMath
{
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Takes a price from a balance; a balance that cannot pay it is left as it is and false returned.</summary>
    public static bool TryPay(ref int balance, int price)
    {
        if (price < 0 || balance < price) return false;
        balance -= price;
        return true;
    }
}
