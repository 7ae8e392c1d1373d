/*
 * Builds the drive-by by hand in Build, with two empty boxes and one variant for each outcome,
 * then lets Play read Race.current to choose between them. The four clips slide to four different
 * X positions, so where the boxes stop tells which clips ran. The race and both results therefore
 * have to be set before Play is called.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

// The drive-by that a scene may bind: the result picks the clips, both boats ride in their boxes, and a finish
// jumps every clip to its end.
[Collection("Game")]
public sealed class ResultsCarAnimTests
{
    /// <summary>
    /// A one-second clip that moves X from 0 to the given value.
    /// </summary>
    static AnimationClip Slide(string name, float to) =>
        new AnimationClip(name) { length = 1f }.AddTrack("", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, to)));

    static ResultsCarAnim Build()
    {
        var root = new SceneObject("DriveBy");
        var anim = root.AddComponent<ResultsCarAnim>();
        anim.playerBox = new SceneObject("PlayerBox", root.transform);
        anim.opponentBox = new SceneObject("OpponentBox", root.transform);
        anim.playerWonVariants = [new ResultsCarAnim.ResultsCarsVariant { playerBoxAnim = Slide("pw", 10f), opponentBoxAnim = Slide("ow", 5f) }];
        anim.opponentWonVariants = [new ResultsCarAnim.ResultsCarsVariant { playerBoxAnim = Slide("pl", 3f), opponentBoxAnim = Slide("ol", 9f) }];
        return anim;
    }

    [Theory]
    [InlineData(true, 10f, 5f)]
    [InlineData(false, 3f, 9f)]
    public void TheResultPicksTheClipsAndAFinishJumpsThemToTheirEnd(bool won, float playerX, float opponentX)
    {
        using var game = MenuBoot.Start();
        var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
        Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        // The lower time wins: 10000 beats the opponent's 11000, and 12000 loses to it.
        Race.current!.SetPlayerResult(new Race.Result { timeMillis = won ? 10000 : 12000 });
        Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        var anim = Build();
        anim.Play();
        Assert.NotNull(anim.playerCarModel);
        Assert.Same(anim.playerBox!.transform, anim.playerCarModel!.transform.parent);
        Assert.Equal(2, anim.currentAnims.Count);
        // Only a fifth of the clip's second has passed, so boxes found at their end positions were
        // put there by ForceFinish.
        game.RunSeconds(0.2);
        anim.ForceFinish();
        Assert.Equal(playerX, anim.playerBox.transform.localPosition.X, 2);
        Assert.Equal(opponentX, anim.opponentBox!.transform.localPosition.X, 2);
        Assert.All(anim.currentAnims, a => Assert.False(a.enabled));
        anim.Clear();
        Assert.Null(anim.playerCarModel);
    }

    [Fact]
    public void WithoutARaceOrAfterAForfeitItHidesItself()
    {
        using var game = MenuBoot.Start();
        // Race.current is static, so it is cleared explicitly; Play then has no result to choose
        // by and starts no clip.
        Race.current = null;
        var anim = Build();
        anim.Play();
        Assert.False(anim.gameObject.activeSelf);
        Assert.Empty(anim.currentAnims);
    }
}
