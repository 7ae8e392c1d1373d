/// <summary>The ids of the character pictures shown by character popups.</summary>
public static class GameConstants
{
    /// <summary>
    /// The compiler copies a constant into each assembly that uses it, so after changing a value
    /// rebuild those too.
    /// </summary>
    public const string CharMechanic = "mechanic";
    public const string CharAgent = "agent";
    public const string CharSeller = "seller";
    public const string CharDeliveryBoy = "delivery_boy";
    public const string CharInfluenceGuy = "rivalrace_1";
    /// <summary>
    /// The five boss ids end in a word of their own, so a tier number alone cannot build one: tier
    /// 1 is "boss_1_docks", tier 5 "boss_5_vegas".
    /// </summary>
    public const string CharTier1Boss = "boss_1_docks";
    public const string CharTier2Boss = "boss_2_brooklyn";
    public const string CharTier3Boss = "boss_3_bridgezone";
    public const string CharTier4Boss = "boss_4_chinatown";
    public const string CharTier5Boss = "boss_5_vegas";
}
