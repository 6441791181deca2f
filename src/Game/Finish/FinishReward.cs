using Burnthrough.Game.Player;

namespace Burnthrough.Game.Finish;

/// <summary>
/// A won level's reward: the figure the win screen shows and what the wallet is still owed, computed
/// together so the screen never promises more or less than the wallet gets. The level's diamonds were
/// credited one by one as they were collected; taking the reward pays the rest of what is shown.
/// </summary>
public readonly record struct FinishReward(int Shown, int Payout)
{
    /// <param name="diamonds">The level's diamonds as they stand on the win screen (doubled by the ad).</param>
    /// <param name="multiplier">The plate's multiplier. Under 1 it counts as 1: a plate never takes diamonds back.</param>
    /// <param name="credited">How many of the level's diamonds the wallet already holds.</param>
    public static FinishReward For(int diamonds, int multiplier, int credited)
    {
        // In longs: a large count times a large plate must not wrap into a negative reward.
        long shown = Math.Min((long)Math.Max(diamonds, 0) * Math.Max(multiplier, 1), int.MaxValue);
        long payout = Math.Max(shown - Math.Max(credited, 0), 0L);
        return new FinishReward((int)shown, (int)payout);
    }

    /// <summary>The runner's reward now: its diamonds times the plate the ball rests on; nothing without a runner.</summary>
    public static FinishReward Of(PlayerController? player, int credited) =>
        player is { IsDestroyed: false } p ? For(p.diamondCount, p.wallMultiplier, credited) : default;
}
