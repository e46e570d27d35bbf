using System.Globalization;

namespace RungRunner.Engine;

/// <summary>
/// The outside services' identifiers and the desktop stand-ins' switches, from <c>settings.json</c>. Every value is
/// checked when the game starts; a missing or malformed one is an error naming the file and the key.
/// </summary>
public sealed record ServiceSettings
{
    public const string File = "settings.json";

    public const string PrivacyPolicyUrlKey = "PrivacyPolicyUrl";
    public const string AdSdkKeyKey = "AdSdkKey";
    public const string RewardedAdUnitIdKey = "RewardedAdUnitId";
    public const string AdProviderKey = "AdProvider";
    public const string AdInitSecondsKey = "StandInAdInitSeconds";
    public const string AdLoadFailuresKey = "StandInAdLoadFailures";
    public const string AdVideoSecondsKey = "StandInAdVideoSeconds";
    public const string OfflineSecondsKey = "StandInOfflineSeconds";

    /// <summary>The privacy-policy address opened from the consent window and the start screen.</summary>
    public string PrivacyPolicyUrl { get; init; } = "";
    /// <summary>The ad mediation SDK key: 86 ASCII letters, digits and '-'.</summary>
    public string AdSdkKey { get; init; } = "";
    /// <summary>The rewarded ad unit: 16 hexadecimal digits.</summary>
    public string RewardedAdUnitId { get; init; } = "";
    /// <summary>The provider name the revenue event names.</summary>
    public string AdProvider { get; init; } = "";
    /// <summary>How long the ad stand-in takes to initialise (seconds).</summary>
    public float AdInitSeconds { get; init; }
    /// <summary>How many loads in a row the ad stand-in fails before one succeeds.</summary>
    public int AdLoadFailures { get; init; }
    /// <summary>How long the ad stand-in's video plays (seconds).</summary>
    public float AdVideoSeconds { get; init; } = 5f;
    /// <summary>How long the connectivity stand-in reports no connection before the real status (seconds).</summary>
    public float OfflineSeconds { get; init; }

    /// <summary>Checks and reads the settings; <paramref name="fileExists"/> is false when there is no settings file.</summary>
    public static ServiceSettings Read(IReadOnlyDictionary<string, string> settings, bool fileExists = true)
    {
        if (!fileExists) throw new ContentException(File, "$", "there is no settings file; the game needs its outside services' settings");
        string Need(string key)
        {
            if (!settings.TryGetValue(key, out var v)) throw Bad(key, "is missing");
            if (string.IsNullOrWhiteSpace(v)) throw Bad(key, "is empty");
            return v;
        }
        string url = Need(PrivacyPolicyUrlKey);
        if (!WebAddress.IsHttps(url)) throw Bad(PrivacyPolicyUrlKey, "must be an absolute https address");
        string sdkKey = Need(AdSdkKeyKey);
        if (sdkKey.Length != 86 || !sdkKey.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            throw Bad(AdSdkKeyKey, "must be 86 characters of ASCII letters, digits and '-'");
        string unit = Need(RewardedAdUnitIdKey);
        if (unit.Length != 16 || !unit.All(char.IsAsciiHexDigit)) throw Bad(RewardedAdUnitIdKey, "must be 16 hexadecimal digits");
        string provider = Need(AdProviderKey);
        if (provider.Length > 64 || provider.Any(char.IsControl)) throw Bad(AdProviderKey, "must be a short line of text");
        return new ServiceSettings
        {
            PrivacyPolicyUrl = url,
            AdSdkKey = sdkKey,
            RewardedAdUnitId = unit,
            AdProvider = provider,
            AdInitSeconds = Seconds(settings, AdInitSecondsKey, 1f),
            AdLoadFailures = Count(settings, AdLoadFailuresKey),
            AdVideoSeconds = Seconds(settings, AdVideoSecondsKey, 5f, min: 0.5f),
            OfflineSeconds = Seconds(settings, OfflineSecondsKey, 0f),
        };
    }

    /// <summary>The text a log or a panel may show for an identifier: its length and last two characters only.</summary>
    public static string Masked(string id) => id.Length <= 4 ? new string('•', id.Length) : $"{new string('•', 6)}{id[^2..]} ({id.Length} chars)";

    private static float Seconds(IReadOnlyDictionary<string, string> s, string key, float fallback, float min = 0f)
    {
        if (!s.TryGetValue(key, out var v)) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f) || f < min || f > 3600f)
            throw Bad(key, $"must be a number of seconds from {min.ToString(CultureInfo.InvariantCulture)} to 3600, written as text (\"1.5\")");
        return f;
    }

    private static int Count(IReadOnlyDictionary<string, string> s, string key)
    {
        if (!s.TryGetValue(key, out var v)) return 0;
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n > 1_000_000)
            throw Bad(key, "must be a whole number from 0, written as text (\"3\")");
        return n;
    }

    private static ContentException Bad(string key, string problem) => new(File, "$." + key, $"setting '{key}' {problem}");
}
