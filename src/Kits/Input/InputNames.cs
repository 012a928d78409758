/*
 * Holds the strings that InputMap uses as case-sensitive lookup keys and, after
 * "desktop.input.bind.", as store keys, so changing a value leaves bindings saved under the old
 * one unread.
 */
namespace Steelfront.Kits.Input;

/// <summary>The named inputs the game reads, as the game's code knows them.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    /// <summary>
    /// InputMap.IsLook matches this and MouseY to treat their values as look units; the space goes
    /// into the store key too, "desktop.input.bind.Mouse X".
    /// </summary>
    public const string MouseX = "Mouse X";
    /// <summary>
    /// BuildDefaults flags this input alone as pitch.
    /// </summary>
    public const string MouseY = "Mouse Y";
    public const string Fire1 = "Fire1";
    public const string Aim = "Aim";
    public const string Reload = "Reload";
    public const string Jump = "Jump";
    public const string Crouch = "Crouch";
    public const string Run1 = "Run1";
    public const string Run2 = "Run2";
    public const string ThrowGrenade = "ThrowGrenade";
    public const string Melee = "Melee";
    public const string NextWeapon = "NextWeapon";
    public const string PrevWeapon = "PrevWeapon";
    public const string Weapon1 = "Weapon1";
    public const string Weapon2 = "Weapon2";
    public const string Weapon3 = "Weapon3";
    public const string Weapon4 = "Weapon4";
    public const string Weapon5 = "Weapon5";
    public const string Pause = "Pause";
    public const string Use = "Use";
    public const string Inventory = "Inventory";
}
