using System.Numerics;
using Inkhole.Game.Collect;
using Inkhole.Game.Core;
using Inkhole.Game.Drawing;
using Inkhole.Platform.Cameras;
using Inkhole.Platform.Time;
using Inkhole.Platform.Tweening;

namespace Inkhole.Game.Feedback;

/// <summary>
/// Directs the view through virtual cameras: the player camera follows the hole and backs away and rises as it grows;
/// the drawing phase hands over to the drawing camera and, a little later, to a cinematic one at the same pose.
/// </summary>
public sealed class CameraManager : Singleton<CameraManager>
{
    public const float OffsetDelay = 0.1f;
    public const float OffsetDuration = 0.35f;
    public const float CinematicHandOver = 0.55f;

    public VirtualCamera? playerCamera;
    public VirtualCamera? drawingCamera;
    public VirtualCamera? drawingCinematicCamera;
    public VirtualCamera? finalDrawingCamera;

    /// <summary>Distance behind the hole at hole scale 1.</summary>
    public float minDistance = 10f;

    /// <summary>Extra distance per unit of hole scale above 1.</summary>
    public float distanceMultiplier = 4f;

    /// <summary>Height as a multiple of the distance.</summary>
    public float yOffsetMultiplier = 1f;

    private readonly Action<float> _adjustCameraDistance;
    private readonly Action<GameState> _onGameStateChanged;
    private readonly Action<Vector3> _updateCameraFollowOffset;

    public CameraManager()
    {
        _adjustCameraDistance = AdjustCameraDistance;
        _onGameStateChanged = OnGameStateChangedCallback;
        _updateCameraFollowOffset = UpdateCameraFollowOffset;
    }

    protected override void OnEnable()
    {
        Hole.OnHoleScaleChanged += _adjustCameraDistance;
        GameManager.OnGameStateChanged += _onGameStateChanged;
    }

    protected override void OnDisable()
    {
        Hole.OnHoleScaleChanged -= _adjustCameraDistance;
        GameManager.OnGameStateChanged -= _onGameStateChanged;
    }

    /// <summary>The follow offset for a hole scale: straight behind and up, in proportion.</summary>
    public Vector3 TargetOffset(float holeSize)
    {
        var distance = minDistance + (holeSize - 1f) * distanceMultiplier;
        return new Vector3(0f, yOffsetMultiplier * distance, -distance);
    }

    /// <summary>Eases the player camera to the offset for the new scale, after a short pause.</summary>
    public void AdjustCameraDistance(float holeSize)
    {
        var target = TargetOffset(holeSize);
        // The start is taken at the scale change, not when the delay ends.
        var from = GetFollowOffset();
        Tween.To(() => from, _updateCameraFollowOffset, target, OffsetDuration)
            .SetEase(Ease.InOutSine)
            .SetDelay(OffsetDelay);
    }

    public Vector3 GetFollowOffset() => playerCamera?.FollowOffset ?? Vector3.Zero;

    public void UpdateCameraFollowOffset(Vector3 newOffset)
    {
        if (playerCamera is not null) playerCamera.FollowOffset = newOffset;
    }

    public void TransitionToPlayerCamera()
    {
        drawingCamera?.SceneObject.SetActive(false);
        playerCamera?.SceneObject.SetActive(true);
    }

    public void TransitionToDrawingCamera()
    {
        playerCamera?.SceneObject.SetActive(false);
        drawingCamera?.SceneObject.SetActive(true);
        StartRoutine(ChangeToDrawingCinematicCamera());
    }

    public IEnumerator<object?> ChangeToDrawingCinematicCamera()
    {
        yield return Wait.Seconds(CinematicHandOver);
        if (drawingCamera is null || drawingCinematicCamera is null) yield break;
        // A drawing finished within the first moments already has the final camera live; it keeps the view alone.
        if (finalDrawingCamera is { SceneObject.ActiveSelf: true }) yield break;
        drawingCinematicCamera.Transform.Position = drawingCamera.Transform.Position;
        drawingCinematicCamera.Transform.Rotation = drawingCamera.Transform.Rotation;
        drawingCamera.SceneObject.SetActive(false);
        drawingCinematicCamera.SceneObject.SetActive(true);
    }

    public void TransitionToFinalDrawingCamera()
    {
        drawingCamera?.SceneObject.SetActive(false);
        drawingCinematicCamera?.SceneObject.SetActive(false);
        finalDrawingCamera?.SceneObject.SetActive(true);
    }

    /// <summary>Aims the drawing camera at the level's drawing, following it and facing it.</summary>
    public void GetDrawingCameraTarget()
    {
        var segment = SplineDrawingManager.Instance.CurrentDrawingSegment;
        if (drawingCamera is null || segment is null) return;
        drawingCamera.Follow = segment.Transform;
        drawingCamera.LookAt = segment.Transform;
    }

    public void OnGameStateChangedCallback(GameState newState)
    {
        switch (newState)
        {
            case GameState.EndOfLevel:
                TransitionToDrawingCamera();
                break;
            case GameState.Menu or GameState.Game or GameState.LevelComplete or GameState.GameOver:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(newState), newState, "Not a game state.");
        }
    }
}
