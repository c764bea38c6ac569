namespace Ropefall.Game.Progress;

/// <summary>The settings-store keys of the game and the numbers that go with them.</summary>
public static class SaveConfig
{
    public const string LOGIN = "login";
    public const string SKIN_KEY = "skin";
    public const string COLLECTION_KEY = "collection";
    public const string COLLECTION_KEY_NEW = "collection_new";
    public const string REDMARK = "redmark";
    public const string CURRENTSKIN_KEY = "current skin";
    public const string NEW_USER = "new user";
    public const string EVALUATED = "evaluated";
    public const string AREA = "area";
    public const string LAST_LEVEL = "LastLevel";

    /// <summary>The rating counter value at which the rating prompt opens.</summary>
    public const int EVALUATE_SHOW = 3;

    /// <summary>The rating counter value stored once the player has answered the prompt.</summary>
    public const int EVALUATE_MAX = 9999;

    public const string LEVEL_LOAD_TIMES = "Level_load_times";
    public const int LOAD_TIMES_DEF = 0;
}
