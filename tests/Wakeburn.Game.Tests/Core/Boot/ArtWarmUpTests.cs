/*
 * Checks that painting art ahead of time on workers changes nothing visible and saves the menu
 * from painting it again. The first test lists the menu's pictures from a plain boot, then boots
 * again with ArtWarmUp finished beforehand and compares the two lists, which Pictures builds from
 * names, sizes and pixel hashes. The second test makes one Prepared value fail on its first
 * painting and follows it to its second.
 */
using System.Reflection;
using System.Security.Cryptography;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scheduling;

[Collection("Game")]
public sealed class ArtWarmUpTests
{
    [Fact]
    public void TheMenuBuiltOnArtPaintedOnWorkersHoldsTheSamePicturesAndPaintsNoneAgain()
    {
        List<string> painted;
        using (var game = MenuBoot.Start()) painted = Pictures();

        Sprite? glow = null, star = null;
        using (var game = MenuBoot.Start(beforeBoot: () =>
        {
            // The wait has to end before the boot goes on, so that the menu finds finished
            // pictures. The references taken next are compared by identity below, since equal
            // pixels alone would not rule out a second painting.
            ArtWarmUp.Start().Wait();
            glow = MenuArt.Glow;
            star = ResultsArt.Star;
        }))
        {
            Assert.Equal(painted, Pictures());
            // The build took the workers' pictures rather than painting its own.
            var renderers = SceneObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true);
            Assert.Contains(renderers, r => ReferenceEquals(r.sprite, glow));
            Assert.Contains(renderers, r => ReferenceEquals(r.sprite, star));
        }
    }

    [Fact]
    public async Task APieceWhosePaintingFailsOnAWorkerIsLoggedAndPaintedWhereItIsFirstUsed()
    {
        using var log = new LogCapture();
        int attempts = 0;
        // The first attempt throws and the second succeeds, so the value must be painted again
        // after a failure rather than keep the exception.
        var piece = new Prepared<Sprite>(() => ++attempts == 1
            ? throw new InvalidOperationException("out of paint")
            : Sprite.Create(new Texture(2, 2), "piece"));

        // Awaiting this does not throw: the failure ends up in the log as a warning.
        await ArtWarmUp.Run("test piece", () => _ = piece.Value);

        Assert.True(log.Has(LogLevel.Warning,
            "[ArtWarmUp] Painting the test piece failed on a worker (InvalidOperationException: out of paint); it is painted where it is first used"));
        Assert.Equal("piece", piece.Value.name);
        Assert.Equal(2, attempts);
    }

    // Every picture the menu scene holds, shown or not, and the sprite catalogue's: where it is, its name and its pixels.
    static List<string> Pictures()
    {
        var pictures = new List<string>();
        foreach (var r in SceneObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true))
            if (r.sprite != null) pictures.Add(PathOf(r.transform) + ": " + Fingerprint(r.sprite));
        var catalogue = MenuSprites.Instance;
        foreach (var field in typeof(MenuSprites).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.GetValue(catalogue) is Sprite one) pictures.Add("catalogue " + field.Name + ": " + Fingerprint(one));
            else if (field.GetValue(catalogue) is Sprite?[] many)
                for (int i = 0; i < many.Length; i++) pictures.Add("catalogue " + field.Name + i + ": " + (many[i] is { } s ? Fingerprint(s) : "none"));
        }
        // Guards against two nearly empty lists comparing as equal.
        Assert.True(pictures.Count > 50, "the menu holds " + pictures.Count + " pictures");
        // Sorted so that the comparison does not depend on the order in which objects are found.
        pictures.Sort(StringComparer.Ordinal);
        return pictures;
    }

    static string PathOf(Transform t) => t.parent == null ? t.gameObject.name : PathOf(t.parent) + "/" + t.gameObject.name;

    /// <summary>
    /// Sixteen hex digits are the first 8 bytes of the hash, which keeps a failed comparison
    /// readable.
    /// </summary>
    static string Fingerprint(Sprite s) =>
        s.name + " " + s.texture.width + "x" + s.texture.height + " " + Convert.ToHexString(SHA256.HashData(s.texture.pixels))[..16];
}
