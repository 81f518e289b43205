/*
 * Builds the scene that camera tests share: a GameManager and a CameraManager on one object, and
 * four virtual cameras wired into the manager. Place creates it all in a single Engine.Build call
 * and returns the rig. Tests then drive the manager or the game state, run frames, and compare
 * Active with an array written in the order player, drawing, cinematic, final, so a change to the
 * order of All changes what those arrays mean.
 */
using System.Numerics;
using Inkhole.Game.Core;
using Inkhole.Game.Feedback;
using Inkhole.Game.Tests.Support;
using Inkhole.Platform.Cameras;

namespace Inkhole.Game.Tests.Feedback;

/// <summary>A camera manager over four virtual cameras, the player's live and the other three inactive, as authored.</summary>
public sealed class CameraRig
{
    public static readonly Vector3 StartOffset = new(0f, 5f, -5f);
    public static readonly Vector3 DrawingPosition = new(3f, 4f, 25f);
    public static readonly Quaternion DrawingRotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0f);

    public required CameraManager Manager { get; init; }
    public required VirtualCamera Player { get; init; }
    public required VirtualCamera Drawing { get; init; }
    public required VirtualCamera Cinematic { get; init; }
    public required VirtualCamera Final { get; init; }

    public VirtualCamera[] All => new[] { Player, Drawing, Cinematic, Final };

    /// <summary>
    /// Built anew on each read, so an array taken before a frame keeps the earlier state.
    /// </summary>
    public bool[] Active => All.Select(c => c.SceneObject.ActiveSelf).ToArray();

    public static CameraRig Place(GameWorld world)
    {
        // Assigned inside the callback, which Build runs before it returns; the null-forgiving
        // return relies on that.
        CameraRig? rig = null;
        world.Engine.Build(() =>
        {
            var managers = world.Create("Managers");
            managers.AddComponent<GameManager>();
            var manager = managers.AddComponent<CameraManager>();
            // Set here so that expected distances follow from known numbers and not from the
            // component's defaults.
            manager.minDistance = 10f;
            manager.distanceMultiplier = 4f;
            manager.yOffsetMultiplier = 0.8f;
            VirtualCamera Camera(string name, bool live)
            {
                var camera = world.Create(name).AddComponent<VirtualCamera>();
                camera.SceneObject.SetActive(live);
                return camera;
            }
            var player = Camera("Player camera", true);
            player.FollowOffset = StartOffset;
            var drawing = Camera("Drawing camera", false);
            drawing.Transform.Position = DrawingPosition;
            drawing.Transform.Rotation = DrawingRotation;
            var cinematic = Camera("Cinematic camera", false);
            cinematic.Transform.Position = new Vector3(-40f, 1f, 0f);
            var final = Camera("Final camera", false);
            manager.playerCamera = player;
            manager.drawingCamera = drawing;
            manager.drawingCinematicCamera = cinematic;
            manager.finalDrawingCamera = final;
            rig = new CameraRig { Manager = manager, Player = player, Drawing = drawing, Cinematic = cinematic, Final = final };
        });
        return rig!;
    }
}
