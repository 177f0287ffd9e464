using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Graphics;

namespace Palvane.Match.Engine;

/// <summary>Where a shadow lies: on the floor plane, or at the caster's own height.</summary>
public enum ShadowPositionZ
{
    PosZero = 0,
    Same = 1,
}

/// <summary>A soft shadow under a flat sprite in the court, following it and growing with its height.</summary>
public sealed class SpriteShadow : Component
{
    public ShadowPositionZ shadowPositionZ = ShadowPositionZ.PosZero;

    private CourtSprite? _casterSprite;
    private Transform? _shadowTransform;
    private CourtSprite? _shadowSprite;

    /// <summary>The shadow's object, once created.</summary>
    public Transform? ShadowTransform => _shadowTransform;

    /// <summary>The shadow's sprite, once created.</summary>
    public CourtSprite? ShadowSprite => _shadowSprite;

    protected override void OnEnable()
    {
        if (_shadowTransform != null) return;
        _casterSprite = GetComponent<CourtSprite>();
        var shadow = SceneObject.Create("Shadow", Owner);
        _shadowTransform = shadow.Transform;
        _shadowSprite = shadow.AddComponent<CourtSprite>();
        _shadowSprite.SortingLayer = _casterSprite?.SortingLayer ?? "Default";
        _shadowSprite.SortingOrder = (_casterSprite?.SortingOrder ?? 0) - 1;
        _shadowSprite.Color = new Color(0f, 0f, 0f, 0.2f);
    }

    protected override void LateUpdate()
    {
        if (_shadowTransform == null || _shadowSprite == null) return;
        var pos = Transform.Position;
        if (pos.Z > 0)
        {
            _shadowTransform.LocalScale = Vector3.Zero;
            return;
        }
        _shadowSprite.Sprite = _casterSprite?.Sprite;
        bool same = shadowPositionZ == ShadowPositionZ.Same;
        float o = same ? 0.1f : 0f;
        _shadowTransform.Position = new Vector3(pos.X + o, pos.Y - o, same ? pos.Z : 0f);
        _shadowTransform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, ZAngle(Transform.Rotation));
        float s = 1f + 0.05f * MathF.Abs(pos.Z);
        _shadowTransform.LocalScale = new Vector3(s, s, Transform.LocalScale.Z);
    }

    /// <summary>The turn about the z axis of a rotation, in radians.</summary>
    internal static float ZAngle(Quaternion q) =>
        MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
}
