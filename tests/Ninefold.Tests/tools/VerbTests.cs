/*
 * Checks how the tool verbs treat the folders they are given: one to be made, one that is really a
 * file, and one without levels. The first test calls Verb.OutputFolder directly; the others go
 * through Verbs.Run and compare exit code and messages. All of them work inside the temporary
 * folder held in dir.
 */
using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

public sealed class VerbTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each row of a theory, so a folder made by one row is not
    /// there for the next.
    /// </summary>
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    // A trailing separator, as the shell's completion leaves it, names the same folder.
    [Theory]
    [InlineData("new", true)]
    [InlineData("new/", true)]
    [InlineData("new//", true)]
    [InlineData("missing/new", false)]
    [InlineData("missing/new/", false)]
    public void An_output_folder_is_made_when_its_parent_is_there(string name, bool made)
    {
        var errors = new StringWriter();
        var path = Path.Combine(dir.Path, name);
        Assert.Equal(made, Verb.OutputFolder(path, errors));

        Assert.Equal(made, Directory.Exists(path));
        // The rows that succeed end here; what follows holds for refusals.
        if (made) return;
        Assert.EndsWith("its parent folder does not exist" + Environment.NewLine, errors.ToString());
        // A refusal leaves nothing behind: the missing parent is not made on the way either.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Theory]
    [InlineData("sim", "--level 1 --levels {0}", "level")]
    [InlineData("soak", "--levels-dir {0}", "level")]
    [InlineData("convert-levels", "--from 0 --to 1 --source {0} --out out", "source")]
    public void A_file_given_for_a_folder_is_called_a_file(string verb, string args, string what)
    {
        var file = Path.Combine(dir.Path, "level.json");
        File.WriteAllText(file, "{}");
        // The path is put in before the split at spaces, so the temporary folder's path must hold
        // none.
        var (code, _, errors) = Verbs.Run([verb, .. string.Format(args, file).Split(' ')]);
        Assert.Equal(Verb.BadArgumentsCode, code);
        Assert.Contains($"the {what} folder {file}", errors);
        Assert.Contains("is a file, not a folder", errors);
    }

    // An empty folder (a wrong path) used to pass: "0 levels, no faults", or a pack table saying the bot won every game.
    [Theory]
    [InlineData("check-levels", "{0}")]
    [InlineData("sim", "--pack --seeds 1 --levels {0}")]
    [InlineData("sim", "--level 1 --levels {0}")]
    [InlineData("soak", "--levels-dir {0} --endless-turns 1")]
    public void A_level_folder_with_no_levels_is_refused_by_name(string verb, string args)
    {
        // The folder holds a file, only not a level, so the refusal must come from looking for
        // level files and not from the folder being empty.
        File.WriteAllText(Path.Combine(dir.Path, "notes.md"), "not a level");
        var (code, output, errors) = Verbs.Run([verb, .. string.Format(args, dir.Path).Split(' ')]);

        Assert.Equal(Verb.BadArgumentsCode, code);
        Assert.Equal("", output);
        // The whole text is compared, so any further line on the error stream fails the test too.
        Assert.Equal($"ninefold: the level folder {dir.Path} holds no level files (levelData0.json, levelData1.json, ...){Environment.NewLine}", errors);
    }
}
