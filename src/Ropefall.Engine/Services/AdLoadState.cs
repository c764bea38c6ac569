namespace Ropefall.Engine.Services;

/// <summary>Where an ad is in its life.</summary>
public enum AdLoadState
{
    /// <summary>Created, not asked to load yet.</summary>
    New,
    Loading,
    Loaded,
    Failed,
    /// <summary>A full-screen ad that has been shown (it shows once).</summary>
    Used,
    Destroyed,
}
