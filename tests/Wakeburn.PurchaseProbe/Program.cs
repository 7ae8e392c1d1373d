using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

// Boots the menu on the data folder given, owns every vessel on the first run, then buys decals for one premium
// unit each, printing the number of purchases committed, until it is killed or runs out of decals.
// Arguments: <data folder> <content root>.
Logger.WriteToStderr = true;
string folder = args[0];
using var host = new HeadlessHost(folder, () =>
{
    Resources.ContentRoot = args[1];
    Prefs.SetInt(Vorn.Other.Info.PrivacyPolicy.DefaultMarker, 1);
    if (!Prefs.HasKey(SaveManager.PrefsKey))
        Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\",\"Tut\":\"100.40.40.40.40\"}");
    GameBoot.RegisterScenes();
    SceneManager.LoadScene(StoreManager.MenuSceneName);
});
host.RunUntil(() => MenuControl.instance != null, 600);
host.RunFrames(5);

var cars = CarManager.Instance;
if (cars.GetPlayerCarCount() == 0)
{
    foreach (var car in cars.GetCars(_ => true, false)) cars.BuyCar(car.id, true, 0, false);
    PlayerData.PremiumCurrency = Budget.Premium;
    PlayerData.Save();
    SaveManager.Instance.ForceSave();
}
Console.WriteLine(Budget.StartedLine);

int bought = 0;
foreach (var car in cars.GetPlayerCars())
    foreach (var decal in car.Data?.decals ?? [])
    {
        if (car.IsDecalOwned(decal.decalId)) continue;
        if (car.BuyDecal(decal.decalId, new Price(0, 1)) == Purchase.Result.Done)
            Console.WriteLine((++bought).ToString(CultureInfo.InvariantCulture));
    }
Console.WriteLine(Budget.DoneLine);
return 0;

static class Budget
{
    public const int Premium = 1_000_000;
    public const string StartedLine = "started";
    public const string DoneLine = "done";
}
