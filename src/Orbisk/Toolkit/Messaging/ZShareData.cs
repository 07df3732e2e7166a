namespace Orbisk.Toolkit.Messaging;

/// <summary>Identifiers of the messages posted on the broker.</summary>
public static class ZShareData
{
    public const int MSG_SET_COLOR = 9001;
    public const int MSG_SHOW_RATE_US = 9002;
    public const int MSG_ACCEPT_LICENCE = 9003;
    public const int MSG_LOSE_GAME = 1001;
    public const int MSG_RESTART_GAME = 1002;

    /// <summary>A restart has begun: the game played so far is over (a replay's recording closes it here).</summary>
    public const int MSG_GAME_ENDED = 1003;
    public const int MSG_FADE_SCREEN_SHOW = 9101;
    public const int MSG_SAVE_GAME = 9201;
    public const int MSG_LOSE_SHOW_RESULT = 9301;
    public const int MSG_CONTINUE_GAME_FOR_ADS = 9401;
    public const int MSG_TUTORIAL_ADD_FIGURE = 9501;
    public const int MSG_BALL_LEVELUP = 1101;
    public const int MSG_BALL_LAUNCHED = 1102;
}
