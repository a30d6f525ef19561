/*
 * Pins down the JSON form of the advertising record and the clean-up of its ids.
 */
using Ninefold.Platform;
using Ninefold.Services;

namespace Ninefold.Tests.Services;

public sealed class APIInfoTests
{
    [Fact]
    public void The_record_is_written_with_its_field_names_in_order_and_read_back_with_defaults_for_what_is_missing()
    {
        // The whole text is compared, so renaming or reordering a field fails here. Keys absent
        // from the JSON read below keep their defaults.
        Assert.Equal(
            """{"bannerType":0,"ID_APP":"","ID_BANNER":"","ID_FULL":"","ID_REWARD":"","CanShowFull":true,"timeInterstitial":20,"maxClickBanner":3,"maxClickFull":3,"maxClickVideo":3}""",
            Json.Write(new APIInfo()));
        var read = Json.Read<APIInfo>("""{"bannerType":1,"CanShowFull":false,"ID_FULL":"x"}""");
        Assert.Equal(new APIInfo { bannerType = BannerType.SmartBanner, CanShowFull = false, ID_FULL = "x" }, read);
    }

    /// <summary>
    /// Null is a valid input and becomes an empty string. Carriage returns go wherever they stand
    /// but line feeds stay, so "ca-app\r\n" keeps its "\n".
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("\r", "")]
    [InlineData("ca-app\r\n", "ca-app\n")]
    [InlineData("\ra\rb\r", "ab")]
    [InlineData("plain", "plain")]
    public void CheckCorrect_makes_a_missing_id_empty_and_deletes_every_carriage_return(string? id, string expected) =>
        Assert.Equal(expected, id.CheckCorrect());
}
