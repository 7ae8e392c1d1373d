using Wakeburn.Engine;

namespace Menu.PlayerInfo;

// The fuel gauge of the bar: a three-segment gauge, the count, a low-fuel mark and the infinity sign.
public sealed class FuelDisplay : NamespacedComponent
{
    const string Tag = "[FuelDisplay] ";

    public ColoredBar? bar;
    public SpritableTextMeshPro? countDisplay;
    public SceneObject? noFuelMark;
    public SceneObject? infinityPic;

    /// <summary>A burst played when fuel is spent; none until the effect exists.</summary>
    public SceneObject? particles;

    public void SetUnlimited()
    {
        countDisplay?.gameObject.SetActive(false);
        infinityPic?.SetActive(true);
        noFuelMark?.SetActive(false);
    }

    public void SetFuel(int currentFuel, int maxFuel)
    {
        if (bar != null)
        {
            float fill = maxFuel > 0 ? currentFuel / (float)maxFuel : 0f;
            // Two units or fewer show in the warning segment alone.
            if (currentFuel > 2) bar.Set(fill, 0f, 0f);
            else bar.Set(0f, 0f, fill);
        }
        countDisplay?.SetText(currentFuel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        countDisplay?.gameObject.SetActive(true);
        infinityPic?.SetActive(false);
        noFuelMark?.SetActive(currentFuel < 4);
    }

    public void AnimateForFuelLoss() => AnimationRefreshVal();

    public void AnimationRefreshVal()
    {
        PlayerData.Refresh();
        MenuAudio.instance?.PlayGratification();
        if (particles != null)
        {
            particles.SetActive(false);
            particles.SetActive(true);
        }
    }

    public void PressedAction()
    {
        if (CarManager.Instance.GetPlayerCarCount() == 0) return;
        if (GameSessionInfo.isViewingPromotion || PlayerData.UnlimitedFuel)
        {
            Debug.LogWarning(Tag + "Viewing promotion or unlimited fuel, press disabled");
            return;
        }
        ShowMechanicForFuel();
    }

    static void ShowMechanicForFuel() => MenuControl.instance?.ShowMechanic(MechanicPane.Mode.Fuel);
}
