namespace Ropefall.Engine.Settings;

/// <summary>How the persistent settings store came up.</summary>
public enum SettingsStartup
{
    /// <summary>The database opened and passed its check.</summary>
    Opened,

    /// <summary>There was no database and no copy of one: a first start.</summary>
    Created,

    /// <summary>The database was damaged or missing; the last good copy was put in its place.</summary>
    Restored,

    /// <summary>The database was damaged and no good copy was left: the game starts from defaults.</summary>
    StartedFromDefaults,
}
