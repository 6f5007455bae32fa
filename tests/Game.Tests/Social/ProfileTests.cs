/*
 * Checks the profile side of SocialFeature: cached account answers, account updates, the user id
 * label, the cloud save and the reward record. The rig is assembled for each test but not booted,
 * so a test can first seed the server, change the environment or look at the answers given before
 * any fetch. After Boot, calls go through the rig's Await, and results are compared both with the
 * callbacks and with what the fake server stores.
 */
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Profile;
using Brix.Social.Settings;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class ProfileTests : IDisposable
{
    private readonly SocialRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private bool Call(Action<string, Action<bool>> update, string value) => _rig.Await<bool>(done => update(value, done));

    [Fact]
    public void BeforeAnyFetchTheCachedAnswersAreEmptyAndComeAtOnce()
    {
        // No frame is run between the calls and the assertions, so these callbacks must come
        // synchronously. The nullable flag tells an answer of false from no answer, because
        // Assert.False also fails on null.
        var answers = new List<string?>();
        bool? linked = null;
        SocialFeature.GetUserId(answers.Add);
        SocialFeature.GetUserAvatar(answers.Add);
        SocialFeature.GetUserName(answers.Add);
        SocialFeature.IsFacebookAccountLinked(l => linked = l);

        Assert.Equal([null, null, null], answers);
        Assert.False(linked);
    }

    [Fact]
    public void TheAccountIsFetchedAndItsNameAndLocationChangeOnlyWhenTheyDiffer()
    {
        // Added under the rig's device id before the boot, so the device sign-in finds this
        // account. It is given only a username, which GetUserName then returns until a display
        // name is set.
        _rig.Server.AddAccount(_rig.DeviceId, username: "tiler").AvatarUrl = "012";
        _rig.Boot();
        Assert.Equal("tiler", _rig.Await<string?>(SocialFeature.GetUserName));
        Assert.Equal(_rig.Me.Id, _rig.Await<string?>(SocialFeature.GetUserId));
        int updates = _rig.Server.Count("UpdateAccount");

        // An empty name and an unchanged one are both answered with false and send no update.
        Assert.False(Call(SocialFeature.UpdateUserName, ""));
        Assert.True(Call(SocialFeature.UpdateUserName, "Tile Queen"));
        Assert.False(Call(SocialFeature.UpdateUserName, "Tile Queen"));
        Assert.Equal("Tile Queen", _rig.Await<string?>(SocialFeature.GetUserName));

        Assert.True(Call(SocialFeature.UpdateUserLocation, "Chile"));
        Assert.Equal("Chile", _rig.Me.Location);
        Assert.True(Call(SocialFeature.UpdateUserAvatar, "021"));
        Assert.Equal("021", _rig.Await<string?>(SocialFeature.GetUserAvatar));
        // The location change does not fetch the account again; the avatar change does, and brings the location.
        Assert.False(Call(SocialFeature.UpdateUserLocation, "Chile"));
        // Six updates were asked for and three sent: the name, the first location and the avatar.
        // The empty name, the repeated name and the repeated location add nothing.
        Assert.Equal(updates + 3, _rig.Server.Count("UpdateAccount"));

        var (users, ok) = _rig.Await<IReadOnlyList<ApiUser>?, bool>(done => SocialFeature.GetUsersProfiles([_rig.Me.Id], done));
        Assert.True(ok);
        Assert.Equal("Tile Queen", Assert.Single(users!).DisplayName);
    }

    [Fact]
    public void TheUserIdLabelShowsTheIdAndTheServersEnvironmentOnceThereIsAnId()
    {
        SocialFeaturesConfigs.GeneralSettings.SwitchToDev();
        var label = Engine.GameObject.CreateUI("UserId").AddComponent<Engine.UI.Label>();
        label.Text = "-";
        var shown = new Engine.GameObject("Label").AddComponent(new NakamaIDTextStandalone { userIdText = label });
        // There is no user id before the boot, so the label keeps the text it had.
        Assert.Equal("-", label.Text);

        _rig.Boot();
        shown.SetNakamaText();

        Assert.Equal(_rig.Me.Id + " (Dev)", label.Text);
    }

    [Fact]
    public void TheCloudSaveRoundTripsAndAFailedReadGivesNothing()
    {
        _rig.Boot();
        // A player with no save reads as an empty object, whereas the failed read at the end gives
        // null; callers can tell the two apart.
        Assert.Equal("{}", _rig.Await<string?>(SocialFeature.GetUserData));

        Assert.True(Call(SocialFeature.UpdateUserData, "{\"GameLevel\":\"9\"}"));
        Assert.Equal("{\"GameLevel\":\"9\"}", _rig.Await<string?>(SocialFeature.GetUserData));
        Assert.True(_rig.Server.Storage.ContainsKey((UserProfileService.SaveCollection, UserProfileService.SaveKey, _rig.Me.Id)));

        _rig.Server.FailNext("ReadStorage");
        Assert.Null(_rig.Await<string?>(SocialFeature.GetUserData));
    }

    /// <summary>
    /// The cases are no record, text that does not parse, valid JSON that is not an object, and a
    /// JSON null. Each must still call back with no record and false, or Await would fail the test.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    public void AMissingOrMalformedRewardRecordIsNoneAndTheCallerStillHears(string? stored)
    {
        _rig.Boot();
        if (stored is not null) _rig.Server.PutObject(GameConstants.RewardsCollection, GameConstants.RewardsCKey, _rig.Me.Id, stored);

        var (record, ok) = _rig.Await<RewardsData?, bool>(SocialFeature.GetUserRewards);

        Assert.Null(record);
        Assert.False(ok);
    }

    [Fact]
    public void ARewardRecordIsReadAndDeletedAtTheVersionItWasRead()
    {
        _rig.Boot();
        var key = (GameConstants.RewardsCollection, GameConstants.RewardsCKey, _rig.Me.Id);
        // The extra field has to be ignored, and addCoins still read as 25.
        _rig.Server.PutObject(key.Item1, key.Item2, key.Item3, "{\"addCoins\":25,\"extra\":1}");

        var (record, ok) = _rig.Await<RewardsData?, bool>(SocialFeature.GetUserRewards);
        Assert.True(ok);
        Assert.Equal(25, record!.addCoins);

        // The server wrote a new record since: the claim of the old one must not delete it.
        _rig.Server.PutObject(key.Item1, key.Item2, key.Item3, "{\"addCoins\":40}");
        // The claim is tied to the version seen by the last read. The second write changed that
        // version, so the claim is refused and the 40 coins stay on the server.
        Assert.False(_rig.Await<bool>(SocialFeature.ClaimUserRewards));
        Assert.True(_rig.Server.Storage.ContainsKey(key));

        // Reading again picks up the new version, which lets the next claim delete the record.
        _rig.Await<RewardsData?, bool>(SocialFeature.GetUserRewards);
        Assert.True(_rig.Await<bool>(SocialFeature.ClaimUserRewards));
        Assert.False(_rig.Server.Storage.ContainsKey(key));
    }
}
