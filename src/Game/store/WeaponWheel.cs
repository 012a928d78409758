using System.Globalization;
using Steelfront.Engine;
using System.Numerics;
using Steelfront.Engine.Audio;
using Steelfront.Engine.UI;
using Steelfront.Game.Frontend;
using Steelfront.Game.Mission;
using Steelfront.Game.Player.Weapons;
using Steelfront.Kits.Input;

namespace Steelfront.Game.Store;

/// <summary>
/// The weapon wheel ("Inventory": Tab or I, or the pad's next-weapon button held): the arsenal in
/// its rows, owned weapons to take in hand, the others with their price to buy on the spot. Open,
/// a mission stands still (a match goes on around a player who stands, looking and firing held); arrows or W A S D move (row up and down, weapon left and right), the
/// pointer picks the weapon under it, Enter, Space or a click takes it, R asks for a video that
/// hands over a random gun to try, Tab or Esc closes. Moves repeat on real time, as the clock is stopped.
/// </summary>
public sealed class WeaponWheel : Component
{
    /// <summary>Weapon ids by row, as the selector's wheel orders them.</summary>
    public static readonly int[][] Rows =
    [
        [0, 1, 2, 3], [4, 5, 6, 7, 8], [9, 10, 11, 12], [13, 14, 15, 16, 17, 18, 32],
        [19, 20, 21, 22], [23, 24, 25, 26, 27, 28, 29], [30],
    ];

    /// <summary>Real seconds between two moves while a direction is held.</summary>
    public const float MoveRepeat = 0.18f;

    public InventoryWeaponSelectionScript? inventory;
    public weaponselector? wSelector;
    public GameObject? panel;
    public Text?[][] cells = [];
    public Image?[][] plates = [];
    public Text? selectedName, selectedInfo;

    /// <summary>The plate that asks for the try-a-gun video.</summary>
    public Image? tryGunPlate;
    public AudioSource? source;
    public AudioClip? switchsound, uiswitchsound, uiswitchsound2;
    public Color selectColor = Theme.Accent, deselectColor = Theme.SteelLight, lockedColor = new(0.12f, 0.14f, 0.17f);

    public int currentrow, column;
    private float _nextMove;
    private bool _pausedHud;
    private Vector2 _lastPointer = new(float.NaN);
    private WeaponSlotKeys? _slotKeys;

    private Player.playercontroller? _player;

    protected override void Start()
    {
        _slotKeys = wSelector?.GetComponent<WeaponSlotKeys>();
        _player = wSelector?.GetComponentInParent<Player.playercontroller>();
    }

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The weapon id under the highlight.</summary>
    public int weaponIndex => Rows[currentrow][column];

    protected override void Update()
    {
        if (IsOpen)
        {
            // Over a match the player can fall, or the result come up, while it is open.
            if (wSelector is { GameObject.ActiveInHierarchy: false } || GP_UIManagerScript.instance is { AnyScreenShowing: true }) Close();
            else Navigate();
            return;
        }
        bool held = _slotKeys is { WheelAsked: true };
        if ((held || ControlInput.GetButtonDown(InputNames.Inventory)) && CanOpen())
        {
            _slotKeys?.TakeWheelRequest();
            Open();
        }
    }

    // Esc is read after the pause screen's own check, which ignores it while the clock is stopped.
    protected override void LateUpdate()
    {
        if (IsOpen && (ControlInput.GetButtonDown(InputNames.Pause) || ControlInput.GetButtonDown(InputNames.Inventory) && _nextMove > 0f)) Close();
    }

    private bool CanOpen() =>
        wSelector is { canswitch: true, hideweapons: false } && Time.TimeScale > 0f
        && GP_UIManagerScript.instance is not { isGamePause: true } && !(GP_UIManagerScript.instance?.AnyScreenShowing ?? false);

    public void Open()
    {
        if (panel is null) return;
        int now = wSelector?.CurrentWeaponId ?? 0;
        for (int r = 0; r < Rows.Length; r++)
        {
            int c = Array.IndexOf(Rows[r], now);
            if (c >= 0) (currentrow, column) = (r, c);
        }
        panel.SetActive(true);
        // The wheel has the movement keys: over a running match the player stands meanwhile.
        if (_player is not null) _player.inputHeld = true;
        if (GP_UIManagerScript.instance is { } hud)
        {
            _pausedHud = !hud.isGamePause;
            hud.isGamePause = true;
        }
        // The key that opened the wheel must come up before it can close it.
        _nextMove = 0f;
        Play(switchsound);
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        panel!.SetActive(false);
        if (_player is not null) _player.inputHeld = false;
        if (_pausedHud && GP_UIManagerScript.instance is { } hud) hud.isGamePause = false;
        _pausedHud = false;
        Play(switchsound);
    }

    private void Navigate()
    {
        float now = Time.RealElapsed;
        if (_nextMove == 0f) _nextMove = now;
        float h = ControlInput.GetAxisRaw("Horizontal"), v = ControlInput.GetAxisRaw("Vertical");
        if ((h != 0f || v != 0f) && now >= _nextMove)
        {
            if (v != 0f)
            {
                currentrow = (currentrow + (v < 0f ? 1 : Rows.Length - 1)) % Rows.Length;
                column = Math.Min(column, Rows[currentrow].Length - 1);
                Play(uiswitchsound);
            }
            else
            {
                int n = Rows[currentrow].Length;
                column = (column + (h > 0f ? 1 : n - 1)) % n;
                Play(uiswitchsound2);
            }
            _nextMove = now + MoveRepeat;
            Refresh();
        }
        else if (h == 0f && v == 0f) _nextMove = Math.Min(_nextMove, now);
        var input = GameRuntime.Current.Input;
        bool click = input.GetMouseButtonDown(MouseButton.Left);
        if (Point(input, click, out bool onTry))
        {
            if (click) Confirm();
            return;
        }
        if (click && onTry || ControlInput.GetButtonDown(InputNames.Reload))
        {
            TryGun();
            return;
        }
        // A click beside the plates takes nothing; the pad's trigger, Space and Enter take the highlighted one.
        if (ControlInput.GetButtonDown("Fire1") && !click || ControlInput.GetButtonDown(InputNames.Jump)
            || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter)) Confirm();
    }

    /// <summary>Moves the highlight to the plate under the pointer; true when the pointer is on a weapon plate.</summary>
    private bool Point(InputState input, bool click, out bool onTry)
    {
        onTry = false;
        if (UIEventSystem.Current is not { } ui) return false;
        var p = input.PointerPosition / ui.CanvasFit.Scale;
        bool moved = p != _lastPointer;
        _lastPointer = p;
        if (!moved && !click) return false;
        var g = ui.HitGraphic(p);
        if (g is null) return false;
        var t = g.Transform;
        onTry = tryGunPlate is not null && (t == tryGunPlate.Transform || t.Parent == tryGunPlate.Transform);
        for (int r = 0; r < plates.Length; r++)
            for (int c = 0; c < plates[r].Length; c++)
            {
                if (plates[r][c] is not { } plate || t != plate.Transform && t.Parent != plate.Transform) continue;
                if (r != currentrow || c != column)
                {
                    (currentrow, column) = (r, c);
                    Play(uiswitchsound2);
                    Refresh();
                }
                return true;
            }
        return false;
    }

    /// <summary>Closes the wheel (the clock runs again, the video holds it itself) and asks for the try-a-gun video.</summary>
    public void TryGun()
    {
        Close();
        wSelector?.TryGunFun();
    }

    /// <summary>Takes the weapon under the highlight (buying it first when needed); the wheel closes when it is taken.</summary>
    public void Confirm()
    {
        int id = weaponIndex;
        if (!Armoury.Owns(id) && !Armoury.Catalog[id].ForSale) return;
        Play(switchsound);
        // Closing puts the clock back first, so the raise that follows runs.
        bool owned = Armoury.Owns(id);
        if (!owned && !Armoury.CanAfford(id))
        {
            inventory?.ShowNotEnoughCashPopup();
            return;
        }
        Close();
        inventory?.SelectWeapon(id);
    }

    public void Refresh()
    {
        var catalog = Armoury.Catalog;
        for (int r = 0; r < Rows.Length && r < cells.Length; r++)
            for (int c = 0; c < Rows[r].Length && c < cells[r].Length; c++)
            {
                int id = Rows[r][c];
                bool owned = Armoury.Owns(id), on = r == currentrow && c == column;
                if (plates[r][c] is { } p) p.Color = on ? selectColor : owned ? deselectColor : lockedColor;
                if (cells[r][c] is { } t)
                {
                    var w = catalog[id];
                    t.Content = Armoury.Name(id) + (owned ? "" : w.ForSale ? "\n" + w.Price.ToString("N0", CultureInfo.InvariantCulture) : "\nLOCKED");
                    t.Color = on ? Theme.Ink : owned ? Theme.Text : Theme.TextDim;
                }
            }
        int sel = weaponIndex;
        var s = catalog[sel];
        if (selectedName is not null) selectedName.Content = Armoury.Name(sel);
        if (selectedInfo is not null)
            selectedInfo.Content = Armoury.Owns(sel) ? "ENTER: TAKE IN HAND" : s.ForSale
                ? "ENTER: BUY FOR " + s.Price.ToString("N0", CultureInfo.InvariantCulture) + " COINS" : "NOT FOR SALE";
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && source is not null) source.PlayOneShot(clip);
    }
}
