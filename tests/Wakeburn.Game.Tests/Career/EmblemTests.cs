/*
 * Boots the game into race scenes and checks the emblem at both ends of its life: as the prize the
 * race's end camera controller shows, and as the map's piece whose exit animation holds back a
 * race start. Most tests set up state by hand, run a bounded number of frames, and then read the
 * fields of the live scene objects. BossEmblem builds the emblem objects and owns the canGo flag,
 * while EmblemAnimScript on each animated emblem plays the clips and applies the greying. The
 * remaining tests cover the end camera's choice of vessel and the caching of the painted sprites.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

// The tier and master emblems: which one a race ends with, their clips, greying, and the end sequence's exit.
[Collection("Game")]
public class EmblemTests
{
    /// <summary>
    /// The choice has the form "tier:kind" and is stored in RaceCommand.pending through beforeBoot,
    /// so it is already there when the race scene is built. Setting it after the boot would be too
    /// late.
    /// </summary>
    static TestGame BootRace(string choice) =>
        TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);

    /// <summary>
    /// The tutorial row names tier 4 but expects Emblem1 and the E01 clips, so a tutorial's emblem
    /// does not follow the tier. The zone row does follow it: tier 2 gives Emblem2 and E02. The
    /// master emblem uses the E06 clips although the row names tier 3.
    /// </summary>
    [Theory]
    [InlineData("4:tutorial", "Emblem1", "E01animInCopy", "E01animOutCopy")]
    [InlineData("3:master", "MasterEmblem", "E06animInCopy", "E06animOutCopy")]
    [InlineData("2:zone", "Emblem2", "E02animInCopy", "E02animOutCopy")]
    public void EachRaceEndsWithItsEmblemAndItsClips(string choice, string emblemName, string inClip, string outClip)
    {
        using var game = BootRace(choice);
        game.RunFrames(3);
        var end = SceneObject.FindObjectOfType<RaceControl>()!.endCamController!;
        var emblem = end.activeEmblem!;
        Assert.Equal(emblemName, emblem.name);
        Assert.Equal(new Vector3(100f), emblem.transform.localScale);
        Assert.False(emblem.activeInHierarchy, "the emblem waits under the inactive end objects");
        var script = emblem.GetComponent<EmblemAnimScript>()!;
        Assert.Equal(emblemName == "MasterEmblem", script.masterEmblem);

        // The waits below follow the order of the sequence: the entry clip plays, the script hands
        // over, the interscene scene becomes active, the exit clip runs and the controller is
        // destroyed. Each RunUntil gives up after its frame count, so a stalled step fails at its
        // own line.
        end.AnimateEnd();
        Assert.True(game.RunUntil(() => script.anim!.IsPlaying(inClip), 200));
        Assert.True(game.RunUntil(() => script.handedOver, 200));
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == GameBoot.IntersceneSceneName, 200));
        // The exit clip may already be over when this is read, so a destroyed controller is
        // accepted in its place.
        Assert.True(script.anim!.IsPlaying(outClip) || end.destroyed);
        Assert.True(game.RunUntil(() => end.destroyed, 120), "the controller goes after the exit");
    }

    [Theory]
    [InlineData("3", false, BossEmblem.PathStart + "3" + BossEmblem.PathEnd)]
    [InlineData("3", true, BossEmblem.PathStart + "3" + BossEmblem.PathEndStatic)]
    public void EmblemPathsAreBuiltFromTheTier(string tier, bool still, string path)
    {
        Assert.Equal(path, BossEmblem.PathFor(tier, still));
        Assert.Equal("Prefabs/s06_emblem", BossEmblem.MasterPath);
        using var game = BootRace("1:ranking");
        Assert.True(Templates.Exists(path));
        // Spawning needs a booted game, unlike the path checks above. The still variant is told
        // apart by having no EmblemAnimScript, so it can neither play clips nor be greyed through
        // one.
        var obj = BossEmblem.Instance.SpawnEmblem(tier, still)!;
        Assert.Equal(!still, obj.GetComponent<EmblemAnimScript>() != null);
    }

    [Fact]
    public void GreyingReachesTheDirectChildrenOnlyAndClearsOnTheNextFrame()
    {
        using var game = BootRace("1:ranking");
        var emblem = BossEmblem.Instance.SpawnEmblem("2", false)!;
        // A grandchild and the emblem's own object each get a renderer with a fresh material.
        // Greying must leave both alone, which shows as the _grayscale property never having been
        // written to them.
        var deep = new SceneObject("Deep", emblem.transform.GetChild(0));
        var deepRenderer = deep.AddComponent<MeshRenderer>();
        deepRenderer.sharedMaterial = new Material(Color.white);
        var own = emblem.AddComponent<MeshRenderer>();
        own.sharedMaterial = new Material(Color.white);
        var script = emblem.GetComponent<EmblemAnimScript>()!;
        // Setting the flag changes no material by itself; the script applies it while a frame
        // runs, hence the single frame before each round of checks.
        script.gray = true;
        game.RunFrames(1);
        for (int i = 0; i < emblem.transform.childCount; i++)
        {
            var m = emblem.transform.GetChild(i).gameObject.GetComponent<MeshRenderer>()!.material!;
            Assert.Equal(0.75f, m.GetFloat("_alpha"));
            Assert.Equal(1f, m.GetFloat("_grayscale"));
        }
        Assert.False(deepRenderer.sharedMaterial!.HasProperty("_grayscale"));
        Assert.False(own.sharedMaterial!.HasProperty("_grayscale"));
        script.gray = false;
        game.RunFrames(1);
        var face = emblem.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>()!.material!;
        Assert.Equal(1f, face.GetFloat("_alpha"));
        Assert.Equal(0f, face.GetFloat("_grayscale"));
    }

    [Fact]
    public void TheMapsWayOutLetsTheRaceGoAtItsEndAndAMissingEmblemAtOnce()
    {
        using var game = BootRace("1:ranking");
        var emblems = BossEmblem.Instance;
        var obj = emblems.SpawnEmblem("3", false)!;
        obj.GetComponent<EmblemAnimScript>()!.Spawn(3);
        // Slots count from zero, so tier 3 sits at index 2, and the same index is passed to
        // ToGameplayAnimation, which then plays the E03 exit clip.
        emblems.SetEmblem(obj, 2);
        game.RunFrames(2);
        Assert.False(emblems.canGo, "a shown emblem blocks race starts");
        emblems.ToGameplayAnimation(2);
        var anim = obj.GetComponent<EmblemAnimScript>()!.anim!;
        Assert.True(anim.IsPlaying("E03animMenuOutCopy"));
        // Still blocked ten frames into the clip, so canGo comes from the end of the animation and
        // not from the call that started it.
        game.RunFrames(10);
        Assert.False(emblems.canGo);
        Assert.True(game.RunUntil(() => emblems.canGo, 120));

        // Cleared by hand so that the true read below can only come from the master call, which
        // finds nothing at index 4 and releases the race without a frame passing.
        emblems.canGo = false;
        emblems.ToGameplayMasterAnimation(4);
        Assert.True(emblems.canGo, "no master emblem on the map: nothing to wait for");
    }

    [Fact]
    public void TheExitStartsOnlyForAnotherSceneThanTheRaceAndOnce()
    {
        using var game = BootRace("1:ranking");
        game.RunFrames(3);
        var end = SceneObject.FindObjectOfType<RaceControl>()!.endCamController!;
        // The handler is called directly with made-up scenes. The race scene's own load must not
        // count as leaving, or the controller would go away as the race begins.
        end.OnSceneLoaded(new Scene(RaceSceneBuilder.SceneName, GameBoot.RaceSceneIndex), LoadSceneMode.Single);
        Assert.False(end.leaving);
        Assert.Equal(GameBoot.RaceSceneIndex, SceneManager.GetActiveScene().buildIndex);
        // The banner is switched on first so that finding it off afterwards proves that the exit
        // hid it.
        end.winAnim!.SetActive(true);
        end.OnSceneLoaded(new Scene(GameBoot.IntersceneSceneName, 2), LoadSceneMode.Single);
        Assert.True(end.leaving);
        Assert.False(end.winAnim.activeSelf, "the win banner is not drawn again over the next scene");
        game.RunFrames(1);
        Assert.True(end.destroyed, "an emblem never shown leaves nothing to play");
    }

    [Fact]
    public void AMissingEmblemAtTheEndOfTheWaitStillLeavesTheRace()
    {
        using var game = BootRace("1:ranking");
        game.RunFrames(3);
        var control = SceneObject.FindObjectOfType<RaceControl>()!;
        SceneObject.Destroy(control.endCamController!.activeEmblem!);
        // The frame lets the destruction take effect before the race is won, so the end sequence
        // meets a missing emblem and must still reach the menu.
        game.RunFrames(1);
        control.ForceRaceWon();
        Assert.True(game.RunUntil(() => SceneManager.GetActiveScene().name == RaceControl.MenuSceneName, 600));
    }

    /// <summary>
    /// The vessel with the smaller z is the rear one: player at -1 against 0 gives the player, at 1
    /// the opponent. Equal values go to the opponent. With playerOnly set, the player is followed
    /// even from 5 ahead.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, "opponent")]
    [InlineData(false, -1f, 0f, "player")]
    [InlineData(false, 1f, 0f, "opponent")]
    [InlineData(true, 5f, 0f, "player")]
    public void TheEndCameraFollowsTheRearVesselForGood(bool playerOnly, float playerZ, float opponentZ, string expected)
    {
        using var game = BootRace("1:ranking");
        var root = new SceneObject("EndCamTest");
        var player = new SceneObject("player", root.transform).transform;
        var opponent = new SceneObject("opponent", root.transform).transform;
        player.position = new Vector3(0f, 0f, playerZ);
        opponent.position = new Vector3(0f, 0f, opponentZ);
        var cam = root.AddComponent<RaceEndCamera>();
        cam.player = player;
        cam.opponent = opponent;
        cam.end = new SceneObject("end", root.transform).transform;
        cam.playerOnly = playerOnly;
        cam.Animate();
        Assert.Equal(expected, cam.target!.gameObject.name);
        // This puts the player far behind. In the rows that chose the opponent a fresh comparison
        // would now switch, so an unchanged target shows that the first Animate settles it.
        player.position = new Vector3(0f, 0f, -100f);
        cam.Animate();
        Assert.Equal(expected, cam.target.gameObject.name);
    }

    [Fact]
    public void EmblemSpritesPaintedOnAWorkerAreThePicturesPaintedInPlaceAndAResetDropsThem()
    {
        Reset.All();
        // ToArray runs the query and copies the pixels now, before the next reset drops the
        // sprites they are read from.
        var inPlace = EmblemSprites.All().Select(s => s!.texture.pixels.ToArray()).ToArray();

        Reset.All();
        EmblemSprites.Prepare();
        var prepared = EmblemSprites.All();
        Assert.Equal(inPlace, prepared.Select(s => s!.texture.pixels));
        // Repeated calls hand out the same cached collection; only a reset makes All build a new
        // one.
        Assert.Same(prepared, EmblemSprites.All());

        Reset.All();
        Assert.NotSame(prepared, EmblemSprites.All());
    }
}
