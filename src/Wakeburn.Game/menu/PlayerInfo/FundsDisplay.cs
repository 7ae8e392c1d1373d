/*
 * Feeds both balances from PlayerData to their counters, counting up or down in Refresh and at
 * once in RefreshImmediate. Both first call PlaySounds, which compares against the balances it
 * last saw.
 */
namespace Menu.PlayerInfo;

// The cash and premium balances of the bar; a changed balance rolls and ticks.
public sealed class FundsDisplay : NamespacedComponent
{
    public AnimatedDisplay? cashDisplay;
    public AnimatedDisplay? premiumDisplay;
    public int lastCash;
    public int lastPremium;
    public bool firstUpdate = true;

    public void Refresh()
    {
        PlaySounds();
        cashDisplay?.SetAnimated(PlayerData.Cash);
        premiumDisplay?.SetAnimated(PlayerData.PremiumCurrency);
    }

    public void RefreshImmediate()
    {
        PlaySounds();
        cashDisplay?.SetImmediate(PlayerData.Cash);
        premiumDisplay?.SetImmediate(PlayerData.PremiumCurrency);
    }

    /// <summary>
    /// Shows the given amounts without a sound and leaves lastCash and lastPremium alone.
    /// </summary>
    public void Set(int cash, int premium)
    {
        cashDisplay?.SetAnimated(cash);
        premiumDisplay?.SetAnimated(premium);
    }

    public void PlaySounds()
    {
        int cash = PlayerData.Cash, premium = PlayerData.PremiumCurrency;
        // The first call only records the balances; later, a change in either direction plays the
        // sound once.
        if (!firstUpdate && (cash != lastCash || premium != lastPremium)) MenuAudio.instance?.PlayCurrencyUp();
        lastCash = cash;
        lastPremium = premium;
        firstUpdate = false;
    }
}
