/*
 * Tests where the advertising record comes from: a remote-config file in the data folder, or the
 * built-in settings when the file is absent, unusable or not asked for. Start opens the player
 * settings in a temporary folder and adds an API component, which reads its record as it is added,
 * so a test must write the file before calling it. The value of timeInterstitial tells the sources
 * apart: 20 is built in, and the files carry another number.
 */
using Ninefold.Platform;
using Ninefold.Scene;
using Ninefold.Services;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Services;

public sealed class RemoteConfigTests : IDisposable
{
    readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    API Start(bool remoteSettings, bool remoteConfig, out World world)
    {
        world = new World(PlayerSettings.Open(dir.Path));
        return new SceneObject(world, "API").Add(new API
        {
            Network = new ScriptedAdNetwork(),
            UseRemoteSettings = remoteSettings,
            UseRemoteConfig = remoteConfig,
            apiAndroidInfo = AdScene.BuiltInSettings(),
        });
    }

    /// <summary>
    /// The record may be an object or a string that itself holds JSON, and both forms give 40. Null
    /// stands for no file at all, while the empty text at the end is a file without content.
    /// </summary>
    public static TheoryData<string?, int> Files => new()
    {
        { null, 20 },
        { """{"APIInfo_android":"{\"timeInterstitial\":40}"}""", 40 },
        { """{"APIInfo_android":{"timeInterstitial":40}}""", 40 },
        { "\uFEFF" + """{"APIInfo_android":{"timeInterstitial":40}}""", 40 }, // an editor's byte order mark first
        { """{"APIInfo_android":"{\"timeInterstitial\":4\r0}\r\n"}""", 40 }, // carriage returns go before it is read
        { """{"APIInfo_android":""}""", 20 },
        { """{"APIInfo_android":"null"}""", 20 },
        { """{"APIInfo_android":"{\"timeInterstitial\":\"soon\"}"}""", 20 },
        { """{"APIInfo_android":"{\"timeInterstitial\":"}""", 20 },
        { """{"APIInfo_android":7}""", 20 },
        { """{"something_else":{"timeInterstitial":40}}""", 20 },
        { "[1, 2]", 20 },
        { "{not json", 20 },
        { "", 20 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_record_comes_from_remote_config_json_and_anything_unusable_falls_back_to_the_built_in_one(string? file, int timeInterstitial)
    {
        if (file != null) File.WriteAllText(dir.File(RemoteConfigFile.FileName), file);
        var api = Start(remoteSettings: false, remoteConfig: true, out var world);
        Assert.Equal(timeInterstitial, api.apiInfoCurrent.timeInterstitial);
        // An expected 20 doubles as the sign of a fallback. Comparing the whole record then shows
        // that no part of a broken file was taken over.
        if (timeInterstitial == 20)
        {
            Assert.Equal(AdScene.BuiltInSettings(), api.apiInfoCurrent);
            Assert.True(world.Log.Contains("API: built-in advertising settings"));
        }
        Assert.Equal(1, ((ScriptedAdNetwork)api.Network).Video.Loads); // the services started either way
    }

    [Theory]
    [InlineData("fifo", "named pipe")]
    [InlineData("link to /dev/zero", "character device")]
    [InlineData("folder", "folder")]
    [InlineData("too large", "larger than 64 KB")]
    public void A_pipe_a_device_or_an_oversized_file_is_refused_unread_and_the_built_in_record_is_used(string kind, string said)
    {
        // The kinds of file tried here and their names in the log are checked on Linux alone.
        if (!OperatingSystem.IsLinux()) return;
        var path = dir.File(RemoteConfigFile.FileName);
        switch (kind)
        {
            // Reading a pipe without a writer would block and /dev/zero never ends, so the kind of
            // file has to be checked before its content is read.
            case "fifo": RegularFileTests.MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // Valid JSON all the way, so only the size can refuse it.
            case "too large": File.WriteAllText(path, """{"APIInfo_android":{"timeInterstitial":40}, "pad":"%"}""".Replace("%", new string('x', 70_000))); break;
        }
        var api = Start(remoteSettings: false, remoteConfig: true, out var world);
        Assert.Equal(AdScene.BuiltInSettings(), api.apiInfoCurrent);
        // The second argument prints the whole log when the expected reason is missing from it.
        Assert.True(world.Log.Contains(said), string.Join("\n", world.Log.Lines));
    }

    /// <summary>
    /// Either switch is enough to use the file. With both off the built-in 20 stands, although a
    /// usable file is there.
    /// </summary>
    [Theory]
    [InlineData(true, false, 40)]
    [InlineData(false, true, 40)]
    [InlineData(true, true, 40)]
    [InlineData(false, false, 20)]
    public void The_switches_choose_the_source(bool remoteSettings, bool remoteConfig, int timeInterstitial)
    {
        File.WriteAllText(dir.File(RemoteConfigFile.FileName), """{"APIInfo_android":{"timeInterstitial":40}}""");
        var api = Start(remoteSettings, remoteConfig, out _);
        Assert.Equal(timeInterstitial, api.apiInfoCurrent.timeInterstitial);
    }

    [Fact]
    public void A_remote_record_paces_the_interstitials()
    {
        File.WriteAllText(dir.File(RemoteConfigFile.FileName), """{"APIInfo_android":{"timeInterstitial":5,"CanShowFull":true}}""");
        var api = Start(false, true, out var world);
        var host = new HeadlessHost(world);
        var net = (ScriptedAdNetwork)api.Network;
        api.ShowInterstitial(null);
        // The close makes the facade ask for the next interstitial, so the Net property below
        // returns a new object whose shows count from 0.
        net.Interstitial!.Close();
        // Just past the file's 5 s but far short of the built-in 20 s, so a second ad can be shown
        // only if the remote value is in use.
        host.StepSeconds(5.1f);
        api.ShowInterstitial(null);
        Assert.Equal(1, net.Interstitial!.Shows);
    }
}
