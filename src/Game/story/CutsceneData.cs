namespace Steelfront.Game.F_storyMode;

/// <summary>One objective cutscene: its root object, how long it plays (game seconds) and its caption.</summary>
public record struct CutsceneData(Engine.GameObject? Cutscene, float Play_Time, string TextOnScreen);
