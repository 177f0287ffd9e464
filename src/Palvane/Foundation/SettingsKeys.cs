using Palvane.Engine.Storage;

namespace Palvane.Foundation;

/// <summary>
/// Every stored setting and flag of the game, with its key text and default. All entries are created
/// together on first use, in this order, and each writes its default when the store lacks it.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The value of <see cref="DEV_MODE"/> that switches developer mode on.</summary>
    public const string DEV_MODE_WORD = "quib";

    /// <summary>Key text suffix of the volumes last chosen on the sliders.</summary>
    public const string BASE_SUFFIX = "_BASE";

    /// <summary>The field of view the match camera takes, in degrees; a stored value outside reads as the default.</summary>
    public const float FOV_MIN = 20f, FOV_MAX = 100f;

    /// <summary>Longest address the game reads from the settings; a longer one is no address it would open.</summary>
    public const int MAX_ADDRESS_LENGTH = 2048;

    public static readonly SettingsKey<string> DEV_MODE = new("DMODE", "");
    public static readonly SettingsKey<bool> PRIVACY_POLICY_ALLOWED = new("PRIVACY_POLICY_ALLOWED", false);
    public static readonly SettingsKey<string> PRIVACY_POLICY_VERSION_ALLOWED = new("PRIVACY_POLICY_VERSION_ALLOWED", "");
    public static readonly SettingsKey<bool> DATA_COLLECTION_ASKED = new("DATA_COLLECTION_ASKED", false);
    public static readonly SettingsKey<bool> DATA_COLLECTION_ALLOWED = new("DATA_COLLECTION_ALLOWED", false);
    public static readonly SettingsKey<bool> DATA_COLLECTION_ALLOWED_EVENT_SENT = new("DATA_COLLECTION_ALLOWED_EVENT_SENT", false);
    public static readonly SettingsKey<bool> SHOW_SOCIAL_MEDIA_PANEL = new("SHOW_SOCIAL_MEDIA_PANEL", false);
    public static readonly SettingsKey<bool> AGE_RESTRICTION_CONFIRMED = new("AGE_RESTRICTION_CONFIRMED", false);
    public static readonly SettingsKey<bool> TUTORIAL_MADE = new("TUTORIAL_MADE", false);
    public static readonly SettingsKey<bool> SHOW_TIPS = new("SHOW_TIPS", true);
    public static readonly SettingsKey<float> CAMERA_FOV = new("CAMERA_FOV", 45f, f => f is >= FOV_MIN and <= FOV_MAX ? f : 45f);
    public static readonly SettingsKey<string> SMOOTH_EDGES = new("SMOOTH_EDGES", SmoothEdges.Auto,
        s => s is SmoothEdges.On or SmoothEdges.Off ? s : SmoothEdges.Auto);
    /// <summary>The window fills its display without a frame (F11, Alt+Enter, or the pause menu's settings).</summary>
    public static readonly SettingsKey<bool> FULLSCREEN = new("FULLSCREEN", false);
    public static readonly SettingsKey<float> MASTER_VOLUME = new("MASTER_VOLUME", 1f, Volume);
    public static readonly SettingsKey<float> MASTER_VOLUME_BASE = BaseOf(MASTER_VOLUME);
    public static readonly SettingsKey<float> REFEREE_VOLUME = new("REFEREE_VOLUME", 1f, Volume);
    public static readonly SettingsKey<float> AUDIENCE_VOLUME = new("AUDIENCE_VOLUME", 1f, Volume);
    public static readonly SettingsKey<float> MUSIC_VOLUME = new("MUSIC_VOLUME", 0.5f, Volume);
    public static readonly SettingsKey<float> MUSIC_VOLUME_BASE = BaseOf(MUSIC_VOLUME);
    public static readonly SettingsKey<float> CURRENT_VERSION = new("CURRENT_VERSION", 0f);
    public static readonly SettingsKey<float> CURRENT_DB_VERSION = new("CURRENT_DB_VERSION", 0f);
    /// <summary>The version of <see cref="CURRENT_DB_VERSION"/> as text: a number cannot tell "1.10" from "1.1".</summary>
    public static readonly SettingsKey<string> CURRENT_DB_VERSION_NAME = new("CURRENT_DB_VERSION_NAME", "");
    public static readonly SettingsKey<bool> FIRST_POINT_PLAYED = new("FIRST_POINT_PLAYED", false);
    public static readonly SettingsKey<bool> FIRST_POINT_SCORED = new("FIRST_POINT_SCORED", false);
    public static readonly SettingsKey<bool> FIRST_SET_PLAYED = new("FIRST_SET_PLAYED", false);
    public static readonly SettingsKey<bool> FIRST_MATCH_PLAYED = new("FIRST_MATCH_PLAYED", false);
    public static readonly SettingsKey<int> ASKED_FOR_REVIEW_COUNTER = new("ASKED_FOR_REVIEW_COUNTER", 0, n => Math.Max(n, 0));
    public static readonly SettingsKey<string> ONBOARDING_STEP_STATUS = new("ONBOARDING_STEP_STATUS", "");

    /// <summary>A deletion of the collected analytics data was asked for and not yet carried out; collection stays off.</summary>
    public static readonly SettingsKey<bool> DATA_DELETION_PENDING = new("DATA_DELETION_PENDING", false);

    /// <summary>Address of the remote settings document (http or https); empty: nothing is fetched.</summary>
    public static readonly SettingsKey<string> REMOTE_SETTINGS_URL = new("REMOTE_SETTINGS_URL", "", Address);

    /// <summary>Base address of the maker's website (privacy policy and its version file); empty: not checked.</summary>
    public static readonly SettingsKey<string> WEBSITE_URL = new("WEBSITE_URL", "", Address);

    /// <summary>Base address of the content server that serves the welcome posts (empty: no request, the built-in slide shows).</summary>
    public static readonly SettingsKey<string> CMS_URL = new("CMS_URL", "", Address);

    /// <summary>Invitation to the community server (empty: no community link).</summary>
    public static readonly SettingsKey<string> COMMUNITY_URL = new("COMMUNITY_URL", "", Address);

    /// <summary>The short-video channel (empty: no channel link).</summary>
    public static readonly SettingsKey<string> VIDEO_CHANNEL_URL = new("VIDEO_CHANNEL_URL", "", Address);

    /// <summary>The advertising account's game id, handed to the advert service when it initialises.</summary>
    public static readonly SettingsKey<string> ADS_GAME_ID = new("ADS_GAME_ID", "palvane-desktop");

    /// <summary>Every entry, in table order.</summary>
    public static readonly IReadOnlyList<ISettingsKey> All = new ISettingsKey[]
    {
        DEV_MODE, PRIVACY_POLICY_ALLOWED, PRIVACY_POLICY_VERSION_ALLOWED, DATA_COLLECTION_ASKED, DATA_COLLECTION_ALLOWED,
        DATA_COLLECTION_ALLOWED_EVENT_SENT, SHOW_SOCIAL_MEDIA_PANEL, AGE_RESTRICTION_CONFIRMED, TUTORIAL_MADE, SHOW_TIPS,
        CAMERA_FOV, SMOOTH_EDGES, FULLSCREEN, MASTER_VOLUME, MASTER_VOLUME_BASE, REFEREE_VOLUME, AUDIENCE_VOLUME, MUSIC_VOLUME, MUSIC_VOLUME_BASE,
        CURRENT_VERSION, CURRENT_DB_VERSION, CURRENT_DB_VERSION_NAME, FIRST_POINT_PLAYED, FIRST_POINT_SCORED, FIRST_SET_PLAYED, FIRST_MATCH_PLAYED,
        ASKED_FOR_REVIEW_COUNTER, ONBOARDING_STEP_STATUS, DATA_DELETION_PENDING, REMOTE_SETTINGS_URL, WEBSITE_URL,
        CMS_URL, COMMUNITY_URL, VIDEO_CHANNEL_URL, ADS_GAME_ID,
    };

    // A store opened later (another folder) gets the defaults too, as a fresh install would.
    static SettingsKeys() => SettingsStore.DefaultOpened += WriteMissingDefaults;

    /// <summary>True while <see cref="DEV_MODE"/> holds exactly the developer word.</summary>
    public static bool IS_DEV_MODE => string.Equals(DEV_MODE.GetValue(), DEV_MODE_WORD, StringComparison.Ordinal);

    /// <summary>Writes the default of every entry the store lacks, in table order.</summary>
    public static void WriteMissingDefaults()
    {
        foreach (var k in All) k.WriteDefaultIfMissing();
    }

    private static SettingsKey<float> BaseOf(SettingsKey<float> volume) => new(volume.Key + BASE_SUFFIX, volume.DefaultValue, Volume);

    private static float Volume(float value) => Math.Clamp(value, 0f, 1f);

    // An address past any real one's length is refused whole: cut short it would lead somewhere else.
    private static string Address(string value) => value.Length <= MAX_ADDRESS_LENGTH ? value : "";
}
