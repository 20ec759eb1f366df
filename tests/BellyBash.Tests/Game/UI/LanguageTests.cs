/*
 * Checks how LanguageManager picks a language code and which texts that code changes.
 * FromDeviceLanguage is tested alone as a plain mapping; the other tests start a game, store a
 * value under the Language preference, call CheckLanguage and read the text fields. Texts gathers
 * those fields into an array so that a test can compare them before and after.
 */
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class LanguageTests
{
    /// <summary>
    /// The order matters: PlayText has to stay at index 1, because the French test leaves out that
    /// position when it compares.
    /// </summary>
    private static string[] Texts(LanguageManager m) =>
    [
        m.LoadingText, m.PlayText, m.LevelText, m.TermOfUseText, m.PrivacyPolicyText, m.LevelFailedText,
        m.ClaimRewardsText, m.NoThanksText, m.NextLevel, m.LevelCompletedText, m.LootRewardsText, m.TestText,
    ];

    /// <summary>
    /// Japanese, an empty name and null have no code of their own and must all fall back to EN
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("Turkish", LanguageList.TR)]
    [InlineData("Portuguese", LanguageList.PT)]
    [InlineData("Spanish", LanguageList.ES)]
    [InlineData("German", LanguageList.DE)]
    [InlineData("Russian", LanguageList.RU)]
    [InlineData("French", LanguageList.FR)]
    [InlineData("English", LanguageList.EN)]
    [InlineData("Japanese", LanguageList.EN)]
    [InlineData("", LanguageList.EN)]
    [InlineData(null, LanguageList.EN)]
    public void Device_languages_map_to_codes_and_anything_else_is_english(string? language, LanguageList code)
    {
        Assert.Equal(code, LanguageManager.FromDeviceLanguage(language));
    }

    [Theory]
    [InlineData("Turkish")]
    [InlineData("Russian")]
    [InlineData("English")]
    public void Every_device_ends_up_with_english_stored_and_shown(string language)
    {
        // The device language varies, but the stored code and the shown texts must be English for
        // all three.
        using var game = new GameFixture(GameFixture.FakeDevice(language: language));
        var menu = game.RunUntilMainMenu();
        Assert.Equal("EN", game.Prefs.GetString("Language"));
        Assert.Equal("LOADING", LanguageManager.Instance!.LoadingText);
        Assert.Equal("PLAY", LanguageManager.Instance.PlayText);
        Assert.Equal("LEVEL 1", menu.LevelText!.Text);
        Assert.Equal("LOADING", UILoading.Instance!.LoadingText!.Text);
    }

    [Fact]
    public void Check_language_with_french_changes_only_the_play_text()
    {
        using var game = new GameFixture();
        // Two frames let the game start and set its texts before the stored language is replaced.
        game.Step(2);
        var m = LanguageManager.Instance!;
        var before = Texts(m);
        game.Prefs.SetString("Language", "FR");
        m.CheckLanguage();
        var after = Texts(m);
        Assert.Equal("BOUTIQUE", m.PlayText);
        // Index 1 is the play text, asserted separately above; the other fields must be exactly as
        // they were.
        Assert.Equal(before.Where((_, i) => i != 1), after.Where((_, i) => i != 1));
    }

    [Theory]
    [InlineData("")]
    [InlineData("xx")]
    [InlineData("en")]
    public void A_value_without_a_code_name_changes_nothing(string stored)
    {
        using var game = new GameFixture();
        game.Step(2);
        var m = LanguageManager.Instance!;
        // A custom text shows whether CheckLanguage wrote anything, even if it would only have
        // rewritten the English defaults. The lower-case en must not match, so the search for a
        // code is case-sensitive.
        m.PlayText = "custom";
        var before = Texts(m);
        game.Prefs.SetString("Language", stored);
        m.CheckLanguage();
        Assert.Equal(before, Texts(m));
    }

    /// <summary>
    /// Codes are searched for inside the stored value, so a string may hold two. FRTR gives the
    /// Turkish text although FR stands first in it, and ENDE gives the English one: the order of
    /// the tests decides, not the position in the string.
    /// </summary>
    [Theory]
    [InlineData("TR", "OYNA")]
    [InlineData("FRTR", "OYNA")] // codes are tested in a fixed order, Turkish first
    [InlineData("ENDE", "PLAY")]
    [InlineData("DE", "SHOP")]
    [InlineData("RU", "\u0426\u0415\u0058")]
    [InlineData("PT", "LOJA")]
    [InlineData("ES", "TIENDA")]
    public void The_first_code_found_picks_the_column(string stored, string play)
    {
        using var game = new GameFixture();
        game.Step(2);
        game.Prefs.SetString("Language", stored);
        LanguageManager.Instance!.CheckLanguage();
        Assert.Equal(play, LanguageManager.Instance.PlayText);
    }

    [Fact]
    public void Turkish_texts_carry_their_exact_characters_and_leave_english_only_fields()
    {
        using var game = new GameFixture();
        game.Step(2);
        var m = LanguageManager.Instance!;
        game.Prefs.SetString("Language", "TR");
        m.CheckLanguage();
        // Escapes spell out the accented capitals, so the comparison does not depend on how the
        // source is encoded. The three asserts after it cover fields that keep their English text
        // under TR.
        Assert.Equal("Y\u00DCKLEN\u0130YOR", m.LoadingText);
        Assert.Equal("TEST", m.TestText);
        Assert.Equal("LEVEL ", m.LevelText);
        Assert.Equal("NO THANKS!", m.NoThanksText);
    }
}
