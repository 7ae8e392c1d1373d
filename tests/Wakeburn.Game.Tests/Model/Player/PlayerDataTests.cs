/*
 * Covers the player's balances, level, experience and fuel, which are static and so need a freshly
 * booted game in each test. Assigning a balance changes memory only, while operations such as
 * AddCash, SetName and the spending calls also write the dotted record; many tests depend on that
 * difference. LoadRecord feeds a record in and Saved reads back what was written. Fuel is also
 * kept as a number of its own in the store, and that number wins over the one in the record.
 */
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class PlayerDataTests
{
    /// <summary>
    /// Null means that no record has been written since the boot, which the tests use to prove that
    /// an operation did not save.
    /// </summary>
    static string? Saved(string key) => SaveManager.Instance.Entries.GetValueOrDefault(key);

    /// <summary>
    /// Load works on top of the current memory, so a field the record lacks or spoils keeps the
    /// value the test gave it before.
    /// </summary>
    static void LoadRecord(string record)
    {
        SaveManager.Instance.SetString(PlayerData.SaveKey, record);
        PlayerData.Load();
    }

    [Fact]
    public void NewPlayerWhoWonCashWritesTheRecordOfTheExample()
    {
        using var game = PlayerFixture.Boot();
        // Booting alone writes no player record, so the one checked below comes from AddCash.
        Assert.Null(Saved(PlayerData.SaveKey));

        PlayerData.AddCash(1200);

        // version 1, cash 1200, the starting premium 5, level 1, xp 0, no premium mode, no tank extension,
        // a full tank of 10, no mechanic races, no unlimited fuel.
        Assert.Equal("1.1200.5.1.0.0.0.10.0.0", Saved(PlayerData.SaveKey));
        Assert.Equal("1", Saved(PlayerData.LevelKey));
        Assert.Equal("", Saved(PlayerData.NameKey));
        Assert.Equal(10, game.Store.GetInt(PlayerData.FuelPrefsKey, -1));
    }

    [Fact]
    public void RecordRoundTripsEveryStoredField()
    {
        using var game = PlayerFixture.Boot();
        PlayerData.Cash = 4321;
        PlayerData.PremiumCurrency = 17;
        PlayerData.Level = 6;
        PlayerData.Xp = 250;
        PlayerData.PremiumMode = true;
        PlayerData.FuelTankExtension = true;
        PlayerData.MechanicRaces = 3;
        // Twelve units fit only because the tank was extended first; a plain tank holds 10.
        PlayerData.Fuel = 12;
        // SetName writes the record with all the values assigned above, so it comes last.
        PlayerData.SetName("Mira");
        Assert.Equal("1.4321.17.6.250.1.1.12.3.0", Saved(PlayerData.SaveKey));
        Assert.Equal("6", Saved(PlayerData.LevelKey));

        // Memory is cleared first so that the values checked after the load can only come from
        // what was saved.
        PlayerData.Cash = PlayerData.PremiumCurrency = PlayerData.Xp = PlayerData.MechanicRaces = 0;
        PlayerData.Level = 1;
        PlayerData.PremiumMode = PlayerData.FuelTankExtension = false;
        PlayerData.Name = "";
        PlayerData.Load();

        Assert.Equal((4321, 17, 6, 250, true, true, 3, "Mira"),
            (PlayerData.Cash, PlayerData.PremiumCurrency, PlayerData.Level, PlayerData.Xp, PlayerData.PremiumMode,
                PlayerData.FuelTankExtension, PlayerData.MechanicRaces, PlayerData.Name));
        Assert.Equal(12, PlayerData.Fuel);
    }

    [Fact]
    public void NineFieldRecordLeavesUnlimitedFuelAndFuelComesFromTheStore()
    {
        using var game = PlayerFixture.Boot();
        // Set beforehand to show that a record without this field does not switch it off.
        PlayerData.UnlimitedFuel = true;
        game.Store.SetInt(PlayerData.FuelPrefsKey, 4);

        // An older record without the unlimited-fuel field, whose fuel field says 9.
        LoadRecord("1.300.8.2.40.0.0.9.1");

        Assert.Equal((300, 8, 2, 40, 1), (PlayerData.Cash, PlayerData.PremiumCurrency, PlayerData.Level, PlayerData.Xp, PlayerData.MechanicRaces));
        Assert.True(PlayerData.UnlimitedFuel);
        // With unlimited fuel the tank reads as full, which would hide whether 4 or 9 was loaded.
        PlayerData.UnlimitedFuel = false;
        Assert.Equal(4, PlayerData.Fuel);
    }

    /// <summary>
    /// Each field is read on its own: the x leaves premium at 7, yet the level after it still
    /// becomes 4. A level of -2 is raised to 1, and missing fields keep their earlier values.
    /// </summary>
    public static TheoryData<string, int, int, int> DamagedRecords => new()
    {
        // record, then the cash, premium and level it leaves (the state before was 50 cash, 7 premium, level 3)
        { "1.800", 800, 7, 3 },
        { "1.800.x.4.0.0.0.10.0.0", 800, 7, 4 },
        { "1.800.9.-2.0.0.0.10.0.0", 800, 9, 1 },
        { "nonsense", 50, 7, 3 },
        { "...", 50, 7, 3 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void DamagedRecordReadsWhatItCanLogsAndStaysStored(string record, int cash, int premium, int level)
    {
        using var game = PlayerFixture.Boot();
        PlayerData.Cash = 50;
        PlayerData.PremiumCurrency = 7;
        PlayerData.Level = 3;
        using var log = new LogCapture();

        LoadRecord(record);

        Assert.Equal((cash, premium, level), (PlayerData.Cash, PlayerData.PremiumCurrency, PlayerData.Level));
        Assert.True(log.Has(LogLevel.Warning, "[PlayerData/Load] Error: "));
        Assert.False(log.Has(LogLevel.Info, "Load OK"));
        // Loading must not replace the damaged text with what it managed to read, even where
        // memory now differs from it.
        Assert.Equal(record, Saved(PlayerData.SaveKey));
    }

    [Fact]
    public void PriceIsSpentWhollyOrNotAtAllWithCashShortnessReportedFirst()
    {
        using var game = PlayerFixture.Boot();
        var events = new List<string>();
        PlayerData.InsufficientCashEvent += () => events.Add("cash");
        PlayerData.InsufficientPremiumEvent += () => events.Add("premium");
        PlayerData.ChangedEvent += () => events.Add("changed");
        PlayerData.Cash = 50;
        PlayerData.PremiumCurrency = 2;

        // Both currencies are short here, so both events fire, cash first. The next call asks for
        // 10 cash, which is there, so it adds only the premium event and still takes no cash.
        Assert.False(PlayerData.TrySpendingResources(new Price(100, 5)));
        Assert.Equal(["cash", "premium"], events);
        Assert.False(PlayerData.TrySpendingResources(new Price(10, 5)));
        Assert.Equal(["cash", "premium", "premium"], events);
        Assert.Equal((50, 2), (PlayerData.Cash, PlayerData.PremiumCurrency));
        // Refused spending does not save either.
        Assert.Null(Saved(PlayerData.SaveKey));

        events.Clear();
        // A price equal to the balance is affordable and leaves exactly zero.
        Assert.True(PlayerData.TrySpendingResources(new Price(50, 2)));
        Assert.Equal(["changed"], events);
        Assert.Equal((0, 0), (PlayerData.Cash, PlayerData.PremiumCurrency));
        Assert.StartsWith("1.0.0.", Saved(PlayerData.SaveKey));
    }

    [Fact]
    public void SingleCurrencySpendsAndChecksRaiseOnlyTheirOwnEvent()
    {
        using var game = PlayerFixture.Boot();
        int cashShort = 0, premiumShort = 0;
        PlayerData.InsufficientCashEvent += () => cashShort++;
        PlayerData.InsufficientPremiumEvent += () => premiumShort++;
        PlayerData.Cash = 30;
        PlayerData.PremiumCurrency = 1;

        Assert.False(PlayerData.TrySpendingCash(31));
        Assert.False(PlayerData.TrySpendingPremium(2));
        // CanSpendCash only answers: the count stays at 1 after it, although 31 is more than the
        // 30 held.
        Assert.False(PlayerData.CanSpendCash(31));
        Assert.True(PlayerData.CanSpendResources(new Price(30, 1)));
        Assert.Equal((1, 1), (cashShort, premiumShort));

        Assert.True(PlayerData.TrySpendingCash(30));
        Assert.True(PlayerData.TrySpendingPremium(1));
        Assert.Equal((0, 0), (PlayerData.Cash, PlayerData.PremiumCurrency));
    }

    [Fact]
    public void FuelStaysWithinTheTankOfTenOrFifteen()
    {
        using var game = PlayerFixture.Boot();
        int changed = 0;
        PlayerData.ChangedEvent += () => changed++;
        Assert.Equal((10, 10), (PlayerData.Fuel, PlayerData.MaxFuel));

        PlayerData.Fuel = 9;
        // Nine and three would make 12, but the tank stops at 10. The single event comes from
        // AddFuel; the assignment before it raised none.
        PlayerData.AddFuel(3);
        Assert.Equal(10, game.Store.GetInt(PlayerData.FuelPrefsKey, -1));
        Assert.Equal(1, changed);

        // A full tank takes nothing: no save, no event.
        SaveManager.Instance.SetString(PlayerData.SaveKey, "sentinel");
        // A save would overwrite the sentinel text, so finding it unchanged proves that nothing
        // was written.
        PlayerData.AddFuel(1);
        Assert.Equal("sentinel", Saved(PlayerData.SaveKey));
        Assert.Equal(1, changed);

        PlayerData.Fuel = -4;
        Assert.Equal(0, PlayerData.Fuel);
        Assert.False(PlayerData.TrySpendingFuel(1, true));

        // Extending the tank also fills it, here from 0 to 15.
        PlayerData.SetTankExtended();
        Assert.Equal((15, 15, true), (PlayerData.Fuel, PlayerData.MaxFuel, PlayerData.IsFuelFull));
        PlayerData.Fuel = 40;
        Assert.Equal(15, PlayerData.Fuel);
    }

    [Fact]
    public void UnlimitedFuelSpendsWithoutEmptyingTheTank()
    {
        using var game = PlayerFixture.Boot();
        var used = new List<int>();
        PlayerData.FuelUsed += used.Add;
        PlayerData.Fuel = 3;
        Assert.True(PlayerData.TrySpendingFuel(2, false));
        Assert.Equal(1, game.Store.GetInt(PlayerData.FuelPrefsKey, -1));

        PlayerData.SetUnlimitedFuel();
        PlayerData.Fuel = 0;
        // The spend succeeds on an empty tank and still reports its unit through FuelUsed, but the
        // stored number stays at 0. Fuel then reads as the full 10 because unlimited fuel hides
        // the stored number.
        Assert.True(PlayerData.TrySpendingFuel(1, true));

        Assert.Equal([2, 1], used);
        Assert.Equal(0, game.Store.GetInt(PlayerData.FuelPrefsKey, -1));
        Assert.Equal(10, PlayerData.Fuel);
        Assert.EndsWith(".1", Saved(PlayerData.SaveKey));
    }

    /// <summary>
    /// The "used" entries never carry the mark, because their handler does not look at the record.
    /// "Quietly" means passing false as the last argument, which suppresses the changed event.
    /// </summary>
    public static TheoryData<string, string> EventOrders => new()
    {
        // operation, then the events it raises in order; "saved" marks a record already written when an event fired
        { "tank", "tank saved,changed saved" },
        { "unlimited", "unlimited saved,changed saved" },
        { "fuel", "used 1,changed saved" },
        { "fuel quietly", "used 1" },
        { "reward quietly", "" },
        { "mechanic", "" },
    };

    [Theory]
    [MemberData(nameof(EventOrders))]
    public void ChangesSaveFirstAndRaiseTheirEventsInOrder(string operation, string expected)
    {
        using var game = PlayerFixture.Boot();
        var events = new List<string>();
        // No record exists after the boot, so finding one inside a handler means the operation
        // saved before raising that event.
        string Mark(string name) => name + (Saved(PlayerData.SaveKey) != null ? " saved" : "");
        PlayerData.ChangedEvent += () => events.Add(Mark("changed"));
        PlayerData.FuelTankExtendedEvent += () => events.Add(Mark("tank"));
        PlayerData.UnlimitedFuelBoughtEvent += () => events.Add(Mark("unlimited"));
        PlayerData.FuelUsed += units => events.Add("used " + units);

        // The last arm serves "mechanic" and would also catch a misspelt name.
        Action run = operation switch
        {
            "tank" => PlayerData.SetTankExtended,
            "unlimited" => PlayerData.SetUnlimitedFuel,
            "fuel" => () => PlayerData.TrySpendingFuel(1, true),
            "fuel quietly" => () => PlayerData.TrySpendingFuel(1, false),
            "reward quietly" => () => PlayerData.AddReward(new Reward(10, 1, 5), false),
            _ => () => PlayerData.SetMechanicRaces(3),
        };
        run();

        Assert.Equal(expected, string.Join(",", events));
        // Operations that raise no event still have to save.
        Assert.NotNull(Saved(PlayerData.SaveKey));
    }

    [Fact]
    public void LevelUpCarriesTheExperienceOverAndTheLastRowKeepsApplying()
    {
        using var game = PlayerFixture.Boot();
        // Leaving level 1 costs 100 experience without a refill; leaving level 2 costs 200 and
        // fills the tank.
        GameData.Instance.levels = [new PlayerLevelData(100, 5, false), new PlayerLevelData(200, 5, true)];
        PlayerData.Level = 1;
        PlayerData.Xp = 150;
        PlayerData.Fuel = 2;

        Assert.True(PlayerData.IsLevelPending);
        // 150 of 100 would be 1.5, but progress stops at 0.99 while a level is waiting to be
        // awarded.
        Assert.Equal(0.99f, PlayerData.LevelProgress);
        Assert.Same(GameData.Instance.levels[0], PlayerData.AwardLevel());
        // 150 - 100 carries 50 into level 2, where 50 of 200 gives 0.25.
        Assert.Equal((2, 50), (PlayerData.Level, PlayerData.Xp));
        Assert.Equal(0.25f, PlayerData.LevelProgress);
        Assert.Equal(2, PlayerData.Fuel);
        Assert.Null(PlayerData.AwardLevel());

        // Past the table the last row (200 xp, with a refill) applies again and again.
        PlayerData.Xp = 400;
        // Two awards at 200 each use up the 400: level 2 to 3 with 200 left, then 3 to 4 with
        // none.
        PlayerData.AwardLevel();
        PlayerData.AwardLevel();
        Assert.Equal((4, 0), (PlayerData.Level, PlayerData.Xp));
        Assert.Equal(10, PlayerData.Fuel);
    }

    /// <summary>
    /// Reaching the needed 100 gives the same 0.99 as 99 does, and so does any surplus.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(99, 0.99f)]
    [InlineData(100, 0.99f)]
    [InlineData(500, 0.99f)]
    public void LevelProgressIsCappedBelowOne(int xp, float progress)
    {
        using var game = PlayerFixture.Boot();
        GameData.Instance.levels = [new PlayerLevelData(100, 0, false)];
        PlayerData.Xp = xp;
        Assert.Equal(progress, PlayerData.LevelProgress, 5);
    }

    [Fact]
    public void NoRecordGivesTheNewPlayerWithoutSaving()
    {
        using var game = PlayerFixture.Boot();
        // Without a record the stored 3 is ignored too, and the new player starts with a full 10.
        // The 999 cash goes as well, unlike with a damaged record, which keeps what it cannot
        // replace.
        game.Store.SetInt(PlayerData.FuelPrefsKey, 3);
        PlayerData.Cash = 999;

        PlayerData.Load();

        Assert.Equal((0, 5, 1, 0, 10), (PlayerData.Cash, PlayerData.PremiumCurrency, PlayerData.Level, PlayerData.Xp, PlayerData.Fuel));
        Assert.Null(Saved(PlayerData.SaveKey));
    }
}
