using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>The intro's timings, shot by shot: how fast the camera moves and turns into each one.</summary>
public sealed class CutSceneStats : Component
{
    public float weaponEquipDelay = 0.5f;
    public float[] viewSwitchingDelay = [];
    public float[] transitionSpeed = [];
    public float[] rotSpeed = [];
}
