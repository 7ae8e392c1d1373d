/// <summary>One starter-pack offer; the promotion manager evaluates its conditions.</summary>
public class StarterPackData
{
    /// <summary>The product id.</summary>
    public string id = "";
    public int tier;
    public bool needsCarFromCurrentTier;
    /// <summary>Offered only when the player's unlimited-fuel state equals this flag.</summary>
    public bool playerHasEndlessEnergy;
    /// <summary>True: offered once the purchase total reaches the amount; false: only while it stays below.</summary>
    public bool needsCashSpent;
    public float needsCashSpentMoreThanAmount;
    /// <summary>The vessel included in the pack; empty when none.</summary>
    public string carId = "";
    public CurrencyPack? currency1;
    public CurrencyPack? currency2;
    public bool hasUnlimitedFuel;
    public int discountPercent;
    public float referenceCost;
    /// <summary>How long the offer runs, in seconds.</summary>
    public int time;

    public bool HasCar() => !string.IsNullOrEmpty(carId);
    public bool HasUnlimitedFuel() => hasUnlimitedFuel;
    public bool HasCurrency1() => currency1 != null && !string.IsNullOrEmpty(currency1.picId);
    public bool HasCurrency2() => currency2 != null && !string.IsNullOrEmpty(currency2.picId);
    /// <summary>A pack of currency alone can be bought again.</summary>
    public bool IsConsumable() => !HasCar() && !hasUnlimitedFuel;

    public class CurrencyPack
    {
        /// <summary>Sprite id of the bundle.</summary>
        public string? picId;
        public CurrencyType type;
        public int amount;
    }
}
