using Ropefall.Engine;
using Ropefall.Game.Flow;

namespace Ropefall.Game.Screens;

/// <summary>
/// Whether the level may take the pointer now. The level is behind glass while the title menu, the win or lose
/// screen, a panel, a card or a load is up: a swipe there cuts nothing.
/// </summary>
public static class LevelInput
{
    public static bool Blocked
    {
        get
        {
            if (ModalScreen.AnyOpen) return true;
            if (GameManager.Instance.OrNullManager() is not { } gm) return false;
            if (gm.isLoadScene) return true;
            if (gm.mainPanel?.playBtn is { } play && play.GameObject.ActiveInHierarchy) return true;
            return Up(gm.winScreen) || Up(gm.lostScreen) || Up(gm.skinPanel?.GameObject) || Up(gm.modelPanel?.GameObject)
                || Up(gm.evaluatePanel) || Up(gm.adsLoadingPanel?.GameObject) || Up(gm.debugPanel);
        }
    }

    private static bool Up(GameObject? go) => go is not null && go.IsAlive() && go.ActiveInHierarchy;

    private static World? checkedWorld;
    private static GameManager? checkedManager;
    private static bool checkedLive;

    // The controller outlives nothing but its own world: one left over from another world (a finished test, a tool's
    // earlier run) says nothing about this one.
    private static GameManager? OrNullManager(this GameManager? gm)
    {
        if (gm is null || !gm.IsAlive()) return null;
        var world = World.Current;
        if (checkedWorld != world || checkedManager != gm)
        {
            checkedWorld = world;
            checkedManager = gm;
            checkedLive = GameObject.Find(gm.GameObject.Name) == gm.GameObject;
        }
        return checkedLive ? gm : null;
    }
}
