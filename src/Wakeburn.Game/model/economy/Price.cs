using System.Globalization;
using System.Xml.Serialization;

/// <summary>An amount of cash and of premium currency: the price of a vessel, an upgrade level, a decal or a part group.</summary>
[XmlType("price")]
public record struct Price
{
    [XmlAttribute("cash")] public int cash;
    [XmlAttribute("premium")] public int premiumCurrency;

    public Price(int cash, int premiumCurrency)
    {
        this.cash = cash;
        this.premiumCurrency = premiumCurrency;
    }

    public readonly int Cash => cash;
    public readonly int PremiumCurrency => premiumCurrency;
    public readonly bool HasCashPrice => cash > 0;
    public readonly bool HasPremiumPrice => premiumCurrency > 0;
    public readonly bool HasAnyPrice => cash > 0 || premiumCurrency > 0;
    public readonly bool HasBothPrices => cash > 0 && premiumCurrency > 0;

    public readonly string GetSave() =>
        cash.ToString(CultureInfo.InvariantCulture) + "." + premiumCurrency.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the text of <see cref="GetSave"/>: every '.'-separated part must be a number; the first two are cash and premium.</summary>
    public static Price LoadFrom(string data)
    {
        int[] parts = Helper.ParseStringToIntArray(data, '.');
        if (parts.Length < 2) throw new FormatException("A price needs two parts: " + data);
        return new Price(parts[0], parts[1]);
    }

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Price: cash={0}, premium={1}]", cash, premiumCurrency);
}
