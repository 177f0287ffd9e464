using System.Numerics;
using Palvane.Data.Enums;
using Palvane.Data.Models;
using Palvane.Engine;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Players;

/// <summary>
/// The data half of a match player: stored record, slot, side, places, the per-phase preferred positions
/// with their locks and the collider geometry derived from the player template.
/// </summary>
public abstract class BasePlayer : Component
{
    /// <summary>The stored player; its per-set statistics stack receives the strike counts.</summary>
    public Entities.Player playerEntity = new();

    /// <summary>The drawn figure with its colour properties.</summary>
    public PlayerSprite? defaultSprite;

    /// <summary>The team's aim marker.</summary>
    public Target? target;

    public PlayerDataGo playerDataGo = null!;

    /// <summary>The lineup slot; a bench player carries its roster position's value.</summary>
    public MatchPlayerPosition matchPlayerPosition;

    public Ball3D? ball;

    /// <summary>The reach of the arms (a trigger), widened in defence.</summary>
    public CapsuleCollider arms = null!;

    /// <summary>The body capsule.</summary>
    public CapsuleCollider body = null!;

    /// <summary>Raised arms shown while blocking; its child "Right" holds the ball before a serve. Optional.</summary>
    public SceneObject? blockArms;

    public SceneObject? playerInfoCanvas;
    public TextLabel? txtPlayerNameDown;
    public TextLabel? txtPlayerNameUp;

    public FieldSide side;

    /// <summary>Court place 1 to 6 in the current rotation; 0 on the bench.</summary>
    public int currentPlace;

    /// <summary>The place the player plays from; 0 on the bench.</summary>
    public int preferredPlace;

    public Vector3 preferredPositionServeDefense;
    public bool xFreezeServeDefense, yFreezeServeDefense, freezeRotationServeDefense, isActiveServeDefense;

    public Vector3 preferredPositionServe;
    public bool xFreezeServe, yFreezeServe, freezeRotationServe, isActiveServe;

    /// <summary>This player serves now.</summary>
    public bool serveSelected;

    public Vector3 preferredPositionDefense;
    public bool xFreezeDefense, yFreezeDefense, freezeRotationDefense, isActiveDefense;

    public Vector3 preferredPositionSet;
    public bool xFreezeSet, yFreezeSet, freezeRotationSet, isActiveSet;

    public Vector3 preferredPositionAttack;
    public bool xFreezeAttack, yFreezeAttack, freezeRotationAttack, isActiveAttack;

    /// <summary>This player may be set to.</summary>
    public bool isAttackable;

    /// <summary>This player is the chosen attacker.</summary>
    public bool attackingSelected;

    /// <summary>Seconds until the attacker's strike.</summary>
    public float timeToAttack;

    /// <summary>The formation sits this player out for the libero in the current rotation.</summary>
    public bool isLiberoSub;

    public float armsDefenseRadius = 0.82f;

    /// <summary>The sound of touching down after a jump.</summary>
    public MatchSound landingClip = MatchSound.PlayerLanding;

    public float secondsBeforeMoveToPreferredPosition = 0.6f;
    public float defaultSecondsBeforeMoveToPreferredPosition = 0.6f;

    public bool IsBench;
    public float BaseBodyColliderHeight = 2f;
    public float BaseBodyColliderRadius = 2f;

    /// <summary>Standing reach of the hands above the floor, from the template's capsules.</summary>
    public float Height;

    public float Width;
    public bool ReachedPreferredPos;
    public float BaseArmsRadius;
    public float TimeToReachJumpHeight;

    /// <summary>Height (negative, upward) the hands reach at the top of a jump, less half a ball.</summary>
    public float MaxReach;

    /// <summary><see cref="timeToAttack"/> modulo 60.</summary>
    public float TimeToAttackSeconds => timeToAttack % 60f;

    /// <summary>Gravity along z (positive: down), as the physics layer applies it.</summary>
    public static float GravityZ => PhysicsWorld.Current.Gravity.Z;

    public Vector3 GetPreferredPosition(TeamPhase phase) => phase switch
    {
        TeamPhase.ServeDefense => preferredPositionServeDefense,
        TeamPhase.Serve => preferredPositionServe,
        TeamPhase.Defense => preferredPositionDefense,
        TeamPhase.Set => preferredPositionSet,
        TeamPhase.Attack => preferredPositionAttack,
        _ => throw UnknownPhase(phase),
    };

    public void SetPreferredPosition(TeamPhase phase, Vector3 position)
    {
        switch (phase)
        {
            case TeamPhase.ServeDefense: preferredPositionServeDefense = position; break;
            case TeamPhase.Serve: preferredPositionServe = position; break;
            case TeamPhase.Defense: preferredPositionDefense = position; break;
            case TeamPhase.Set: preferredPositionSet = position; break;
            case TeamPhase.Attack: preferredPositionAttack = position; break;
            default: throw UnknownPhase(phase);
        }
    }

    /// <summary>The phase's x lock and y lock.</summary>
    public (bool X, bool Y) GetXYFreeze(TeamPhase phase) => phase switch
    {
        TeamPhase.ServeDefense => (xFreezeServeDefense, yFreezeServeDefense),
        TeamPhase.Serve => (xFreezeServe, yFreezeServe),
        TeamPhase.Defense => (xFreezeDefense, yFreezeDefense),
        TeamPhase.Set => (xFreezeSet, yFreezeSet),
        TeamPhase.Attack => (xFreezeAttack, yFreezeAttack),
        _ => throw UnknownPhase(phase),
    };

    public void SetXYFreeze(TeamPhase phase, bool x, bool y)
    {
        switch (phase)
        {
            case TeamPhase.ServeDefense: xFreezeServeDefense = x; yFreezeServeDefense = y; break;
            case TeamPhase.Serve: xFreezeServe = x; yFreezeServe = y; break;
            case TeamPhase.Defense: xFreezeDefense = x; yFreezeDefense = y; break;
            case TeamPhase.Set: xFreezeSet = x; yFreezeSet = y; break;
            case TeamPhase.Attack: xFreezeAttack = x; yFreezeAttack = y; break;
            default: throw UnknownPhase(phase);
        }
    }

    /// <summary>Whether the player is one of the phase's steered players.</summary>
    public bool GetIsActive(TeamPhase phase) => phase switch
    {
        TeamPhase.ServeDefense => isActiveServeDefense,
        TeamPhase.Serve => isActiveServe,
        TeamPhase.Defense => isActiveDefense,
        TeamPhase.Set => isActiveSet,
        TeamPhase.Attack => isActiveAttack,
        _ => throw UnknownPhase(phase),
    };

    public void SetIsActive(TeamPhase phase, bool active)
    {
        switch (phase)
        {
            case TeamPhase.ServeDefense: isActiveServeDefense = active; break;
            case TeamPhase.Serve: isActiveServe = active; break;
            case TeamPhase.Defense: isActiveDefense = active; break;
            case TeamPhase.Set: isActiveSet = active; break;
            case TeamPhase.Attack: isActiveAttack = active; break;
            default: throw UnknownPhase(phase);
        }
    }

    public bool GetRotationFreeze(TeamPhase phase) => phase switch
    {
        TeamPhase.ServeDefense => freezeRotationServeDefense,
        TeamPhase.Serve => freezeRotationServe,
        TeamPhase.Defense => freezeRotationDefense,
        TeamPhase.Set => freezeRotationSet,
        TeamPhase.Attack => freezeRotationAttack,
        _ => throw UnknownPhase(phase),
    };

    public void SetRotationFreeze(TeamPhase phase, bool freeze)
    {
        switch (phase)
        {
            case TeamPhase.ServeDefense: freezeRotationServeDefense = freeze; break;
            case TeamPhase.Serve: freezeRotationServe = freeze; break;
            case TeamPhase.Defense: freezeRotationDefense = freeze; break;
            case TeamPhase.Set: freezeRotationSet = freeze; break;
            case TeamPhase.Attack: freezeRotationAttack = freeze; break;
            default: throw UnknownPhase(phase);
        }
    }

    protected static InvalidOperationException UnknownPhase(TeamPhase phase) => new("Unknown phase.");

    /// <summary>+1 for the Down side, -1 for the Up side.</summary>
    public int GetSideFactor() => side == FieldSide.Down ? 1 : -1;

    /// <summary>The height (negative, upward) the hands reach at the top of a jump, less half a ball, with a 5 % margin.</summary>
    public float GetMaxReach()
    {
        float jv = playerDataGo.jumpVelocity;
        float ballScale = ball != null ? ball.Transform.LocalScale.X : 0f;
        return (-MathF.Abs(jv * jv / (2f * GravityZ)) - Height - 0.5f * ballScale) * 0.95f;
    }

    /// <summary>Moves the player to (x, y), keeping its height.</summary>
    public void SetPosition(Vector3 pos)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(pos.X, pos.Y, p.Z);
    }

    /// <summary>Colours the figure: shirt as given, hair, eyes and skin from the looks, shoes a darker shirt.</summary>
    public void SetPlayerColors(Color shirt)
    {
        if (defaultSprite == null) return;
        defaultSprite.IsDrawn = true;
        defaultSprite.SetColor(PlayerSprite.ShirtColor, shirt);
        defaultSprite.SetColor(PlayerSprite.HairColor, PlayerEnums.GetHairColor(playerDataGo.hairColor));
        defaultSprite.SetColor(PlayerSprite.EyesColor, PlayerEnums.GetEyesColor(playerDataGo.eyesColor));
        defaultSprite.SetColor(PlayerSprite.SkinColor, PlayerEnums.GetSkinColor(playerDataGo.skinColor));
        defaultSprite.SetColor(PlayerSprite.ShoesColor, Foundation.TypesExtensions.ChangeHSV(shirt, 0f, 0f, 0.3f));
    }

    /// <summary>
    /// Turns the name plate to the camera (mirrored when the camera looks from the other end) and shows the label
    /// that reads upright from there.
    /// </summary>
    /// <param name="rotationFactor">1 when the camera looks from the away end, -1 from the home end.</param>
    public void SetPlayerInfoCanvas(int rotationFactor)
    {
        int f = rotationFactor;
        if (playerInfoCanvas != null) playerInfoCanvas.Transform.LocalScale = new Vector3(f, f, 1f);
        string name = playerEntity.GetFullName(true);
        bool showUp = (side == FieldSide.Up && f == 1) || (side == FieldSide.Down && f == -1);
        if (txtPlayerNameUp != null)
        {
            txtPlayerNameUp.Text = name;
            txtPlayerNameUp.Owner.SetActive(showUp);
        }
        if (txtPlayerNameDown != null)
        {
            txtPlayerNameDown.Text = name;
            txtPlayerNameDown.Owner.SetActive(!showUp);
        }
    }

    /// <summary>A 0..100 rating in match units.</summary>
    public static float GetAttributeValue(float value, PlayerAttribute.Attribute attribute) =>
        PlayerAttribute.GetMaxValue(attribute) * value / 100f;

    /// <summary>Widens and pushes forward the arms' reach in defence, back to the template's otherwise.</summary>
    public void SetArmsRadius(bool isDefense)
    {
        arms.Radius = isDefense ? armsDefenseRadius : BaseArmsRadius;
        arms.Transform.LocalPosition = isDefense ? new Vector3(0f, 0.2f, 0f) : Vector3.Zero;
    }

    public void ResetBodyCollider()
    {
        body.Height = BaseBodyColliderHeight;
        body.Radius = BaseBodyColliderRadius;
    }

    /// <summary>Stands the player on the floor.</summary>
    public void ResetPlayerOnCourt()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Height * -0.8f);
    }

    public void ResetSecondsBeforeMoveToPreferredPosition() =>
        secondsBeforeMoveToPreferredPosition = defaultSecondsBeforeMoveToPreferredPosition;
}
