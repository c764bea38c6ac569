using Ropefall.Engine;

namespace Ropefall.Game.Screens;

/// <summary>The hero model view shared by the win screen and the skin screens: faces the hero the way it left the level.</summary>
public sealed class ModelPanel : Behaviour
{
    /// <summary>The hero figure shown in the view.</summary>
    public Transform? model;

    public void ShowInGameOver(int dir)
    {
        if (model is not null) model.LocalEulerAngles = new System.Numerics.Vector3(0, 90 - 90 * dir, 0);
        GameObject.SetActive(true);
    }

    public void ShowInSkinPanel()
    {
        if (model is not null) model.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        GameObject.SetActive(true);
    }
}
