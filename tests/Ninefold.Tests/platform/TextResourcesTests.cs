/*
 * Checks that TextResources finds text files by a name relative to its content folder and without
 * extension, and yields null or a count of 0 for anything else. The constructor writes real files
 * both inside the content folder and beside it, so a name that climbs out would find something and
 * fail the test.
 */
using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class TextResourcesTests : IDisposable
{
    readonly TempDir dir = new();
    readonly TextResources res;

    public TextResourcesTests()
    {
        var content = Path.Combine(dir.Path, "content");
        Directory.CreateDirectory(Path.Combine(content, "mapDatas", "old"));
        File.WriteAllText(Path.Combine(content, "mapDatas", "levelData0.json"), "{\"a\":0}");
        File.WriteAllText(Path.Combine(content, "mapDatas", "levelData1.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(content, "mapDatas", "notes.txt"), "notes");
        // Its content is plain text, so the extension alone must keep it from being loaded or
        // counted.
        File.WriteAllText(Path.Combine(content, "mapDatas", "picture.png"), "not text");
        File.WriteAllText(Path.Combine(content, "mapDatas", "old", "levelData9.json"), "{}");
        File.WriteAllText(Path.Combine(content, "top.json"), "top");
        // Outside the content folder: nothing may reach these.
        File.WriteAllText(Path.Combine(dir.Path, "secret.json"), "secret");
        File.WriteAllText(Path.Combine(dir.Path, "x.txt"), "secret");
        res = new TextResources(content);
    }

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("mapDatas/levelData1", "{\"a\":1}")]
    [InlineData("mapDatas/notes", "notes")]
    [InlineData("mapDatas/old/levelData9", "{}")]
    [InlineData("top", "top")]
    [InlineData("mapDatas/levelData7", null)]
    [InlineData("mapDatas/levelData1.json", null)]   // named without the extension
    [InlineData("mapDatas/picture", null)]
    [InlineData("mapDatas", null)]
    [InlineData("", null)]
    public void LoadByNameWithoutExtension(string name, string? expected)
    {
        Assert.Equal(expected, res.Load(name));
    }

    /// <summary>
    /// The 3 are two levels and the notes; the picture and the file in the subfolder don't count.
    /// "mapDatas/.." leads back to the content folder, which holds top.json, yet must still give 0.
    /// </summary>
    [Theory]
    [InlineData("mapDatas", 3)]
    [InlineData("mapDatas/old", 1)]
    [InlineData("missing", 0)]
    [InlineData("..", 0)]
    [InlineData("mapDatas/..", 0)]
    public void CountCountsTextFilesDirectlyInTheFolder(string folder, int expected)
    {
        Assert.Equal(expected, res.Count(folder));
    }

    /// <summary>
    /// Simply joined to the content folder, the first two names would reach the files written
    /// beside it.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("../x")]
    [InlineData("mapDatas/../../secret")]
    [InlineData("a/../../x")]
    [InlineData("./../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret")]   // a separator on Windows
    public void NamesThatTryToLeaveTheFolderLoadNothing(string name)
    {
        Assert.Null(res.Load(name));
    }

    [Fact]
    public void AnAbsolutePathToAnExistingFileLoadsNothing()
    {
        // Path.Combine drops its first part when the second is rooted, so an absolute name needs
        // its own refusal. The file exists, so null can't be put down to a missing one.
        Assert.Null(res.Load(Path.Combine(dir.Path, "secret")));
        Assert.Equal(0, res.Count(dir.Path));
    }
}
