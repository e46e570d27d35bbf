/*
 * Checks how ServiceSettings.Read turns the text values of the settings into typed ones and what
 * it refuses. Good supplies a complete set that passes; the tests change one entry or add some,
 * then read the result or the ContentException. One test reads the shipped settings instead, so a
 * bad edit to them shows up here.
 */
using RungRunner.Engine;

namespace RungRunner.Tests.App;

public class ServiceSettingsTests
{
    /// <summary>
    /// Builds a new dictionary on each call, so a test can change its own copy freely. The values
    /// just meet the length rules: 4 + 82 characters make the 86 of AdSdkKey, and RewardedAdUnitId
    /// has 16 hexadecimal digits.
    /// </summary>
    private static Dictionary<string, string> Good() => new()
    {
        ["PrivacyPolicyUrl"] = "https://rungrunner.example/privacy",
        ["AdSdkKey"] = "abc-" + new string('Z', 82),
        ["RewardedAdUnitId"] = "0123456789ABCDEF",
        ["AdProvider"] = "AppLovin",
    };

    [Fact]
    public void The_shipped_settings_are_read_as_they_stand()
    {
        var content = ContentLoader.Load(ContentLoader.DefaultRoot);
        var s = ServiceSettings.Read(content.Settings);
        Assert.StartsWith("https://", s.PrivacyPolicyUrl);
        Assert.Equal(86, s.AdSdkKey.Length);
        Assert.Equal(16, s.RewardedAdUnitId.Length);
        // Zero means that the shipped game simulates neither failed ad loads nor time offline.
        Assert.Equal(0, s.AdLoadFailures);
        Assert.Equal(0f, s.OfflineSeconds);
    }

    /// <summary>
    /// Each case spoils one key. The two RewardedAdUnitId values fail for different reasons: the
    /// first has 16 characters but ends in g, which is no hexadecimal digit, and the second has
    /// only 15 digits. NaN is worth its own case because it parses as a number yet is no length of
    /// time.
    /// </summary>
    [Theory]
    [InlineData("PrivacyPolicyUrl", null, "is missing")]
    [InlineData("PrivacyPolicyUrl", "http://rungrunner.example/privacy", "https")]
    [InlineData("PrivacyPolicyUrl", "file:///etc/passwd", "https")]
    [InlineData("AdSdkKey", null, "is missing")]
    [InlineData("AdSdkKey", "short", "86 characters")]
    [InlineData("AdSdkKey", "", "is empty")]
    [InlineData("RewardedAdUnitId", "0123456789abcdeg", "16 hexadecimal")]
    [InlineData("RewardedAdUnitId", "0123456789abcde", "16 hexadecimal")]
    [InlineData("AdProvider", null, "is missing")]
    [InlineData("StandInAdLoadFailures", "-1", "whole number")]
    [InlineData("StandInAdLoadFailures", "three", "whole number")]
    [InlineData("StandInOfflineSeconds", "NaN", "seconds")]
    [InlineData("StandInOfflineSeconds", "-2", "seconds")]
    [InlineData("StandInAdVideoSeconds", "0", "seconds")]
    [InlineData("StandInAdInitSeconds", "1e9", "seconds")]
    public void A_missing_or_malformed_setting_is_an_error_naming_the_file_and_key(string key, string? value, string problem)
    {
        var settings = Good();
        // A null value takes the key out altogether, which must be reported as missing rather than
        // as malformed.
        if (value == null) settings.Remove(key);
        else settings[key] = value;
        var e = Assert.Throws<ContentException>(() => ServiceSettings.Read(settings));
        Assert.Equal("settings.json", e.File);
        Assert.Equal("$." + key, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message names the key, never the value it holds.
        if (key == "AdSdkKey" && value is { Length: > 0 }) Assert.DoesNotContain(value, e.Message);
    }

    [Fact]
    public void No_settings_file_is_an_error_of_its_own()
    {
        // The values passed in are all good, so the error can come only from fileExists being
        // false.
        var e = Assert.Throws<ContentException>(() => ServiceSettings.Read(Good(), fileExists: false));
        Assert.Equal("settings.json", e.File);
        Assert.Contains("no settings file", e.Problem);
    }

    [Fact]
    public void The_stand_in_switches_are_read_from_text()
    {
        var settings = Good();
        // The optional switches are absent from Good, so they are added here; the numbers differ
        // from the zeros of the shipped settings.
        settings["StandInAdLoadFailures"] = "3";
        settings["StandInOfflineSeconds"] = "4.5";
        var s = ServiceSettings.Read(settings);
        Assert.Equal(3, s.AdLoadFailures);
        Assert.Equal(4.5f, s.OfflineSeconds);
    }
}
