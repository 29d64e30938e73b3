namespace Pavomar.Game.Core;

/// <summary>The music beds; each one's resource is "GameSounds/" followed by the value's name.</summary>
public enum MusicClip
{
    LOADING = 0,
    META_MUSIC = 1,
    GAMEPLAY_MUSIC = 2,
    STADIUM_MUSIC = 3,
}
