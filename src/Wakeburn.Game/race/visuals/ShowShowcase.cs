using Wakeburn.Engine;

/// <summary>Shows the vessel showroom while this object is enabled, as one of its named owners.</summary>
public class ShowShowcase : Component
{
    public CarShowcase? showcase;
    public string owner = "";

    protected override void OnEnable() => showcase?.SetActive(true);

    protected override void OnDisable() => showcase?.SetActive(false);

    protected override void Update()
    {
        // The garage's own group keeps the showroom up even when something else switched it off.
        if (owner == "CarGroup" && showcase != null && !showcase.gameObject.activeSelf) showcase.gameObject.SetActive(true);
    }
}
