namespace Orbisk.Services.Sound;

/// <summary>
/// The game's sound effects and music tracks by clip name, with the volume each plays at (a share of the sound
/// slider's). tools/make_sounds.py makes every clip into assets/sound.
/// </summary>
public static class GameSounds
{
    /// <summary>A ball let go from the aiming line.</summary>
    public const string DROP = "drop";

    /// <summary>A dropped ball hitting the pile or the floor.</summary>
    public const string LAND = "land";

    /// <summary>Two balls becoming one; pitched by the new number and the combo.</summary>
    public const string MERGE = "merge";

    /// <summary>The combo banner flying in.</summary>
    public const string COMBO = "combo";

    /// <summary>A ball reaching the level's target number.</summary>
    public const string TARGET = "target";

    /// <summary>The floor opening and the balls falling to the next level.</summary>
    public const string FLOOR_OPEN = "floor_open";

    /// <summary>A new experience level.</summary>
    public const string LEVEL_UP = "level_up";

    /// <summary>A coin landing in the counter.</summary>
    public const string COIN = "coin";

    /// <summary>A boost bought and used.</summary>
    public const string BOOST = "boost";

    /// <summary>The well full: the game is lost.</summary>
    public const string LOSE = "lose";

    /// <summary>A purchase granted.</summary>
    public const string PURCHASE = "purchase";

    /// <summary>The result window opening.</summary>
    public const string RESULT = "result";

    /// <summary>The music under the title and the loading screen.</summary>
    public const string MUSIC_TITLE = "music_title";

    /// <summary>The music while playing.</summary>
    public const string MUSIC_GAME = "music_game";

    public const float DROP_VOLUME = 0.5f;
    public const float LAND_MIN_VOLUME = 0.2f;
    public const float LAND_MAX_VOLUME = 0.55f;
    public const float MERGE_VOLUME = 0.8f;
    public const float COMBO_VOLUME = 0.8f;
    public const float TARGET_VOLUME = 0.9f;
    public const float FLOOR_OPEN_VOLUME = 0.75f;
    public const float LEVEL_UP_VOLUME = 0.85f;
    public const float COIN_VOLUME = 0.35f;
    public const float BOOST_VOLUME = 0.8f;
    public const float LOSE_VOLUME = 0.85f;
    public const float PURCHASE_VOLUME = 0.9f;
}
