using Wakeburn.Engine;

/// <summary>Holds the vessel showroom, under its owner name, while this object is enabled.</summary>
public class ShowShowcase : Component
{
    public CarShowcase? showcase;
    public string owner = "";

    protected override void OnEnable() => showcase?.SetActive(true, owner);

    protected override void OnDisable() => showcase?.SetActive(false, owner);

    protected override void Update()
    {
        // The garage's own group keeps the showroom up even when something else switched it off.
        if (owner == "CarGroup" && showcase != null && !showcase.gameObject.activeSelf) showcase.gameObject.SetActive(true);
    }
}
