using System.Text;
using System.Text.Json;
using CsCheck;
using Ninefold.Platform;
using Ninefold.Scene;
using Ninefold.Services;
using Ninefold.Tests.Services;

namespace Ninefold.Tests.Fuzz;

/// <summary>
/// Mutated remote-config.json files and advertising records in them: the facade runs on the built-in
/// record or on the file's, and either way shows banners, interstitials and rewarded videos without
/// fault, calls back once, and hands the network clean ids. Only its own files change.
/// </summary>
public sealed class RemoteConfigFuzzTests
{
    const ulong Seed = 0x4e3073;
    /// <summary>
    /// Twice the fewest inputs measured to reach every line and branch of the game that 10,000 reach
    /// (2,500; 1,000 leave the reader's refusal of an oversized file untried).
    /// </summary>
    const int Size = 5_000;
    const string Key = "APIInfo_android";

    static readonly IReadOnlyList<(string, string)> Records =
    [
        ("full record", """{"bannerType":1,"ID_APP":"app-1\r\n","ID_BANNER":"banner-1","ID_FULL":"full-1","ID_REWARD":"reward-1","CanShowFull":true,"timeInterstitial":30,"maxClickBanner":2,"maxClickFull":1,"maxClickVideo":5}"""),
        ("one field", """{"timeInterstitial":40}"""),
        ("no interstitials", """{"bannerType":0,"ID_APP":"","CanShowFull":false,"timeInterstitial":0,"maxClickBanner":0,"maxClickFull":0,"maxClickVideo":0}"""),
    ];

    static readonly IReadOnlyList<(string, string)> Files =
        Records.Select(r => ($"file of {r.Item1}", $$"""{"{{Key}}":{{r.Item2}},"other":"x"}""")).ToList();

    sealed record Case(Mutant File, bool RemoteSettings)
    {
        public override string ToString() => $"{(RemoteSettings ? "remote settings" : "remote config")}, {File}";
    }

    static readonly Gen<Case> Cases = Gen.Select(Mutants.Json(Records), Mutants.Json(Files), Gen.Int[0, 2], Gen.Bool, (record, file, form, rs) =>
        new Case(form switch
        {
            // The record as a text, as the remote services deliver it; then as an object, as people write it.
            0 => record with { How = "as a text: " + record.How, Bytes = Encoding.UTF8.GetBytes($"{{\"{Key}\":{JsonSerializer.Serialize(record.Text)}}}") },
            1 => record with { How = "as an object: " + record.How, Bytes = [.. Encoding.UTF8.GetBytes($"{{\"{Key}\":"), .. record.Bytes, .. "}"u8] },
            _ => file,
        }, rs));

    [Fact]
    public void A_mutated_remote_record_leaves_a_facade_that_works_on_the_built_in_record_or_the_files()
    {
        Fuzz.Run(Cases, () => new FuzzFolder(), (dir, c) =>
        {
            dir.Clear();
            File.WriteAllBytes(dir.File(RemoteConfigFile.FileName), c.File.Bytes);
            var before = dir.Snapshot();
            var world = new World(PlayerSettings.Open(dir.Path)) { Now = () => APIRig.Noon };
            var net = new ScriptedAdNetwork();
            var builtIn = AdScene.BuiltInSettings();
            var api = new SceneObject(world, "API").Add(new API
            {
                Network = net, isStartBanner = true, apiAndroidInfo = builtIn,
                UseRemoteSettings = c.RemoteSettings, UseRemoteConfig = !c.RemoteSettings,
            });
            var host = new HeadlessHost(world);

            var record = api.apiInfoCurrent;
            Assert.NotNull(record);
            Assert.True(ReferenceEquals(record, builtIn) == world.Log.Contains("API: built-in advertising settings"));
            var appId = record.ID_APP.CheckCorrect();
            Assert.Equal(appId.Length > 0 ? appId : null, net.AppId);
            // A fresh day: no clicks yet, so each kind is asked for while its limit is above 0.
            Assert.Equal(record.maxClickBanner > 0, api.IsBannerShowing);
            Assert.Equal(record.maxClickVideo > 0, api.IsRewardVideoAvailable());

            int calls = 0;
            bool allowed = record.CanShowFull && record.maxClickFull > 0;
            api.ShowInterstitial(() => calls++);
            Assert.Equal(allowed, net.Interstitial is { IsShown: true });
            net.Interstitial?.Close();
            host.Step();
            host.Step();
            Assert.Equal(1, calls);
            // A moment later: shown again only where there is no interval to wait.
            api.ShowInterstitial(() => calls++);
            Assert.Equal(allowed && record.timeInterstitial <= 0, net.Interstitial is { IsShown: true });
            net.Interstitial?.Close();
            host.Step();
            host.Step();
            Assert.Equal(2, calls);

            bool? reward = null;
            api.ShowRewardedVideo(v => reward = v);
            if (net.Video.IsShown)
            {
                net.Video.Reward();
                net.Video.Close();
            }
            host.Step();
            host.Step();
            Assert.Equal(record.maxClickVideo > 0 ? true : null, reward);
            api.HideBanner();
            Assert.False(api.IsBannerShowing);

            Assert.All(net.Banners.Concat(net.Interstitials).Append(net.Video), ad =>
            {
                Assert.NotNull(ad.UnitId);
                Assert.DoesNotContain('\r', ad.UnitId);
            });
            Assert.Empty(FuzzFolder.Changed(before, dir.Snapshot(), f => f is PlayerSettings.FileName or AnalyticsLog.FileName));
        }, Seed, count: Size, threads: 4, print: c => c.ToString());
    }
}
