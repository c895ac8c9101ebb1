namespace Tessaly.Engine;

/// <summary>Why an ad did not load or show. <see cref="ResponseInfo"/> describes the network's answer.</summary>
public sealed record AdError(int Code, string Message, string ResponseInfo)
{
    public const int NoFill = 3;
    public const int AlreadyUsed = 4;
    public const int Destroyed = 5;

    public override string ToString() => $"{Code}: {Message}";
}
