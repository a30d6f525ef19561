using Ninefold.Tests.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

public sealed class VerbTests : IDisposable
{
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
        if (made) return;
        Assert.EndsWith("its parent folder does not exist" + Environment.NewLine, errors.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }
}
