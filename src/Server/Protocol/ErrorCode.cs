namespace Server.Protocol;

/// <summary>The <c>code</c> of a failed envelope. 0 is success; the numbers are part of the protocol, never reuse one.</summary>
public static class ErrorCode
{
    public const int Ok = 0;
    public const int MalformedBody = 1;
    public const int InvalidField = 2;
    public const int UnsupportedContentType = 3;
    public const int BodyTooLarge = 4;
    public const int UnknownPackage = 5;
    public const int UnknownUser = 6;
    public const int NameTaken = 7;
    public const int TooManyRequests = 8;
    public const int NotFound = 9;
    public const int MethodNotAllowed = 10;
    public const int Unavailable = 11;
    public const int Internal = 12;
    public const int BadRequest = 13;
    /// <summary>Progress past what the game allows (more skins than it has, more coins than a profile holds) or faster than levels can be won.</summary>
    public const int ImplausibleProgress = 14;
    /// <summary>A level rise without a replay that wins it: none sent, one of another level, or one that does not win.</summary>
    public const int LevelNotProven = 15;
    /// <summary>The replay sent with a level rise is past the limits: too large, too much play, or too slow to check.</summary>
    public const int ReplayTooLarge = 16;
}
