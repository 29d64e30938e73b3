/*
 * Holds the effect names shared by GameSoundBank, which registers a recipe under each, and
 * SoundManager, which prefixes the folder to load one. A value must therefore be unique, since a
 * repeated one would replace the earlier recipe, and a new name needs both a recipe and an entry
 * in All.
 */
namespace Pavomar.Game.Core;

/// <summary>Names of the sound-effect clips (resources under "GameSounds/").</summary>
public static class SoundConstants
{
    public const string BALL_HIT_BIG_RUNS = "ball_hit_big_runs";
    public const string BALL_HIT_LOW_RUNS = "ball_hit_low_runs";
    public const string BALL_HIT_WICKET_2 = "ball_hit_wicket_2";
    public const string BALL_PITCH_3 = "ball_pitch_3";
    /// <summary>
    /// SoundManager.GetClip treats this name specially, returning its ButtonHitSound field when
    /// that is set before looking in its cache.
    /// </summary>
    public const string BUTTON_HIT_SOUND = "B1";
    public const string CROWD_REACTION_NEGATIVE = "crowd_reaction_negative";
    public const string CROWD_REACTION_POSITIVE = "crowd_reaction_positive";
    public const string EXTRA_TURN = "extra_turn";
    public const string GEMS_FALL_2 = "gems_fall_2";
    public const string LINE_CLEAR = "line_clear";
    public const string LOOP_GAMEPLAY_STADIUM = "loop_gameplay_stadium";
    public const string MATCH_FORMED = "match_formed";
    /// <summary>
    /// The value differs from the constant's name: the path is "GameSounds/star_gem_formed", so
    /// searching for the resource by constant name finds nothing.
    /// </summary>
    public const string RAINBOW_FORMED = "star_gem_formed";
    public const string OUT_DISPLAY_2 = "out_display_2";
    public const string RUNS_DISPLAY_2 = "runs_display_2";
    public const string RUNS_DISPLAY_AFTER_SHOT = "runs_display_after_shot";
    public const string TIMEOUT_2 = "timeout_2";
    public const string TIMER_LOOPABLE_TICK = "timer_loopable_tick";
    public const string TIMER_SINGLE_TICK = "timer_single_tick";
    public const string TURN_INDICATOR = "turn_indicator";
    public const string WICKET_OUT_DISPLAY = "wicket_out_display";

    /// <summary>All 21 effect names, in the order above.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        BALL_HIT_BIG_RUNS, BALL_HIT_LOW_RUNS, BALL_HIT_WICKET_2, BALL_PITCH_3, BUTTON_HIT_SOUND,
        CROWD_REACTION_NEGATIVE, CROWD_REACTION_POSITIVE, EXTRA_TURN, GEMS_FALL_2, LINE_CLEAR,
        LOOP_GAMEPLAY_STADIUM, MATCH_FORMED, RAINBOW_FORMED, OUT_DISPLAY_2, RUNS_DISPLAY_2,
        RUNS_DISPLAY_AFTER_SHOT, TIMEOUT_2, TIMER_LOOPABLE_TICK, TIMER_SINGLE_TICK, TURN_INDICATOR,
        WICKET_OUT_DISPLAY,
    };
}
