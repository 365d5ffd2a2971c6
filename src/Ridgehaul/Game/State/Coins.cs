namespace Ridgehaul.Game.State;

/// <summary>Coin arithmetic of the payouts ("TotalScore" is a 32-bit integer).</summary>
public static class Coins
{
    /// <summary>
    /// The total after a level's reward, held at the 32-bit limits: a rich player's total stays at
    /// 2,147,483,647 instead of wrapping round to a large debt.
    /// </summary>
    public static int AddReward(int total, int reward) =>
        (int)Math.Clamp((long)total + reward, int.MinValue, int.MaxValue);
}
