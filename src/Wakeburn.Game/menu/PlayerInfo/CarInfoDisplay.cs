/*
 * Puts one vessel's name, tier icon and rating in the bar and opens the garage when pressed. The
 * three setters differ in where the CarData and rating come from, and hand both to Show, which
 * also records the vessel in currentCar. When a player's car cannot be resolved, Clear blanks the
 * display instead.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Menu.PlayerInfo;

// The vessel shown in the bar: name, tier icon and rating. Every setter shows the shown vessel's own tier.
public sealed class CarInfoDisplay : NamespacedComponent
{
    const string Tag = "[CarDisplay] ";

    public SpritableTextMeshPro? carNameDisplay;
    public SpriteRenderer? tierPic;
    public SpritableTextMeshPro? rankDisplay;
    public CarData? currentCar;

    public void SetCar(CarData carData)
    {
        // Only the very same CarData object is skipped, so a rating put up from a player's car
        // stays. Clear nulls currentCar, which lets the next call draw again.
        if (ReferenceEquals(carData, currentCar)) return;
        Show(carData, carData.ratingBase);
    }

    public void SetPlayerCar(PlayerCar playerCar)
    {
        var data = CarManager.Instance.GetCar(playerCar.carId);
        if (data == null)
        {
            Debug.LogWarning(Tag + "No vessel " + playerCar.carId + " in the catalogue");
            Clear();
            return;
        }
        // The rating comes from the player's own car, whereas SetCar shows the catalogue's
        // ratingBase.
        Show(data, playerCar.GetRating());
    }

    public void SetCurrentPlayerCar()
    {
        var current = CarManager.Instance.CurrentPlayerCar;
        var data = current == null ? null : CarManager.Instance.GetCar(current.carId);
        if (current == null || data == null)
        {
            // A new player has none yet.
            Debug.Log(Tag + "Player has no car");
            Clear();
            return;
        }
        Show(data, current.GetRating());
    }

    public void PressedAction()
    {
        if (GameSessionInfo.isViewingPromotion || CarManager.Instance.GetPlayerCarCount() == 0)
        {
            Debug.LogWarning(Tag + "Viewing promotion, press disabled");
            return;
        }
        ShowGarage();
    }

    static void ShowGarage() => MenuControl.instance?.ShowPane(PaneType.Garage, true);

    void Show(CarData data, int rating)
    {
        carNameDisplay?.SetText(DisplayName(data));
        // The number alone reads as nothing: it says what it is.
        rankDisplay?.SetText(StringManager.Get("bar_rating", rating.ToString(CultureInfo.InvariantCulture)));
        if (tierPic != null)
        {
            tierPic.sprite = MenuSprites.Instance.GetTierIcon(data.tier);
            // Without a sprite for the tier the renderer is switched off.
            tierPic.enabled = tierPic.sprite != null;
        }
        currentCar = data;
    }

    void Clear()
    {
        carNameDisplay?.SetText("");
        rankDisplay?.SetText("");
        if (tierPic != null)
        {
            tierPic.sprite = null;
            tierPic.enabled = false;
        }
        currentCar = null;
    }

    /// <summary>
    /// displayName may be a text id or a literal name; one unknown to StringManager is shown as it
    /// stands.
    /// </summary>
    static string DisplayName(CarData car) => StringManager.Has(car.displayName) ? StringManager.Get(car.displayName) : car.displayName;
}
