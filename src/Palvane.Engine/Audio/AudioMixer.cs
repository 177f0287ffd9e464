namespace Palvane.Engine.Audio;

/// <summary>A group of the mixer: its volume in decibels and pitch apply to every source routed to it and to its child groups.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, MixerGroup? parent) { Name = name; Parent = parent; }

    public string Name { get; }
    public MixerGroup? Parent { get; }

    /// <summary>Volume in decibels; 0 is unchanged, -80 and below is silence.</summary>
    public float VolumeDb { get; set; }

    /// <summary>Playback speed factor; 1 is unchanged.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Linear gain of this group and its parents together.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = AudioMixer.DbToLinear(VolumeDb);
            return Parent == null ? v : v * Parent.EffectiveVolume;
        }
    }

    /// <summary>Pitch of this group and its parents together.</summary>
    public float EffectivePitch => Parent == null ? Pitch : Pitch * Parent.EffectivePitch;
}

/// <summary>
/// The audio mixer: named groups under "Master" and named parameters that drive a group's volume (in dB)
/// or pitch. The game's groups are "Master", "Music", "Audience", "Referee" and "Effects"; the parameters
/// "MASTER_VOLUME", "MUSIC_VOLUME", "AUDIENCE_VOLUME", "REFEREE_VOLUME" (dB) and "MUSIC_PITCH".
/// </summary>
public sealed class AudioMixer
{
    private enum ParamKind { Volume, Pitch }

    private readonly Dictionary<string, MixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (MixerGroup Group, ParamKind Kind)> _params = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new MixerGroup("Master", null);
        _groups[Master.Name] = Master;
    }

    /// <summary>The root group.</summary>
    public MixerGroup Master { get; }

    /// <summary>A mixer with the game's groups and parameters.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer();
        foreach (var name in new[] { "Music", "Audience", "Referee", "Effects" }) m.AddGroup(name);
        m.ExposeVolume("MASTER_VOLUME", "Master");
        m.ExposeVolume("MUSIC_VOLUME", "Music");
        m.ExposeVolume("AUDIENCE_VOLUME", "Audience");
        m.ExposeVolume("REFEREE_VOLUME", "Referee");
        m.ExposePitch("MUSIC_PITCH", "Music");
        return m;
    }

    /// <summary>Adds a group under a parent ("Master" by default).</summary>
    public MixerGroup AddGroup(string name, string parent = "Master")
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A mixer group needs a name.", nameof(name));
        if (_groups.ContainsKey(name)) throw new InvalidOperationException($"Cannot add mixer group '{name}': it exists already.");
        var g = new MixerGroup(name, Group(parent));
        _groups[name] = g;
        return g;
    }

    /// <summary>The group of that name; throws when there is none.</summary>
    public MixerGroup Group(string name) =>
        _groups.TryGetValue(name, out var g) ? g : throw new KeyNotFoundException($"The mixer has no group '{name}'.");

    public bool TryGetGroup(string name, out MixerGroup group) => _groups.TryGetValue(name, out group!);

    /// <summary>Makes a parameter that sets a group's volume in decibels.</summary>
    public void ExposeVolume(string parameter, string group) => _params[parameter] = (Group(group), ParamKind.Volume);

    /// <summary>Makes a parameter that sets a group's pitch.</summary>
    public void ExposePitch(string parameter, string group) => _params[parameter] = (Group(group), ParamKind.Pitch);

    /// <summary>Sets a parameter; false (and nothing changes) when there is no such parameter or the value is not a number.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_params.TryGetValue(parameter, out var p) || float.IsNaN(value)) return false;
        if (p.Kind == ParamKind.Volume) p.Group.VolumeDb = Math.Clamp(value, -100f, 20f);
        else p.Group.Pitch = Math.Clamp(value, 0.01f, 10f);
        return true;
    }

    /// <summary>Reads a parameter; false when there is no such parameter.</summary>
    public bool GetFloat(string parameter, out float value)
    {
        value = 0;
        if (!_params.TryGetValue(parameter, out var p)) return false;
        value = p.Kind == ParamKind.Volume ? p.Group.VolumeDb : p.Group.Pitch;
        return true;
    }

    /// <summary>Decibels to a linear gain; -80 dB and below is silence.</summary>
    public static float DbToLinear(float db) => db <= -80f ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>A linear gain to decibels (20 log10), never below -100 dB.</summary>
    public static float LinearToDb(float linear) => linear <= 0.00001f ? -100f : 20f * MathF.Log10(linear);
}
