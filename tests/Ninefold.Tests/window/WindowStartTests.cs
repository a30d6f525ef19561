/*
 * Starts the game with DISPLAY either missing or naming a display expected not to exist, and
 * checks that it exits with 1, explains itself on standard error alone and writes no files.
 */
using System.Diagnostics;

namespace Ninefold.Tests.Window;

public sealed class WindowStartTests
{
    // The window library starts before the data folder is touched: a start without a display leaves
    // no folder, no settings and no log behind.
    [Theory]
    [InlineData(null)]
    [InlineData(":9999")]
    public async Task A_start_without_a_display_says_so_and_touches_nothing(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        var root = Directory.CreateTempSubdirectory("ninefold-start-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            // The data folder and the log both lie under root and are not created here, so an
            // empty root at the end rules out both.
            var psi = WindowFactAttribute.GameStart(["--data-dir", data, "--log", Path.Combine(root, "game.log")]);
            if (display == null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            // Both streams are read while the game runs, since a full pipe would block it from
            // exiting.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(60)), "the start did not end");

            Assert.Equal(1, p.ExitCode);
            Assert.StartsWith("ninefold: no window can be opened: ", await errors);
            Assert.Equal("", await output);
            Assert.Empty(Directory.GetFileSystemEntries(root));
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
