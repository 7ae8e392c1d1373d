using Wakeburn.Engine;

// A test of the currency icon label.
public sealed class SpecialOfferDebug : Component
{
    public SpritableTextMeshPro? cokolwiek;

    protected override void Start()
    {
        if (cokolwiek == null) return;
        cokolwiek.gameObject.SetActive(true);
        cokolwiek.SetText("BONUS! KUP TERAZ I OTRZYMAJ\n[cash] 37 500 ZA DARMO!");
    }
}
