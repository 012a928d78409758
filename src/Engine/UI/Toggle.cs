namespace Steelfront.Engine.UI;

/// <summary>An on/off switch: a box with a checkmark shown while on. Click, Enter, Space or pad A flips it.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;

    /// <summary>Shown while on, hidden while off.</summary>
    public Image? Checkmark;

    /// <summary>Raised with the new state whenever it changes, by the player or by code.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>At most one toggle of a group is on; null for a free toggle.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnedOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Start() => ShowCheck();

    internal override void Press()
    {
        // A group that must keep one on ignores a press on the one that is on.
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowCheck(); return; }
        _isOn = value;
        ShowCheck();
        if (value) _group?.TurnedOn(this);
        if (notify) OnValueChanged?.Invoke(value);
    }

    private void ShowCheck()
    {
        if (Checkmark is not null) Checkmark.Enabled = _isOn;
    }

    protected override void OnDestroy() => Group = null;
}

/// <summary>Keeps at most one of its toggles on (radio buttons); with <see cref="AllowSwitchOff"/> none may be on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn) return t;
            return null;
        }
    }

    internal void Add(Toggle t) => _toggles.Add(t);
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal void TurnedOn(Toggle on)
    {
        foreach (var t in _toggles)
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
