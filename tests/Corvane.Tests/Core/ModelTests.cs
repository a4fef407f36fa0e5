/*
 * Checks the plain data types behind the ad settings: what a new settings entry holds, how its id
 * list is read and written by slot, and which number the enumeration members carry. The tests
 * build an entry with Entry and then call Data with an InfoAdsType, whose number is the index into
 * infoList. No host is created here, so a test depends only on the objects it builds.
 */
using Xunit;

namespace Corvane.Tests.Core;

public class ModelTests
{
    /// <summary>
    /// Makes one id per argument, in order, so an argument's position is its slot: Entry("b", "i",
    /// "r", "a") puts "b" in slot 0 and "a" in slot 3.
    /// </summary>
    private static AdvertiserSettings Entry(params string?[] data)
    {
        var ids = data.Select(d => new AdvertiserId("label") { data = d }).ToArray();
        return new AdvertiserSettings(AdvertiserType.Admob, "link", "USE_ADMOB", ids);
    }

    [Fact]
    public void Constructor_stores_its_values_and_starts_disabled()
    {
        AdvertiserSettings s = Entry("a");
        Assert.Equal(AdvertiserType.Admob, s.advertiser);
        Assert.Equal("link", s.sdkLink);
        Assert.Equal("USE_ADMOB", s.preprocessorDirective);
        Assert.False(s.useSDK);
        Assert.False(s.directedForChildren);
        Assert.Equal(0, s.weight);
        Assert.Null(new AdvertiserId("Banner ID").data);
        Assert.NotNull(new AdSettings().advertiserSettings);
    }

    [Theory]
    [InlineData(InfoAdsType.BannerId, "  ca-banner  ", "ca-banner")]
    [InlineData(InfoAdsType.InterId, null, "")]
    [InlineData(InfoAdsType.RewardId, "", "")]
    [InlineData(InfoAdsType.MTGSDKAppKey, "x", "")]   // index 4 of a four-slot list
    public void Data_reads_trimmed_or_empty(InfoAdsType index, string? stored, string expected)
    {
        AdvertiserSettings s = Entry("b", "i", "r", "a");
        // Index 4 is outside the array and a direct write would throw, so that row skips the write
        // and tests the read alone.
        if ((int)index < 4) s.infoList![(int)index].data = stored;
        Assert.Equal(expected, s.Data(index));
    }

    [Fact]
    public void Data_setter_beyond_the_list_changes_nothing_and_an_absent_list_reads_empty()
    {
        AdvertiserSettings s = Entry("b", "i", "r", "a");
        s.Data(InfoAdsType.MTGSDKAppKey, "new");
        Assert.Equal(4, s.infoList!.Length);
        // AppId is 3, the last slot that exists, so this write lands while the one at 4 was
        // dropped.
        s.Data(InfoAdsType.AppId, "app");
        Assert.Equal("app", s.infoList[3].data);
        var bare = new AdvertiserSettings(AdvertiserType.Unity, null, null, null);
        Assert.Equal("", bare.Data(InfoAdsType.BannerId));
        // Writing to an entry without a list must neither throw nor create the list.
        bare.Data(InfoAdsType.BannerId, "x");
        Assert.Null(bare.infoList);
    }

    [Fact]
    public void Enumerations_keep_their_numbers_and_names()
    {
        Assert.Equal(16, (int)EventType.Rating);
        Assert.Equal(22, (int)EventType.Subscribe);
        Assert.Equal(12, (int)EventType.RewardRequest);
        Assert.Equal(11, (int)AdvertiserType.Unknow);
        Assert.Equal(9, (int)AdvertiserType.Pangle);
        Assert.Equal(4, (int)AdsStatus.UNKNOWN);
        Assert.Equal(3, (int)SupportedAdTypes.Rewarded);
        // Names that share a number share a slot, so a value stored under BannerId is also what
        // SDKKey reads.
        Assert.Equal((int)InfoAdsType.BannerId, (int)InfoAdsType.SDKKey);
        Assert.Equal((int)InfoAdsType.AppSignature, (int)InfoAdsType.InterId);
        Assert.Equal((int)InfoAdsType.AppId, (int)InfoAdsType.TestDeviceId);
        Assert.Equal(4, (int)InfoAdsType.MTGSDKAppKey);
        foreach (AdvertiserType t in Enum.GetValues<AdvertiserType>()) Assert.Equal(t.ToString(), t.Name());
        foreach (SupportedAdTypes t in Enum.GetValues<SupportedAdTypes>()) Assert.Equal(t.ToString(), t.Name());
        foreach (AdsStatus t in Enum.GetValues<AdsStatus>()) Assert.Equal(t.ToString(), t.Name());
    }
}
