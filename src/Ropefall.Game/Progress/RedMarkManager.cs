using Ropefall.Game.Core;

namespace Ropefall.Game.Progress;

/// <summary>Answers whether a red mark is pending; the marks themselves live in the save store.</summary>
public sealed class RedMarkManager : Singleton<RedMarkManager>
{
    public bool GetRedMarkByType(RedMarkConfig.RedMarkId redMarkId) => SaveManager.Instance.RedMarkSave.ContainsKey(redMarkId.ToString());
}
