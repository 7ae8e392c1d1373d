using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// One purchase with its payment. Everything that can fail is checked first (the item is still wanted, the balance
/// covers the price); then the price is taken and the item granted in memory, and both are written in one save
/// transaction at once: the save dictionary (wallet, vessel records, delivery ends) and the settings (fuel) go to
/// the store together, so a kill leaves the purchase whole or not begun. Listeners hear of the change only after
/// the commit, so none of them can write half of it.
/// </summary>
public static class Purchase
{
    const string Tag = "[Purchase] ";

    public enum Result
    {
        Done = 0,
        /// <summary>The item is no longer on offer as the popup showed it (owned meanwhile, delivery ended): nothing charged.</summary>
        NotWanted = 1,
        NotEnoughCash = 2,
        NotEnoughPremium = 3,
    }

    /// <param name="what">Names the purchase in the log.</param>
    /// <param name="stillWanted">Whether the item is still what the buyer was shown; checked before anything changes.</param>
    /// <param name="grant">Gives the item; it writes through the save dictionary and the settings, never commits itself.</param>
    public static Result Commit(string what, Price price, Func<bool> stillWanted, Action grant)
    {
        if (!stillWanted())
        {
            Debug.Log(Tag + what + ": no longer on offer, nothing charged");
            return Result.NotWanted;
        }
        if (PlayerData.Cash < price.cash)
        {
            PlayerData.ReportShort(CurrencyType.Cash);
            return Result.NotEnoughCash;
        }
        if (PlayerData.PremiumCurrency < price.premiumCurrency)
        {
            PlayerData.ReportShort(CurrencyType.Premium);
            return Result.NotEnoughPremium;
        }
        PlayerData.Cash -= price.cash;
        PlayerData.PremiumCurrency -= price.premiumCurrency;
        grant();
        // After the grant: the wallet's record also holds fuel and boosted races.
        PlayerData.Save();
        SaveManager.Instance.Save(true);
        Debug.Log(Tag + what + ": paid " + price.cash.ToString(CultureInfo.InvariantCulture) + " cash and "
                  + price.premiumCurrency.ToString(CultureInfo.InvariantCulture) + " premium, committed");
        PlayerData.RaiseChanged();
        return Result.Done;
    }

    /// <summary>A price in one currency.</summary>
    public static Price In(CurrencyType currency, int amount) =>
        currency == CurrencyType.Premium ? new Price(0, amount) : new Price(amount, 0);
}
