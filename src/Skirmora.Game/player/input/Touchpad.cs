using Corvel;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// A screen area whose drags turn the camera. Each value is handed out once per drag step, so a
/// finger that rests stops the turning even while it stays down.
/// </summary>
public class Touchpad : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Pixels of drag to rotation units, before the sensitivity.</summary>
    public const float DragScale = 0.0061f;

    public float _sensitivity = 20f;
    public float _scopeSensitivity = 6f;

    /// <summary>
    /// When set, both sensitivities come from the stored control settings, at creation and again
    /// each time the pad comes on: the settings page changes them between missions.
    /// </summary>
    public bool _saveData;

    private bool _isPressed;
    private float _horizontalValue;
    private float _verticalValue;
    private float _currentSensitivity;

    // Whether a drag step arrived since the value was last read. Comparing a value with the one
    // read before would swallow a steady drag, whose equal steps look like a resting finger.
    private bool _horizontalFresh;
    private bool _verticalFresh;

    public bool IsPressed => _isPressed;

    public float HorizontalValue
    {
        get
        {
            if (!_horizontalFresh) return 0f;
            _horizontalFresh = false;
            return _horizontalValue;
        }
    }

    public float VerticalValue
    {
        get
        {
            if (!_verticalFresh) return 0f;
            _verticalFresh = false;
            return _verticalValue;
        }
    }

    /// <summary>The sensitivity in use: the scope's while aiming.</summary>
    public float CurrentSensitivity => _currentSensitivity;

    protected override void OnCreated()
    {
        ReadStoredSensitivities();
        Events.PlayerAimActivated += OnPlayerAimActivated;
        Events.PlayerAimDeactivated += OnPlayerAimDeactivated;
    }

    protected override void OnEnabled() => ReadStoredSensitivities();

    private void ReadStoredSensitivities()
    {
        if (_saveData)
        {
            _sensitivity = SaveLoad.TouchpadSensitivity;
            _scopeSensitivity = SaveLoad.TouchpadAimingSensitivity;
        }
        _currentSensitivity = _sensitivity;
    }

    protected override void OnStarted()
    {
        if (Owner.GetComponent<Graphic>() is not { RaycastTarget: true })
            Log.Error("Touchpad: UI gameObject raycast value has to be true.");
    }

    protected override void OnDestroyed()
    {
        Events.PlayerAimActivated -= OnPlayerAimActivated;
        Events.PlayerAimDeactivated -= OnPlayerAimDeactivated;
    }

    public void OnPlayerAimActivated() => _currentSensitivity = _scopeSensitivity;

    public void OnPlayerAimDeactivated() => _currentSensitivity = _sensitivity;

    public void OnPointerDown(PointerEventData eventData) => _isPressed = true;

    public void OnDrag(PointerEventData eventData)
    {
        _horizontalValue = eventData.Delta.X * DragScale * _currentSensitivity;
        _verticalValue = eventData.Delta.Y * DragScale * _currentSensitivity;
        _horizontalFresh = _verticalFresh = true;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // A finger lifted while the pad is hidden never reaches it; it must not stay pressed.
    protected override void OnDisabled() => Release();

    private void Release()
    {
        _isPressed = false;
        _horizontalValue = _verticalValue = 0f;
        _horizontalFresh = _verticalFresh = false;
    }
}
