using Ropefall.Game.Ads;

namespace Ropefall.Game.Progress;

/// <summary>A skin at run time: its asset, whether it is unlocked, and the events of the skin screen's item.</summary>
public sealed class SkinData
{
    public SkinInfo info;
    public bool isUnlock;

    /// <summary>Told true when this skin becomes the selected one, false when it stops being it.</summary>
    public event Action<bool>? SelectEvent;

    /// <summary>Told that this skin's lock state changed.</summary>
    public event Action? UpdateUIEvent;

    public SkinData(SkinInfo _info, bool _unlock)
    {
        info = _info ?? throw new ArgumentNullException(nameof(_info));
        isUnlock = _unlock;
    }

    public string Id => info.Id;

    public void Unlock()
    {
        isUnlock = true;
        // Skin "1" and a skin unlocked twice need no second entry in the saved text.
        var save = SaveManager.Instance;
        if (info.Id != SkinManager.DefaultSkinId && !save.skinIDList.Contains(info.Id)) save.SaveSkin(info.Id);
        EventUtil.LogEvent(EventUtil.UNLOCK_AVATAR, new Dictionary<string, object> { ["AvatarID"] = info.Id });
        UpdateUIEvent?.Invoke();
    }

    public void Select(bool isActive) => SelectEvent?.Invoke(isActive);

    public override string ToString() => $"{info}{(isUnlock ? "" : " (locked)")}";
}
