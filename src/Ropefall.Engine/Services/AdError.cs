namespace Ropefall.Engine.Services;

/// <summary>Why an ad did not load or show.</summary>
public enum AdErrorCode
{
    InternalError = 0,
    InvalidRequest = 1,
    NetworkError = 2,
    NoFill = 3,
    AlreadyUsed = 4,
    NotReady = 5,
}

/// <summary>The arguments of a failed load or show.</summary>
public sealed class AdErrorEventArgs(AdErrorCode code, string message) : EventArgs
{
    public AdErrorCode Code { get; } = code;
    public string Message { get; } = message;

    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What a rewarded ad pays out when it has been watched through.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
