/*
 * Checks the finish graphic by itself and then the win sequence that uses it. The first test plays
 * a hand-made display and follows its copies frame by frame. The second forces a win in a booted
 * race and looks at what the end camera controller switched on.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The finish graphic and the fireworks switch of the end sequence.
[Collection("Game")]
public class FinishEffectsTests
{
    [Fact]
    public void EachPlayGrowsAFreshCopyToTwiceItsSizeWhileItFadesOut()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        var display = new SceneObject("Finish").AddComponent<FinishDisplay>();
        display.finishDisplay = EndBanners.FinishFlag;
        // Hidden first, so that the display being active later can only come from Play.
        display.gameObject.SetActive(false);
        display.Play();
        display.Play();
        Assert.True(display.gameObject.activeSelf);
        Assert.Equal(2, display.copies.Count);
        Assert.NotSame(display.copies[0], display.copies[1]);
        game.RunFrames(70);
        var copy = display.copies[0];
        Assert.Equal(new Vector3(2f, 2f, 2f), copy.transform.localScale);
        Assert.Equal(0f, copy.GetComponent<SpriteRenderer>()!.color.a, 3);
        Assert.False(copy.destroyed);
    }

    [Fact]
    public void AWonRaceSwitchesTheFireworksOnAndShowsTheFlag()
    {
        using var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = "1:ranking");
        game.RunFrames(3);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        var fireworks = new SceneObject("Fireworks");
        fireworks.SetActive(false);
        // The controller gets a hidden object of the test's own, so its active flag shows the
        // switch.
        control.endCamController!.fireworks!.fireworks = fireworks;
        control.ForceRaceWon();
        game.RunFrames(2);
        Assert.True(fireworks.activeSelf);
        Assert.Single(control.endCamController.finishDisplay!.copies);
    }
}
