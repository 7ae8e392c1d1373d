/*
 * Checks how Resources.LoadText chooses between text registered at run time and an XML file under
 * ContentRoot, with a temporary folder made for each test and deleted after it.
 */
namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class ResourcesTextTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("wakeburn-res-").FullName;

    public ResourcesTextTests()
    {
        Reset.All();
        Resources.ContentRoot = root;
        Directory.CreateDirectory(Path.Combine(root, "XML"));
        File.WriteAllText(Path.Combine(root, "XML", "table.xml"), "from the file");
    }

    public void Dispose()
    {
        // The reset comes first, so ContentRoot no longer names the folder when it is deleted.
        Reset.All();
        Directory.Delete(root, true);
    }

    [Fact]
    public void A_registered_text_stands_in_for_its_file_until_it_is_unregistered_and_other_assets_never_do()
    {
        Resources.Register("XML/table", "made at run time");
        Resources.Register("XML/other", new object());
        Assert.Equal("made at run time", Resources.LoadText("XML/table"));
        Assert.Null(Resources.LoadText("XML/other"));

        Resources.Unregister("XML/table");
        Assert.Equal("from the file", Resources.LoadText("XML/table"));
        // A reset drops what was registered: the file again.
        Resources.Register("XML/table", "again");
        Reset.All();
        // The reset also put ContentRoot back to its default, so it must name the temporary folder
        // again.
        Resources.ContentRoot = root;
        Assert.Equal("from the file", Resources.LoadText("XML/table"));
    }
}
