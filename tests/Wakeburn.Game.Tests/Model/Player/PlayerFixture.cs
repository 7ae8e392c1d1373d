using Wakeburn.Engine;

/// <summary>Small vessels whose ratings are easy to add up, put into a booted game's catalogue.</summary>
static class PlayerFixture
{
    public const int RatingBase = 100;

    /// <summary>
    /// Rating = 100 + the sum of 10 x the fitted level of each type, plus <paramref name="typeBonus"/> x (type + 1)
    /// for each type above level 0, so ties and orders can be told apart. No deliveries unless added.
    /// </summary>
    public static CarData Car(string id, int tier = 1, int ratingBase = RatingBase, bool buyable = true, int deliveryTime = 0,
        string manufacturer = "1", bool upgradable = true)
    {
        var car = new CarData
        {
            id = id,
            tier = tier,
            buyable = buyable,
            deliveryTime = deliveryTime,
            ratingBase = ratingBase,
            ratingMax = ratingBase + 7 * 50,
            manufacturerId = manufacturer,
            upgradable = upgradable,
            displayName = "Boat " + id,
            stats = new StatGroup(200, 2700, 3200, 500, 0, 0),
            colorIds = [0, 2],
            decals = [new CarDecalData { decalId = "1" }, new CarDecalData { decalId = "5" }],
        };
        for (int t = 0; t < 7; t++)
        {
            var upgrades = new Upgrade[6];
            for (int l = 0; l <= 5; l++)
            {
                upgrades[l] = (UpgradeType)t == UpgradeType.Gearbox ? new GearboxUpgrade() : new Upgrade();
                upgrades[l].level = l;
                upgrades[l].rankModifier = 10 * l;
                upgrades[l].statChange = new StatGroup(l, 0, 0, 0, 0, 0);
                upgrades[l].price = new Price(100 * l, l);
            }
            car.upgradeGroupsRaw[t].upgrades = upgrades;
        }
        car.Init();
        return car;
    }

    public static CarData WithDelivery(this CarData car, UpgradeType type, int level, int seconds)
    {
        car.GetUpgrade(type, level).deliveryDelay = seconds;
        return car;
    }

    /// <summary>Replaces the booted game's vessels (and colours) and reloads the owned ones against them.</summary>
    public static void UseCatalogue(params CarData[] cars)
    {
        var data = GameData.Instance;
        data.cars = cars;
        data.carColors =
        [
            new CarColorPreset(Color.red, Color.red, Color.red),
            new CarColorPreset(Color.green, Color.green, Color.green),
            new CarColorPreset(Color.blue, Color.blue, Color.blue),
        ];
        data.carDecalColors = [Color.black, Color.white];
        CarManager.Instance.SetupData();
        CarManager.Instance.LoadPlayerCars();
    }

    /// <summary>
    /// The game booted straight into the menu, which initialises it as it is created (the loader would do so only
    /// in its routine); pause and resume reach the managers there.
    /// </summary>
    public static TestGame Boot()
    {
        var game = TestGame.Boot(scene: "Menu");
        game.RunFrames(1);
        return game;
    }

    /// <summary>A booted game in the menu with the given catalogue.</summary>
    public static TestGame BootMenu(params CarData[] cars)
    {
        var game = Boot();
        UseCatalogue(cars);
        return game;
    }
}
