namespace Sdks.Ads;

/// <summary>What went wrong with an ad request. Never absent: a success carries <see cref="None"/>.</summary>
public sealed class AdError
{
    public static readonly AdError None = new(0, "");

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }

    public bool IsNone => Code == 0;

    public override string ToString() => IsNone ? "" : $"{Code}: {Message}";
}
