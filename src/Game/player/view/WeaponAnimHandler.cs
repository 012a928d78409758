using System.Numerics;
using Steelfront.Engine;

namespace Steelfront.Game.Player.View;

/// <summary>Hides and shows a weapon model from its clips' events; hidden, it waits at <see cref="DisabledPos"/>.</summary>
public sealed class WeaponAnimHandler : Component
{
    public Transform? DisabledPos;

    public void DisabledWeapon()
    {
        if (DisabledPos is not null) Transform.Position = DisabledPos.Position;
        foreach (var child in Transform.Children) child.GameObject.SetActive(false);
    }

    public void EnabledWeapon()
    {
        foreach (var child in Transform.Children) child.GameObject.SetActive(true);
    }
}
