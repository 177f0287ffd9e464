/*
 * Turns settings text into a checked, read-only table of JSON values. TryParse is the way in for
 * both server answers and the cache: it runs Fits on each known key, and Fits hands the career
 * tuning to FitsCareerTuning, which calls Fits again for the inner keys. One misfit refuses the
 * whole document, while unknown keys are kept unchecked. The getters therefore test the kind again
 * and return the caller's default when a key is absent or does not fit.
 */
using System.Text.Json;

namespace Palvane.Services.RemoteSettings;

/// <summary>
/// One remote settings document: a JSON object of keys and values. The keys the game reads must have their
/// kind (true/false, whole number, number, object); a document where one does not is refused as a whole.
/// </summary>
public sealed class RemoteSettingsDocument
{
    /// <summary>The expected kind of a known key's value.</summary>
    public enum Kind { Bool, Int, Float, Object }

    /// <summary>Every key the game reads, with its kind.</summary>
    public static readonly IReadOnlyDictionary<string, Kind> KnownKeys = new Dictionary<string, Kind>(StringComparer.Ordinal)
    {
        [RemoteSettingsKeys.AdsEnabled] = Kind.Bool,
        [RemoteSettingsKeys.AdsTestModeEnabled] = Kind.Bool,
        [RemoteSettingsKeys.GameModeStateRemoteSettings] = Kind.Object,
        [RemoteSettingsKeys.MaxBallSpeed] = Kind.Float,
        [RemoteSettingsKeys.PlayerSpeedMultiplier] = Kind.Float,
        [RemoteSettingsKeys.PlayerBlockersSpeedFactor] = Kind.Float,
        [RemoteSettingsKeys.PlayerSetterSpeedFactor] = Kind.Float,
        [RemoteSettingsKeys.PlayerDefenseDigSpeedMultiplier] = Kind.Float,
        [RemoteSettingsKeys.PlayerSetDigSpeedMultiplier] = Kind.Float,
        [RemoteSettingsKeys.CpuBlockSideDecisionFactor] = Kind.Int,
        [RemoteSettingsKeys.CpuDecisionTime] = Kind.Float,
        [RemoteSettingsKeys.CpuBlockSideDistance] = Kind.Float,
        [RemoteSettingsKeys.CpuBaseSubstitutionsFactor] = Kind.Int,
        [RemoteSettingsKeys.BallAccuracyMultiplier] = Kind.Float,
    };

    /// <summary>The kinds inside the career tuning object.</summary>
    public static readonly IReadOnlyDictionary<string, Kind> CareerTuningKeys = new Dictionary<string, Kind>(StringComparer.Ordinal)
    {
        ["PercentageHowOftenCpuTeamsOfferTransfers"] = Kind.Int,
        ["SponsorshipAgreementValueFactorFrom"] = Kind.Float,
        ["SponsorshipAgreementValueFactorTo"] = Kind.Float,
        ["PercentagePlayersCpuExtendExpiringContracts"] = Kind.Int,
        ["PercentageHowOftenCpuTeamsTransferPlayers"] = Kind.Int,
    };

    private readonly Dictionary<string, JsonElement> _values;

    private RemoteSettingsDocument(Dictionary<string, JsonElement> values, string text)
    {
        _values = values;
        Text = text;
    }

    /// <summary>An empty document: every key reads its default.</summary>
    public static readonly RemoteSettingsDocument Empty = new(new Dictionary<string, JsonElement>(StringComparer.Ordinal), "{}");

    /// <summary>The document's text as received.</summary>
    public string Text { get; }

    /// <summary>Keys present.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Reads a document; null with the reason when it is not a JSON object or a known key has the wrong kind.</summary>
    public static RemoteSettingsDocument? TryParse(string text, out string? error)
    {
        error = null;
        JsonElement root;
        try
        {
            // Nesting deeper than 16 levels raises a JsonException too and is refused like
            // malformed text.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            // The clone is needed because the parsed document is disposed at the end of this
            // block, while its elements live on in the table.
            root = doc.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            error = $"not valid JSON ({ex.Message})";
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = $"the document is a {root.ValueKind}, not an object";
            return null;
        }
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in root.EnumerateObject())
        {
            if (KnownKeys.TryGetValue(p.Name, out var kind) && !Fits(p.Value, kind, out error, p.Name)) return null;
            // When a key appears twice the last value wins, but each occurrence of a known key has
            // to pass the check.
            values[p.Name] = p.Value;
        }
        return new RemoteSettingsDocument(values, text);
    }

    public bool GetBool(string key, bool defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : defaultValue;

    /// <summary>
    /// A number with a fraction or beyond the int range, such as 12.5 or 2147483648, gives the
    /// default.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    /// <summary>
    /// The value is read as a double and then narrowed; 1e39 is a valid double but becomes infinity
    /// as a float, so it gives the default.
    /// </summary>
    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && float.IsFinite((float)d) ? (float)d : defaultValue;

    /// <summary>
    /// An object comes back as its raw JSON and a string as its unescaped content, so tuning sent
    /// in either form reaches the caller as the same kind of text.
    /// </summary>
    public string GetJson(string key, string defaultValue)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.Object => v.GetRawText(),
            JsonValueKind.String => v.GetString() ?? defaultValue,
            _ => defaultValue,
        };
    }

    /// <summary>
    /// Uses the same tests as the getters, so a known key of a number or bool kind that passes here
    /// is never replaced by a default later. Kind.Object always means the career tuning: another
    /// key given that kind would be checked against CareerTuningKeys and reported under the
    /// tuning's name.
    /// </summary>
    private static bool Fits(JsonElement value, Kind kind, out string? error, string name)
    {
        error = null;
        bool ok = kind switch
        {
            Kind.Bool => value.ValueKind is JsonValueKind.True or JsonValueKind.False,
            Kind.Int => value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out _),
            Kind.Float => value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d),
            Kind.Object => FitsCareerTuning(value, out error),
            _ => false,
        };
        // Keeps a more exact error from the nested check. If SponsorshipAgreementValueFactorTo
        // holds true, the message names that inner key and says "should be a number, not true",
        // instead of blaming the whole object.
        if (!ok) error ??= $"\"{name}\" should be {Describe(kind)}, not {Shown(value)}";
        return ok;
    }

    // The career tuning may come as an object or as the text of one (the service's JSON values are texts).
    private static bool FitsCareerTuning(JsonElement value, out string? error)
    {
        error = null;
        JsonElement obj;
        if (value.ValueKind == JsonValueKind.Object) obj = value;
        else if (value.ValueKind == JsonValueKind.String)
        {
            var inner = value.GetString() ?? "";
            // Empty text counts as no tuning and is accepted; MenuRemoteConfigController then
            // leaves the current tuning as it is.
            if (inner.Length == 0) return true;
            try
            {
                using var doc = JsonDocument.Parse(inner);
                obj = doc.RootElement.Clone();
            }
            catch (JsonException) { error = $"\"{RemoteSettingsKeys.GameModeStateRemoteSettings}\" holds text that is not JSON"; return false; }
            // Text that is valid JSON but no object, such as "[1]", leaves error null, and Fits
            // supplies the general message.
            if (obj.ValueKind != JsonValueKind.Object) return false;
        }
        else return false;
        // Inner keys missing from CareerTuningKeys pass unchecked, and absent ones are no error,
        // so a partial tuning object is accepted.
        foreach (var p in obj.EnumerateObject())
            if (CareerTuningKeys.TryGetValue(p.Name, out var kind) && !Fits(p.Value, kind, out error, $"{RemoteSettingsKeys.GameModeStateRemoteSettings}.{p.Name}"))
                return false;
        return true;
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Bool => "true or false",
        Kind.Int => "a whole number",
        Kind.Float => "a number",
        _ => "an object",
    };

    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        // Limits what a bad value adds to the log: 50 characters of raw JSON are cut to 40 plus
        // the dots.
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}
