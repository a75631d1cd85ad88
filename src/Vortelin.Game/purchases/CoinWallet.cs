using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>Where bought coins go: the player's coins in the preference store, saved at once.</summary>
public static class CoinWallet
{
    public static void Pay(int coins, string reason)
    {
        var entry = App.UserData.Coins;
        long total = (long)entry.Value + Math.Max(0, coins);
        entry.SetAndSave((int)Math.Min(total, int.MaxValue));
        Log.Info($"[IAPManager] Paid {coins} coins for {reason}; now {entry.Value}");
    }
}
