namespace Steelfront.Game.F_storyMode;

/// <summary>The objective kind of a story level.</summary>
public enum StoryModeType
{
    BombDiffuse = 0,
    BombPlant = 1,
    RescueMission = 2,
    CaptureFlag = 3,
    ClearArea = 4,
    OtherMode = 5,
    NonStory = 6,
}

/// <summary>One story level: the environment it plays in, its objective and its text.</summary>
public record struct Story_Lvldata(int env, StoryModeType type, string LevelDiscription);
