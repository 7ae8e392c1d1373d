using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

[Collection("Game")]
public sealed class ShowroomTests
{
    public ShowroomTests() => Reset.All();

    // Steps "+A" / "-A" (owner A on / off) and "+" / "-" (counted), then whether the showroom is on and the count.
    public static TheoryData<string, bool, int> Holds => new()
    {
        { "+A +A -A", false, 1 },     // an owner is held once; the count does not decide
        { "+A +B -A", true, 1 },      // another owner still holds it
        { "- - +", true, 1 },         // the count never goes below 0
        { "+ +A -A", false, 1 },      // the owner form decides by owners, even with a count left
        { "-A", false, 0 },           // releasing an owner that never held it
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_showroom_is_on_while_an_owner_holds_it(string steps, bool on, int count)
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var showcase = new SceneObject("MainShowcase").AddComponent<CarShowcase>();
        foreach (var step in steps.Split(' '))
        {
            bool active = step[0] == '+';
            if (step.Length == 1) showcase.SetActive(active);
            else showcase.SetActive(active, step[1..]);
        }
        Assert.Equal(on, showcase.gameObject.activeSelf);
        Assert.Equal(count, showcase.activeCount);
    }

    [Fact]
    public void A_helper_holds_the_showroom_by_its_owner_name_and_the_car_group_keeps_it_up()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var showcase = new SceneObject("MainShowcase").AddComponent<CarShowcase>();
        var camera = new SceneObject("Cam").AddComponent<Wakeburn.Engine.Drawing.CameraComponent>();
        showcase.cam = camera;
        camera.fieldOfView = 70f;
        var dealer = Helper(showcase, "Dealer");
        var garage = Helper(showcase, "CarGroup");
        host.RunFrames(1);
        Assert.Equal(["Dealer", "CarGroup"], showcase.owners);
        Assert.Equal(showcase.endFOV, camera.fieldOfView);

        dealer.SetActive(false);
        Assert.Equal(["CarGroup"], showcase.owners);
        Assert.True(showcase.gameObject.activeSelf);

        // Something else switches the object off: the garage's group brings it back on its next frame.
        showcase.gameObject.SetActive(false);
        host.RunFrames(1);
        Assert.True(showcase.gameObject.activeSelf);

        garage.SetActive(false);
        Assert.Empty(showcase.owners);
        Assert.False(showcase.gameObject.activeSelf);
    }

    static SceneObject Helper(CarShowcase showcase, string owner)
    {
        var o = new SceneObject(owner);
        o.SetActive(false);
        var helper = o.AddComponent<ShowShowcase>();
        helper.showcase = showcase;
        helper.owner = owner;
        o.SetActive(true);
        return o;
    }
}
