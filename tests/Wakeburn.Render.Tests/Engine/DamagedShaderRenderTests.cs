/*
 * Gives the shader cache a 2D and a 3D shader with the same unusable fragment source and checks
 * what comes back. Both requests run on the render thread, and the program ids are compared with
 * those of the cache's own fallback programs. A sink hooked around the work collects the error
 * lines, which must name each shader and the reason.
 */
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// A shader's sources are checked before the GL driver gets them: one error line naming it, then the plain program.
[Collection(RenderCollection.Name)]
public sealed class DamagedShaderRenderTests
{
    const string Fragment = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(1.0); }\n";

    [DisplayTheory]
    [InlineData("", "no fragment source")]
    [InlineData("   \n", "no fragment source")]
    [InlineData(Fragment + "\0// cut", "a NUL character in its source")]
    public void ShaderThatCannotBeHandedOnIsOneLineAndThePlainProgram(string fragment, string reason)
    {
        var lines = new List<string>();
        void Collect(LogLevel level, string message)
        {
            // Both test shaders are named with this prefix, so errors from other shaders do not
            // disturb the count.
            if (level == LogLevel.Error && message.Contains("Damaged/", StringComparison.Ordinal)) lock (lines) lines.Add(message);
        }
        Logger.Sink += Collect;
        try
        {
            var (canvas, plain, mesh, lit) = RenderThread.Shared.Invoke(() =>
            {
                using var shaders = new RaylibShaders();
                var bad2D = new Shader("Damaged/Canvas", "", fragment);
                // The mesh shader has a vertex source of its own, so the reason reported must come
                // from the fragment.
                var bad3D = new Shader("Damaged/Mesh", "#version 330\nvoid main() { gl_Position = vec4(0.0); }\n", fragment);
                // Asked twice, as each frame does: the second answer comes without another line.
                shaders.For2D(bad2D);
                shaders.For(bad3D);
                // Equal ids mean the very same GL program is handed back, not a compiled copy of
                // it.
                return (shaders.For2D(bad2D).Id, shaders.Effects2D.Id, shaders.For(bad3D).Id, shaders.Lit.Id);
            });
            Assert.Equal(plain, canvas);
            Assert.Equal(lit, mesh);
        }
        finally
        {
            Logger.Sink -= Collect;
        }
        // Four requests, two for each shader, leave two lines: one per shader.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Contains("'Damaged/Canvas' is not usable (" + reason + "); drawing plainly", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("'Damaged/Mesh' is not usable (" + reason + "); using the lit shader", StringComparison.Ordinal));
    }
}
