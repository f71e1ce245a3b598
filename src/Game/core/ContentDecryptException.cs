namespace Game;

/// <summary>
/// Encrypted content that cannot be opened: bad base64, a length the cipher cannot take, bad padding
/// (most often a wrong key or pass phrase), or plain bytes that are not the text they should be.
/// Raised by the cipher operations of <see cref="GameUtils"/>; the content loader catches it and logs it.
/// </summary>
public sealed class ContentDecryptException : Exception
{
    public ContentDecryptException(string message) : base(message) { }
    public ContentDecryptException(string message, Exception inner) : base(message, inner) { }
}
