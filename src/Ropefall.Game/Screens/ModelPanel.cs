using System.Collections;
using System.Numerics;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The hero model shown beside the win screen, the skin screen and the unlock screen, each in its own pose: on the win
/// screen it runs the way it left the level, on the skin screen it stands in the current look, on the unlock screen it
/// cheers as a black shape of the offered look until the look is won. Each screen has its own picture
/// (<see cref="view"/>, <see cref="skinView"/>, <see cref="unlockView"/>); the panel dresses and poses the one in use,
/// and follows a change of look while it is up.
/// </summary>
public sealed class ModelPanel : Behaviour
{
    public const string RunPose = "Run";
    public const string IdlePose = "Idle";
    public const string SpecialPose = "Special";

    /// <summary>Where the model faces: rotation about Y, 0 to the right and 180 to the left.</summary>
    public Transform? model;

    /// <summary>The win screen's picture of the hero.</summary>
    public FigureImage? view;

    /// <summary>The skin screen's preview.</summary>
    public FigureImage? skinView;

    /// <summary>The unlock screen's picture.</summary>
    public FigureImage? unlockView;

    /// <summary>The picture the last pose put the model in.</summary>
    public FigureImage? Shown { get; private set; }

    protected override void OnEnable() => SkinManager.Instance.ChangeSkinEvent += OnChangeSkin;

    protected override void OnDisable() => SkinManager.Instance.ChangeSkinEvent -= OnChangeSkin;

    public void ShowInSkinPanel()
    {
        ShowUnlockCamera(false);
        Use(skinView, faceLeft: false);
        ChangeModel(SkinManager.Instance.FindCurrentSkinData());
        SetModelVisible(true);
        Special(false);
    }

    public void ShowInUnlockPanel(SkinData skinData)
    {
        ArgumentNullException.ThrowIfNull(skinData);
        ShowUnlockCamera(true);
        Use(unlockView, faceLeft: false);
        ChangeModel(skinData);
        SetModelVisible(false);
        Special(true);
    }

    /// <summary>The win screen's pose: <paramref name="dir"/> 1 runs to the right, −1 to the left.</summary>
    public void ShowInGameOver(int dir)
    {
        ShowUnlockCamera(false);
        Use(view, faceLeft: dir < 0);
        if (model is not null) model.LocalEulerAngles = new Vector3(0, 90 - 90 * dir, 0);
        ChangeModel(SkinManager.Instance.FindCurrentSkinData());
        SetModelVisible(true);
        // Running from the first frame: the picture slides across the card as soon as the screen is up.
        if (Shown is not null) Shown.Pose = RunPose;
        MovePlayer();
    }

    /// <summary>Puts the look's model in the picture in use.</summary>
    public void ChangeModel(SkinData? data)
    {
        if (Shown is null) return;
        // The unlock screen's model may be drawn as a black shape, so it is a copy of its own: the look's model is
        // shared by every picture of the look.
        Shown.Model = ReferenceEquals(Shown, unlockView) ? OwnCopy(data?.info.Template) : data?.info.Template;
    }

    private GameObject? copyHolder;
    private GameObject? copy;
    private GameObject? copiedFrom;

    private GameObject? OwnCopy(GameObject? template)
    {
        if (template is null) return null;
        if (ReferenceEquals(copiedFrom, template) && copy.IsAlive()) return copy;
        if (copy.IsAlive()) Destroy(copy!);
        if (!copyHolder.IsAlive())
        {
            // Held inactive, so the copy never wakes: it is only drawn.
            copyHolder = new GameObject("OfferedModel");
            copyHolder.SetActive(false);
            copyHolder.Transform.SetParent(Transform, worldPositionStays: false);
        }
        copy = Instantiate(template, copyHolder!.Transform);
        copy.Name = template.Name;
        copiedFrom = template;
        return copy;
    }

    /// <summary>Whether the unlock screen's picture is the one in use (the others rest while it is).</summary>
    public void ShowUnlockCamera(bool active)
    {
        if (unlockView is not null) unlockView.Enabled = active;
        if (skinView is not null) skinView.Enabled = !active;
    }

    /// <summary>False draws the model as a black shape (its hat's outline kept), true in its own colours.</summary>
    public void SetModelVisible(bool value)
    {
        if (Shown is null) return;
        if (ReferenceEquals(Shown.Model, copy) && Shown.Figure is { } figure) figure.Silhouette = !value;
        else Shown.Color = value ? Color.White : Color.Black;
    }

    /// <summary>A frame from now the model cheers (true) or stands (false).</summary>
    public void Special(bool value) => Later(value ? SpecialPose : IdlePose);

    /// <summary>A frame from now the model runs.</summary>
    public void MovePlayer() => Later(RunPose);

    private void Use(FigureImage? picture, bool faceLeft)
    {
        Shown = picture;
        if (picture is not null) picture.FaceLeft = faceLeft;
        if (model is not null) model.LocalEulerAngles = new Vector3(0, 90, 0);
    }

    private void Later(string pose)
    {
        var picture = Shown;
        if (picture is null) return;
        if (!GameObject.ActiveInHierarchy)
        {
            picture.Pose = pose;
            return;
        }
        StartCoroutine(PoseNextFrame(picture, pose));
    }

    private static IEnumerator PoseNextFrame(FigureImage picture, string pose)
    {
        yield return null;
        if (picture.IsAlive()) picture.Pose = pose;
    }

    // The pictures of the current look follow it; the unlock screen's keeps the offered look it shows.
    private void OnChangeSkin(SkinData data)
    {
        var template = data.info.Template;
        if (view is not null) view.Model = template;
        if (skinView is not null) skinView.Model = template;
    }
}
