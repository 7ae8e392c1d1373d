using System.Globalization;
using System.Xml.Serialization;

/// <summary>What a race, a part group or a shop item grants: cash, premium currency and experience.</summary>
/// <remarks>
/// The design file carries the amounts twice: as the attributes cash, premium and xp, and, through the read-write
/// properties, as the child elements Cash, PremiumCurrency and Xp. Elements are read after attributes, so they win.
/// </remarks>
public record struct Reward
{
    [XmlAttribute("cash")] public int cash;
    [XmlAttribute("premium")] public int premiumCurrency;
    [XmlAttribute("xp")] public int xp;

    public Reward(int cash, int premiumCurrency, int xp)
    {
        this.cash = cash;
        this.premiumCurrency = premiumCurrency;
        this.xp = xp;
    }

    public int Cash
    {
        readonly get => cash;
        set => cash = value;
    }

    public int PremiumCurrency
    {
        readonly get => premiumCurrency;
        set => premiumCurrency = value;
    }

    public int Xp
    {
        readonly get => xp;
        set => xp = value;
    }

    public static Reward operator +(Reward a, Reward b) =>
        new(a.cash + b.cash, a.premiumCurrency + b.premiumCurrency, a.xp + b.xp);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Reward: Cash={0}, PremiumCurrency={1}, Xp={2}]", cash, premiumCurrency, xp);
}
