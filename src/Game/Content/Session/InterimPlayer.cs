/*
 * Assembles a small first-person rig in one call: a character controller, a camera parented to it,
 * health flagged as the player's, and a separate canvas with an empty controls root. The caller
 * gets the three objects it has to wire up.
 */
using System.Numerics;
using ZombieHunt.Game.FirstPerson;
using ZombieHunt.Game.Gameplay;
using ZombieHunt.Platform;
using ZombieHunt.Platform.Physics;
using ZombieHunt.Platform.Rendering;
using ZombieHunt.Platform.UI;

namespace ZombieHunt.Game.Content.Session;

/// <summary>A first-person body with a camera and health at a start pose, until the player's own builder is in.</summary>
internal static class InterimPlayer
{
    public static (GameObject Player, GameObject ControlsRoot, HealthScript Health) Build(Engine engine, Vector3 position, Quaternion rotation)
    {
        var player = new GameObject(engine, "Player") { Tag = Tags.PLAYER_TAG, Layer = ZombieFactory.PlayerLayer };
        player.Transform.Position = position;
        player.Transform.Rotation = rotation;
        var body = player.AddComponent<CharacterController>();
        // Half the height of 1.8, so the capsule reaches from 0 to 1.8 above the origin and the
        // given position is where the feet stand.
        body.Center = new Vector3(0f, 0.9f, 0f);
        body.Height = 1.8f;
        body.Radius = 0.4f;
        var look = new GameObject(engine, "FP Camera") { Tag = Tags.ZOOM_CAMERA };
        look.Transform.SetParent(player.Transform, keepWorldPosition: false);
        // Local to the body, so the view moves and turns with it, 0.15 below the capsule's top.
        look.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        var camera = look.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 250f;
        var health = player.AddComponent<HealthScript>();
        health.is_Player = true;
        var canvas = UiBuilder.Canvas(engine, "ControlsCanvas", sortOrder: 5);
        var controls = UiBuilder.Group(canvas, "ControlsRoot", UiAnchors.Stretch).GameObject;
        return (player, controls, health);
    }
}
