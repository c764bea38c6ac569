using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Ropefall.Engine;
using Ropefall.Engine.UI;
using Ropefall.Game.Core;
using Ropefall.Game.Progress;

namespace Ropefall.Game.Screens;

/// <summary>
/// The rating prompt, shown by the controller after the third counted win: five stars, preset to five, Submit and
/// Cancel. Four or five stars open the game's store page, fewer a feedback e-mail, through the desktop's opener. A
/// submitted rating is recorded whether or not the opener worked, and the prompt never comes back; Cancel only closes.
/// </summary>
public sealed class EvaluatePanel : Behaviour
{
    public Button? closeBtn;
    public Button? cancelBtn;
    public List<Button> starList = [];
    public int index = 4;

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(OnClose);
        cancelBtn?.OnClick.AddListener(OnCancel);
        foreach (var star in starList)
        {
            var btn = star;
            btn.OnClick.AddListener(() => OnStar(btn));
        }
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    public void OnStar(Button btn)
    {
        var i = starList.IndexOf(btn);
        if (i < 0) return;
        index = i;
        Refresh();
    }

    /// <summary>Submit.</summary>
    public void OnClose()
    {
        try
        {
            if (index >= 3) OpenAppMarket();
            else SendMail();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning($"ropefall: the rating could not be passed on: {e.Message}");
        }
        SaveManager.Instance.SaveEvaluate(SaveConfig.EVALUATE_MAX);
        SaveManager.Instance.isEvaluated = true;
        GameObject.SetActive(false);
    }

    public void OnCancel() => GameObject.SetActive(false);

    public static string StorePageAddress => $"{AppConst.STORE_PAGE_URL}?id={Uri.EscapeDataString(AppConst.PKG_NAME)}";

    /// <summary>The feedback e-mail's subject: product, version, system and the local date and time, run together.</summary>
    public static string MailSubject()
    {
        var version = typeof(EvaluatePanel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(EvaluatePanel).Assembly.GetName().Version?.ToString() ?? "";
        return AppConst.PRODUCT_NAME + version + RuntimeInformation.OSDescription + GameClock.Now.ToString(CultureInfo.CurrentCulture);
    }

    public static string MailAddress => $"mailto:{AppConst.FEEDBACK_EMAIL}?subject={Uri.EscapeDataString(MailSubject())}";

    public void OpenAppMarket() => DesktopOpener.Current.Open(StorePageAddress);

    public void SendMail() => DesktopOpener.Current.Open(MailAddress);

    private void Refresh()
    {
        for (var i = 0; i < starList.Count; i++)
            if (starList[i].IsAlive() && starList[i].Transform.Find("Image") is { } lit) lit.GameObject.SetActive(index >= i);
    }
}
