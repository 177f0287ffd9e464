using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Tweening;
using Palvane.Foundation;
using Palvane.Match.Engine.Interfaces;

namespace Palvane.Match.Presentation;

/// <summary>Shows on the person's half where a set can be placed while the team is setting.</summary>
public sealed class TipsController : Component, IMatchTips
{
    /// <summary>Number of set places: 1, 2, 3, 4 and 6.</summary>
    public const int PlaceCount = 5;

    private readonly float[] _placeOpacity = new float[PlaceCount];
    private Routine? _fade;
    private float _wanted;

    /// <summary>Whether tips are shown at all (the pause menu switches it).</summary>
    public bool TipsEnable { get; set; } = true;

    /// <summary>Opacity of the whole indicator group; may dip a little below 0 while easing.</summary>
    public float GroupOpacity { get; private set; }

    /// <summary>Court points (match coordinates) of the five set places, drawn as indicators.</summary>
    public Vector3[] PlacePositions { get; } = new Vector3[PlaceCount];

    /// <summary>Opacity of one set place indicator.</summary>
    public float GetPlaceOpacity(int index) => _placeOpacity[CheckIndex(index)];

    protected override void Start()
    {
        try { TipsEnable = SettingsKeys.SHOW_TIPS.GetValue(); }
        catch (Exception e) { Log.Warning("Tips setting could not be read: " + e.Message); }
    }

    /// <summary>Fades the indicator group in or out over 0.3 s; with tips off it hides at once.</summary>
    public void SetIndicatorsVisible(bool isVisible)
    {
        if (!TipsEnable)
        {
            StopRoutine(_fade);
            _fade = null;
            _wanted = 0;
            GroupOpacity = 0;
            return;
        }
        float target = isVisible ? 1f : 0f;
        if (_fade == null && GroupOpacity == target) return;
        if (_fade != null && _wanted == target) return;
        StopRoutine(_fade);
        _wanted = target;
        float from = 1f - target;
        _fade = Owner.ActiveInHierarchy
            ? StartRoutine(Animate.Run(0.3f, Ease.InBack, t => GroupOpacity = Animate.Lerp(from, target, t), () => { GroupOpacity = target; _fade = null; }))
            : null;
        if (_fade == null) GroupOpacity = target;
    }

    /// <summary>Shows or hides one set place at once (tips on only).</summary>
    public void SetVisibilitySetIndicator(int index, bool isVisible)
    {
        CheckIndex(index);
        if (!TipsEnable) return;
        _placeOpacity[index] = isVisible ? 1f : 0f;
    }

    private static int CheckIndex(int index) =>
        index is >= 0 and < PlaceCount ? index : throw new ArgumentOutOfRangeException(nameof(index), index, $"Set place index must be 0 to {PlaceCount - 1}.");
}
