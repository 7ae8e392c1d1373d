/*
 * Moves several process-wide settings of the engine away from their defaults, calls Reset.All and
 * checks that each is back; the class is in the "World" collection, so no other test there runs
 * while the values are changed.
 */
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Tests.Core;

// Each boot of a test starts from the same process-wide state, whatever the boot before it changed.
[Collection("World")]
public sealed class ResetTests
{
    [Fact]
    public void Content_root_data_path_fonts_and_log_settings_return_to_their_defaults()
    {
        Resources.ContentRoot = "/tmp/elsewhere";
        Application.persistentDataPath = "/tmp/saves-of-another-test";
        FontRegistry.Register("Stray-Regular", "stray.ttf");
        Logger.MaxLineLength = 10;
        Logger.KeptRuns = 1;

        Reset.All();

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "content"), Resources.ContentRoot);
        Assert.Equal(Application.DefaultPersistentDataPath, Application.persistentDataPath);
        // Registered fonts are dropped too, not only plain settings put back.
        Assert.False(FontRegistry.IsRegistered("Stray-Regular"));
        Assert.Equal((Logger.DefaultMaxLineLength, Logger.DefaultKeptRuns), (Logger.MaxLineLength, Logger.KeptRuns));
    }
}
