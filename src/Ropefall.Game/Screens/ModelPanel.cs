using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The hero model view shared by the win screen and the skin screens: the whole hero in the current skin, facing the
/// way it left the level. <see cref="view"/> is the picture it draws into (the win screen's hero); it follows a change
/// of skin while the view is up.
/// </summary>
public sealed class ModelPanel : Behaviour
{
    /// <summary>The hero figure shown in the view.</summary>
    public Transform? model;

    /// <summary>The picture the hero is drawn in.</summary>
    public FigureImage? view;

    protected override void OnEnable()
    {
        SkinManager.Instance.ChangeSkinEvent += OnChangeSkin;
        ShowCurrentSkin();
    }

    protected override void OnDisable() => SkinManager.Instance.ChangeSkinEvent -= OnChangeSkin;

    public void ShowInGameOver(int dir)
    {
        if (model is not null) model.LocalEulerAngles = new System.Numerics.Vector3(0, 90 - 90 * dir, 0);
        if (view is not null)
        {
            view.FaceLeft = dir < 0;
            view.Pose = "Run";
        }
        GameObject.SetActive(true);
        ShowCurrentSkin();
    }

    public void ShowInSkinPanel()
    {
        // The picture is the win screen's: it keeps its run and its direction for when the win screen comes back.
        if (model is not null) model.LocalEulerAngles = new System.Numerics.Vector3(0, 90, 0);
        GameObject.SetActive(true);
        ShowCurrentSkin();
    }

    private void OnChangeSkin(SkinData _) => ShowCurrentSkin();

    /// <summary>Puts the current skin's model in the picture.</summary>
    public void ShowCurrentSkin()
    {
        if (view is not null) view.Model = SkinManager.Instance.FindCurrentSkinData()?.info.Template;
    }
}
