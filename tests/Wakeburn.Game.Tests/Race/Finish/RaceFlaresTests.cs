/*
 * Covers the component that gathers flared lights and switches them as one. The first test places
 * lamps that each miss one condition and checks which are gathered and toggled. The second boots
 * two race choices and tests whether the component exists at all, then which lights are picked
 * near the course's end.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The race scene's flared lights: found, switched together, and the floodlit basin's towers.
[Collection("Game")]
public class RaceFlaresTests
{
    [Fact]
    public void FindingTakesOnlyEnabledShownFlaredLightsAndTogglingSwitchesLightsAndFlaresTogether()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        Light Lamp(string name, bool flare)
        {
            var l = new SceneObject(name).AddComponent<Light>();
            l.flare = flare;
            return l;
        }
        var flared = Lamp("flared", true);
        Lamp("plain", false);
        Lamp("off", true).enabled = false;
        Lamp("hidden", true).gameObject.SetActive(false);
        var glow = new SceneObject("glow").AddComponent<LensFlare>();
        var flares = new SceneObject("flares").AddComponent<RaceFlares>();
        Assert.False(flares.on);
        // Whole arrays are compared below, so the test also needs the booted scene to hold no
        // enabled flared light or lens flare of its own at this point.
        flares.FindEverything();
        Assert.Equal([flared], flares.lights);
        Assert.Equal([glow], flares.lensFlares);
        flares.ToggleEverything(false);
        Assert.False(flared.enabled);
        Assert.False(glow.enabled);
        Assert.False(flares.on);
        flares.ToggleEverything(true);
        Assert.True(flared.enabled && glow.enabled && flares.on);
    }

    [Theory]
    [InlineData("3:master", true)]
    [InlineData("2:zone", false)]
    public void OnlyTheFloodlitBasinStandsFloodlights(string choice, bool floodlit)
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);
        game.RunFrames(2);
        var flares = SceneObject.FindObjectOfType<RaceFlares>();
        // A race without floodlights has no RaceFlares at all, not an empty one, so the checks
        // after the return may use it.
        Assert.Equal(floodlit, flares != null);
        if (!floodlit) return;
        Assert.Equal(8, flares!.lights.Length);
        Assert.True(flares.on);
        Assert.Equal(8, DrawSystem.Current.lights.Count);
        // A boat at the far end is lit by the towers there, not by the first ones switched on.
        var near = new List<PointLight>();
        float end = SceneObject.FindObjectOfType<RaceControl>()!.halfVariant.worldCoordEnd;
        DrawSystem.Current.NearestLights(new System.Numerics.Vector3(end, 1f, 0f), near);
        Assert.Equal(Light.MaxPerFrame, near.Count);
        // Each chosen light must lie in about the last third of the course: with an end at 300, X
        // must be at least 300 * 0.66 - 1 = 197.
        Assert.All(near, l => Assert.True(l.position.X >= end * 0.66f - 1f, l.position.ToString()));
    }
}
