using System.Numerics;
using Countersteer.Engine;
using Countersteer.Engine.Rendering;
using Countersteer.Engine.Tweens;
using Countersteer.Game.Session;

namespace Countersteer.Game.Garage;

/// <summary>
/// Moves the camera between the home pose, the mode screen and the character corner, and swaps the screens shown
/// on the way.
/// </summary>
public sealed class GarageCameraMoves : Behaviour
{
    public const int MenuFrameRate = 45;
    public const int MovingFrameRate = 60;
    public const float TvUiDelay = 0.7f;
    public const float BaseUiDelay = 1f;
    public const float ReturnSettleDelay = 1.1f;
    public const float CharacterMoveTime = 1f;

    /// <summary>Moves between the home pose, the mode screen and the customisation poses.</summary>
    public GameObject? CameraObject;
    public OrbitListener? orbitListener;
    public GameObject? TVCameraPos;
    public GameObject? CameraOriginalObject;
    public GameObject? CharacterCameraPos;
    /// <summary>Camera poses of the tuning and rims modes.</summary>
    public GameObject? CarSettingsCameraPos;
    public GameObject? RimsSettingsCameraPos;
    public GameObject? BaseUI;
    public GameObject?[] TVUI = [];
    public bool isStartLerping;
    public bool isStartLerpingReverse;
    public float CameraLerpingSpeed = 0.5f;
    public float startTime;
    public float journeyLength;
    /// <summary>Where a customisation mode is moving the camera (its pose, or home when it closes); null when none is.</summary>
    public GameObject? customisationTarget;

    Transform? CameraTransform => Alive(CameraObject) ? CameraObject!.transform : Camera.main?.transform;

    /// <summary>Drive the car on show without the police.</summary>
    internal void PlaySelectButton() => GoToModeScreen(police: false);

    /// <summary>Drive the car on show with the police chase.</summary>
    internal void PoliceSelectButton() => GoToModeScreen(police: true);

    void GoToModeScreen(bool police)
    {
        Multiplayer.OnlineManager.DisconnectForSinglePlayer();
        orbitListener?.SetRotateState(false);
        BeginMove(TVCameraPos);
        UIManager.SetShown(BaseUI, false);
        isStartLerpingReverse = false;
        Application.targetFrameRate = MovingFrameRate;
        if (SharedObject.Instance is { } session)
            session.IsPolice = police;
        isStartLerping = true;
        CancelInvoke(nameof(TvUIDisplayOn));
        Invoke(nameof(TvUIDisplayOn), TvUiDelay);
    }

    public void TvUIDisplayOn() => UIManager.SetShown(TVUI, true);

    public void TvUIDisplayOff() => UIManager.SetShown(TVUI, false);

    internal void ReturnFromTVToSelection()
    {
        TvUIDisplayOff();
        CancelInvoke(nameof(TvUIDisplayOn));
        Invoke(nameof(BaseUIDisplayOn), BaseUiDelay);
        BeginMove(CameraOriginalObject);
        Application.targetFrameRate = MovingFrameRate;
        isStartLerping = false;
        isStartLerpingReverse = true;
    }

    public void BaseUIDisplayOn()
    {
        Invoke(nameof(ReturnNormalLerping), ReturnSettleDelay);
        orbitListener?.SetRotateState(true);
        UIManager.SetShown(BaseUI, true);
    }

    public void ReturnNormalLerping()
    {
        Application.targetFrameRate = MenuFrameRate;
        isStartLerping = false;
        isStartLerpingReverse = false;
    }

    /// <summary>Starts a customisation mode's move to its pose; the orbit holds still until the mode closes.</summary>
    internal void MoveToCustomisationPose(GameObject? pose)
    {
        orbitListener?.SetRotateState(false);
        if (!Alive(pose)) return;
        isStartLerping = isStartLerpingReverse = false;
        BeginMove(pose);
        customisationTarget = pose;
    }

    /// <summary>Starts the move home after a customisation mode that moved the camera.</summary>
    internal void MoveHomeFromCustomisation()
    {
        if (customisationTarget is null) return;
        BeginMove(CameraOriginalObject);
        customisationTarget = CameraOriginalObject;
    }

    /// <summary>A closed customisation mode lets the orbit turn again.</summary>
    internal void ResumeOrbit() => orbitListener?.SetRotateState(true);

    /// <summary>Glides the camera to the character-selection spot; the orbit holds still while it is away.</summary>
    internal void MoveToCharacterSelection()
    {
        orbitListener?.SetRotateState(false);
        TweenCameraTo(CharacterCameraPos);
    }

    /// <summary>Glides the camera home; the orbit turns again once it has arrived.</summary>
    internal void BackToMainMenuPosition() =>
        TweenCameraTo(CameraOriginalObject)?.OnComplete(() => orbitListener?.SetRotateState(true));

    // The camera hangs under the orbit pivot, so the pivot must not turn while it glides to a world pose.
    Tween? TweenCameraTo(GameObject? target)
    {
        if (CameraTransform is not { } camera || !Alive(target))
            return null;
        Tween.CompleteAll(camera);
        camera.TweenRotation(target!.transform.rotation, CharacterMoveTime).SetEase(Ease.OutSine);
        return camera.TweenPosition(target.transform.position, CharacterMoveTime).SetEase(Ease.OutSine);
    }

    void BeginMove(GameObject? target)
    {
        startTime = Time.time;
        journeyLength = CameraTransform is { } camera && Alive(target)
            ? Vector3.Distance(camera.position, target!.transform.position)
            : 0f;
    }

    // Each frame blends from where the camera is, so it eases in and arrives when the fraction reaches 1.
    protected override void Update() => MoveCamera();

    void MoveCamera()
    {
        GameObject? target = isStartLerping ? TVCameraPos : isStartLerpingReverse ? CameraOriginalObject : customisationTarget;
        if (!Alive(target) || CameraTransform is not { } camera)
            return;
        float t = MoveFraction(Time.time - startTime, CameraLerpingSpeed, journeyLength);
        camera.position = Vector3.Lerp(camera.position, target!.transform.position, t);
        camera.rotation = Quaternion.Slerp(camera.rotation, target.transform.rotation, t);
        // Home again: the camera is back on its orbit and the move is over.
        if (t >= 1f && target == customisationTarget && target == CameraOriginalObject) customisationTarget = null;
    }

    /// <summary>The share of the way covered after <paramref name="elapsed"/> seconds; a move of no length has arrived.</summary>
    public static float MoveFraction(float elapsed, float speed, float length) =>
        length > 0f ? Mathf.Clamp01(elapsed * speed / length) : 1f;
}
