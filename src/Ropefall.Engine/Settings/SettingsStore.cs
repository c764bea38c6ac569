namespace Ropefall.Engine.Settings;

/// <summary>The settings store the game reads and writes. The host installs the persistent one at start-up.</summary>
public static class SettingsStore
{
    private static ISettingsStore current = new MemorySettingsStore();

    /// <summary>The store in use; an in-memory store until the host sets another.</summary>
    public static ISettingsStore Current
    {
        get => current;
        set => current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
