using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The collection screen: one page per collection item in catalogue order, turned with the arrow buttons. Opening it
/// clears the collection's red mark.
/// </summary>
// The title menu's own way to the collection pages; the skin screen shows the same pages in its collection tab.
public sealed class CollectionPanel : Behaviour
{
    /// <summary>Template of one page; it carries a <see cref="CollectionView"/>.</summary>
    public GameObject? pageTemplate;
    public Transform? pages;
    public Button? prevBtn;
    public Button? nextBtn;
    public Button? closeBtn;
    public Text? title;
    public Text? count;
    /// <summary>The red dot of the button that opens this screen.</summary>
    public RedMarkView? openerMark;

    public List<CollectionView> views = [];
    public int current;

    protected override void Awake()
    {
        prevBtn?.OnClick.AddListener(() => Turn(-1));
        nextBtn?.OnClick.AddListener(() => Turn(1));
        closeBtn?.OnClick.AddListener(Close);
    }

    /// <summary>Shows the screen at its current page, with every page brought up to date.</summary>
    public void Open()
    {
        SoundManager.instance?.PlayerBtnSound();
        GameObject.SetActive(true);
        if (views.Count == 0) Build();
        SaveManager.Instance.RemoveRedMark(RedMarkConfig.RedMarkId.Collection);
        openerMark?.RemoveMark();
        foreach (var v in views) v.Refresh();
        ShowPage(Math.Clamp(current, 0, Math.Max(0, views.Count - 1)));
    }

    public void Close()
    {
        SoundManager.instance?.PlayerBtnSound();
        GameObject.SetActive(false);
    }

    private void Build()
    {
        if (pageTemplate is null || pages is null) return;
        foreach (var data in CollectionManager.Instance.Sorted())
        {
            var page = Instantiate(pageTemplate, pages);
            page.Name = "Page " + data.info.Id;
            page.SetActive(false);
            var view = page.GetComponent<CollectionView>();
            if (view is null) continue;
            view.SetCollectionData(data).InitUI();
            views.Add(view);
        }
    }

    public void Turn(int step)
    {
        if (views.Count == 0) return;
        SoundManager.instance?.PlayerBtnSound();
        ShowPage((current + step + views.Count) % views.Count);
    }

    private void ShowPage(int index)
    {
        current = index;
        for (var i = 0; i < views.Count; i++) views[i].GameObject.SetActive(i == index);
        if (views.Count == 0 || views[index].data is not { } data) return;
        if (title is not null) title.Value = data.info.Name;
        if (count is not null) count.Value = $"{Math.Min(data.count, data.info.partCount)} / {data.info.partCount} parts · page {index + 1} of {views.Count}";
    }
}
