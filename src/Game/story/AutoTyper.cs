using Steelfront.Engine;

namespace Steelfront.Game.F_storyMode;

/// <summary>A caption's text and its pace, a letter every so many seconds, for whoever types it.</summary>
public sealed class AutoTyper : Component
{
    public string text = "";
    public float letterSeconds = CutsceneManager.LetterSeconds;
}
