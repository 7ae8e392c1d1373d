/*
 * Checks how requests for a picture of the screen are queued, merged and served. Request stores a
 * callback with a size and perhaps a material or effect chain, and FulfilBlank stands in for the
 * drawing back end by answering with one colour. Pending requests are static state, hence the
 * reset before each test.
 */
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class ScreenCaptureTests
{
    public ScreenCaptureTests() => Reset.All();

    [Fact]
    public void Requests_before_a_frame_share_one_capture_and_the_texture_is_reused()
    {
        var got = new List<Texture>();
        ScreenCapture.Request(320, 180, got.Add);
        ScreenCapture.Request(320, 180, got.Add);

        ScreenCapture.FulfilBlank(Color.FromBytes(10, 20, 30));
        // Nothing is pending any more, so this call must neither run a callback nor paint the
        // texture black.
        ScreenCapture.FulfilBlank(Color.black);

        Assert.False(ScreenCapture.Pending);
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Equal((320, 180), (got[0].width, got[0].height));
        Assert.Equal(Color.FromBytes(10, 20, 30), got[0].GetPixel(100, 100));

        ScreenCapture.Request(320, 180, got.Add);
        ScreenCapture.FulfilBlank(Color.white);
        // Reuse means that a texture kept by an earlier caller changes with the next capture of
        // that size: got[0] is white now too.
        Assert.Same(got[0], got[2]);
        Assert.Equal(Color.white, got[2].GetPixel(0, 0));
    }

    [Fact]
    public void A_chain_sets_the_capture_size_and_is_forgotten_once_served_or_replaced_by_a_plain_request()
    {
        var blur = new Material { name = "Blur" };
        // The size of the capture is that of the last step, not of the smaller ones between.
        var chain = new ImageEffect().Then(160, 90).Then(160, 90, blur).Then(320, 180);
        var got = new List<Texture>();

        ScreenCapture.Request(chain, got.Add);
        Assert.Same(chain, ScreenCapture.PendingEffect);
        Assert.Equal((320, 180), ScreenCapture.PendingSize);
        ScreenCapture.FulfilBlank(Color.black);
        Assert.Null(ScreenCapture.PendingEffect);
        Assert.Equal((320, 180), (got[0].width, got[0].height));

        // The last request wins: a plain one after a chain must not be drawn through the chain.
        ScreenCapture.Request(chain, got.Add);
        ScreenCapture.Request(64, 36, got.Add, blur);
        Assert.Null(ScreenCapture.PendingEffect);
        Assert.Same(blur, ScreenCapture.PendingMaterial);
        Assert.Equal((64, 36), ScreenCapture.PendingSize);
    }
}
