using System.Numerics;
using Steelfront.Engine;
using Steelfront.Engine.Rendering;
using Steelfront.Engine.UI;

namespace Steelfront.Game.Player.View;

/// <summary>
/// The showcase camera of the menus: it orbits the object on show, slowly by itself, faster while
/// the player drags with the mouse (the desktop's touch), and zooms between two fields of view.
/// </summary>
public sealed class CameraRotate : Component
{
    public static CameraRotate? instance;

    public int gameScore { get; set; }
    public float cameraRotateSpeed = 5f, simplerotate = 5f, ZoomFOV = 5f;
    public Transform? vehicleRoot;
    public float vertical, horizontal, y, x;
    public Vector2 startPos, touchDeltaPosition;
    public bool IsRotate = true, canRotate;
    public Vector3 OrgPosition;
    public Quaternion Orgrotation = Quaternion.Identity;
    public float maxZoom = 45f, minZoom = 45f, ZoomTime = 0.1f;

    private const float PadDragPixels = 2f, PadDeadZone = 0.2f; // a full stick is a brisk drag

    private Camera? _camera;
    private bool _dragging;

    protected override void Awake()
    {
        instance = this;
        OrgPosition = Transform.Position;
        Orgrotation = Transform.Rotation;
        _camera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (_camera is not null) _camera.FieldOfView = MathUtil.Lerp(_camera.FieldOfView, canRotate ? minZoom : maxZoom, ZoomTime);
        float dt = Time.UnscaledDeltaTime;
        if (canRotate && Dragging(out touchDeltaPosition))
            x = MathUtil.Lerp(x, Math.Clamp(touchDeltaPosition.X, -2f, 2f) * cameraRotateSpeed, MathUtil.Clamp01(3f * dt));
        else if (IsRotate) x = MathUtil.Lerp(x, simplerotate * 0.02f, MathUtil.Clamp01(3f * dt));
        else x = MathUtil.Lerp(x, 0f, MathUtil.Clamp01(0.8f * dt));
        if (vehicleRoot is null) return;
        var pivot = vehicleRoot.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Rad(x));
        Transform.Position = pivot + Vector3.Transform(Transform.Position - pivot, turn);
        Transform.Rotation = turn * Transform.Rotation;
    }

    /// <summary>
    /// The desktop's one-finger drag: the left button held after a press that began off every
    /// button (a click on the store's list must not spin the stand), or the right stick.
    /// </summary>
    private bool Dragging(out Vector2 delta)
    {
        var input = GameRuntime.Current.Input;
        if (input.GetMouseButtonDown(MouseButton.Left)) _dragging = UIEventSystem.Current?.Hovered is null;
        else if (!input.GetMouseButton(MouseButton.Left)) _dragging = false;
        if (_dragging)
        {
            delta = input.MouseDelta;
            return true;
        }
        float stick = input.GetPadAxis(PadAxis.RightX);
        delta = new Vector2(stick * PadDragPixels, 0f);
        return MathF.Abs(stick) > PadDeadZone;
    }

    public void ToSetCanRotate(bool value) => canRotate = value;

    public void SetDefaultPos() => Transform.SetPositionAndRotation(OrgPosition, Orgrotation);

    public void SetCameraZoom(int zoom)
    {
        if (_camera is not null) _camera.FieldOfView = MathUtil.Lerp(_camera.FieldOfView, zoom != 0 ? minZoom : maxZoom, ZoomTime);
    }
}
