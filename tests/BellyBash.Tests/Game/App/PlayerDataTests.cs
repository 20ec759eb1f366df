/*
 * Checks how the player record is created, repaired, read and saved as JSON under the PlayerData
 * key. Tests that need an existing record run a first launch, overwrite the stored text and
 * restart, so the game reads it as a later launch would. The device id comes from the fake device
 * and is written into the record during start-up.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.App;

public sealed class PlayerDataTests
{
    /// <summary>
    /// The text is compared whole, so field order, spacing and the string type of AvatarIndex are
    /// part of the stored format. Two frames are needed because the device id arrives in the
    /// second.
    /// </summary>
    [Fact]
    public void First_launch_stores_the_template_record_with_the_device_id_as_compact_json()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(uniqueId: "abc123"));
        game.Step(2);
        Assert.Equal("""{"ID":"","name":"Player","VIP":false,"DeviceID":"abc123","LoginActive":false,"AvatarIndex":"0"}""",
            game.Prefs.GetString("PlayerData"));
    }

    /// <summary>
    /// An id of blanks counts as missing, just like an empty one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_device_without_an_id_is_stored_as_unknown(string id)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(uniqueId: id));
        game.Step(2);
        Assert.Equal("unknown", AppValueController.Instance!.playerData.DeviceID);
        Assert.Contains("\"DeviceID\":\"unknown\"", game.Prefs.GetString("PlayerData"));
    }

    /// <summary>
    /// The avatar field is absent, empty or null in turn, and all three become "0". The other
    /// fields keep their stored values except DeviceID, where "old" gives way to the current
    /// device's id.
    /// </summary>
    [Theory]
    [InlineData("""{"ID":"p7","name":"Bo","VIP":true,"DeviceID":"old","LoginActive":true}""")]
    [InlineData("""{"ID":"p7","name":"Bo","VIP":true,"DeviceID":"old","LoginActive":true,"AvatarIndex":""}""")]
    [InlineData("""{"ID":"p7","name":"Bo","VIP":true,"DeviceID":"old","LoginActive":true,"AvatarIndex":null}""")]
    public void A_stored_record_without_avatar_is_repaired_with_avatar_zero(string stored)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(uniqueId: "dev-2"));
        game.RunUntilMainMenu();
        game.Prefs.SetString("PlayerData", stored);
        game.Restart();
        game.Step(2);

        var record = AppValueController.Instance!.playerData;
        Assert.Equal(("p7", "Bo", true, true, "0"), (record.ID, record.name, record.VIP, record.LoginActive, record.AvatarIndex));
        Assert.Equal("""{"ID":"p7","name":"Bo","VIP":true,"DeviceID":"dev-2","LoginActive":true,"AvatarIndex":"0"}""",
            game.Prefs.GetString("PlayerData"));
    }

    /// <summary>
    /// Renaming the record in memory first shows that a read with no stored text does not reset it
    /// to the template.
    /// </summary>
    [Fact]
    public void PlayerDataGet_leaves_the_record_alone_when_nothing_is_stored()
    {
        using var game = new GameFixture();
        game.Step(1);
        var v = AppValueController.Instance!;
        v.playerData.name = "Kept";
        game.Prefs.DeleteKey("PlayerData");
        v.PlayerDataGet();
        Assert.Equal("Kept", v.playerData.name);
    }

    /// <summary>
    /// One text is broken JSON, one is valid JSON but an array, and one has the wrong type for VIP.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"ID":"p7","VIP":"very"}""")]
    public void An_unreadable_record_is_kept_stored_and_the_game_plays_with_the_default_one(string stored)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(uniqueId: "dev-3"));
        game.RunUntilMainMenu();
        game.Prefs.SetString("PlayerData", stored);
        game.Restart();
        game.RunUntilMainMenu();

        // Start-up must not write the default record over the text it could not read, or the
        // player's data would be lost for good.
        Assert.Equal(stored, game.Prefs.GetString("PlayerData"));
        Assert.Equal("Player", AppValueController.Instance!.playerData.name);
        Assert.Equal("dev-3", AppValueController.Instance.playerData.DeviceID);
        // The failure is reported exactly once, even though start-up ran all the way to the menu.
        Assert.Single(game.Log.Lines, l => l.StartsWith("PlayerData cannot be read", StringComparison.Ordinal));

        // Saving a record on purpose replaces it.
        AppValueController.Instance.PlayerDataSave(false);
        Assert.True(Json.TryFromJson<PlayerData>(game.Prefs.GetString("PlayerData"), out var saved, out _));
        Assert.Equal("dev-3", saved!.DeviceID);
    }
}
