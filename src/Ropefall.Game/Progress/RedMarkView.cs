using Ropefall.Engine;

namespace Ropefall.Game.Progress;

/// <summary>
/// The red dot on a widget: shown, each time the widget becomes active, while one of the marks it watches is pending.
/// It does not watch for changes while shown.
/// </summary>
public sealed class RedMarkView : Behaviour
{
    public List<RedMarkConfig.RedMarkId> check = [];
    public GameObject? redMark;

    protected override void OnEnable() => redMark?.SetActive(CheckMark());

    public bool CheckMark()
    {
        foreach (var id in check)
            if (RedMarkManager.Instance.GetRedMarkByType(id)) return true;
        return false;
    }

    /// <summary>Hides the dot at once; the mark itself stays as it is.</summary>
    public void RemoveMark() => redMark?.SetActive(false);
}
