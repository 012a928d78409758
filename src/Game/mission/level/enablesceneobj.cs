using Steelfront.Engine;

namespace Steelfront.Game.Mission.Level;

/// <summary>The intro's last step: two seconds after <see cref="Enable"/> the intro handler loads the gameplay scene.</summary>
public sealed class enablesceneobj : Component
{
    public const float SwitchDelay = 2f; // game seconds
    public const string LoadGameplay = "TriggerGamePlayScene";

    /// <summary>The intro handler; reached by its operation's name, so this step needs nothing else of it.</summary>
    public Component? GameIntroHandlerScript;

    public void Enable() => Invoke(nameof(startswitch), SwitchDelay);

    public void startswitch()
    {
        if (GameIntroHandlerScript is { IsDestroyed: false } intro) intro.GameObject.SendMessage(LoadGameplay);
    }
}
