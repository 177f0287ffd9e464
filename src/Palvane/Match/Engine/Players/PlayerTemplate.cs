using System.Numerics;
using Palvane.Engine;
using Palvane.Engine.Animation;
using Palvane.Engine.Physics;

namespace Palvane.Match.Engine.Players;

/// <summary>
/// Builds match player objects: a body capsule standing on the floor, the arms' reach as a trigger,
/// raised block arms with the serving hand, the name plate, the figure and its animations.
/// </summary>
public static class PlayerTemplate
{
    public const float BodyHeight = 1.9f;
    public const float BodyRadius = 0.3f;
    public const float ArmsHeight = 2.0f;
    public const float ArmsRadius = 0.45f;
    public const float ArmsCenterZ = 0f;
    public const float HandHeight = 0.6f;
    /// <summary>Height of the raised arms' middle above the player's origin, where they turn.</summary>
    public const float BlockArmsPivotZ = -1.1f;

    private static AnimatorController? _controller;

    /// <summary>The figure's animations, shared by every player.</summary>
    public static AnimatorController AnimatorController => _controller ??= PlayerAnimations.CreateController();

    /// <summary>
    /// Creates one player object at the root of the active scene, its attributes at their defaults.
    /// Players are never parented: the physics carries a parented body instead of moving it.
    /// </summary>
    public static Player Create(string name = "Player")
    {
        var root = SceneObject.Create(name);
        root.Tag = Tags.Player;
        root.Layer = Layers.Players;

        var rigidBody = root.AddComponent<RigidBody>();
        rigidBody.FreezeRotation = true;
        var bodyCapsule = root.AddComponent<CapsuleCollider>();
        bodyCapsule.Height = BodyHeight;
        bodyCapsule.Radius = BodyRadius;

        var armsObject = SceneObject.Create("Arms", root);
        armsObject.Layer = Layers.Players;
        var armsCapsule = armsObject.AddComponent<CapsuleCollider>();
        armsCapsule.IsTrigger = true;
        armsCapsule.Height = ArmsHeight;
        armsCapsule.Radius = ArmsRadius;
        armsCapsule.Center = new Vector3(0f, 0f, ArmsCenterZ);

        // The raised arms turn forward during the jump about their own middle: turned about the head, the long
        // lever swung the hands 1.3 over the net and the block took the set on the attacker's side.
        var blockArms = SceneObject.Create("BlockArms", root);
        blockArms.Layer = Layers.Players;
        blockArms.Transform.LocalPosition = new Vector3(0f, 0f, BlockArmsPivotZ);
        var blockCapsule = blockArms.AddComponent<CapsuleCollider>();
        blockCapsule.Height = 1.2f;
        blockCapsule.Radius = 0.5f;
        blockCapsule.Center = new Vector3(0f, 0.1f, 0f);
        var right = SceneObject.Create("Right", blockArms);
        right.Layer = Layers.Players;
        right.Transform.LocalPosition = new Vector3(0.25f, 0f, -1.0f - BlockArmsPivotZ);
        var hand = right.AddComponent<CapsuleCollider>();
        hand.Height = HandHeight;
        hand.Radius = 0.08f;
        blockArms.SetActive(false);

        var canvas = SceneObject.Create("PlayerInfoCanvas", root);
        canvas.Layer = Layers.Players;
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, -1.5f);
        var labelDown = SceneObject.Create("txtPlayerNameDown", canvas).AddComponent<TextLabel>();
        var labelUp = SceneObject.Create("txtPlayerNameUp", canvas).AddComponent<TextLabel>();

        var sprite = root.AddComponent<PlayerSprite>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController;
        var data = root.AddComponent<PlayerDataGo>();

        // Stand the body on the floor: the object rests at 0.8 of the player's height.
        var player = new Player
        {
            playerDataGo = data,
            body = bodyCapsule,
            arms = armsCapsule,
            blockArms = blockArms,
            playerInfoCanvas = canvas,
            txtPlayerNameDown = labelDown,
            txtPlayerNameUp = labelUp,
            defaultSprite = sprite,
            animator = animator,
        };
        root.AddComponent(player);
        bodyCapsule.Center = new Vector3(0f, 0f, player.Height * 0.8f - BodyHeight * 0.5f);
        player.ResetPlayerOnCourt();
        return player;
    }
}
