/*
 * Supplies source-generated JSON metadata for request bodies and response envelopes, and a
 * stricter way to read the three request types. StrictJson resolves its type infos from the
 * generated context but under its own options, so the duplicate-key and depth checks apply only to
 * reads that go through its fields, not through ServerJsonContext.Default.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Server.Protocol;

[JsonSerializable(typeof(LoginRequest))]
[JsonSerializable(typeof(UpdateInfoRequest))]
[JsonSerializable(typeof(UpdateDataRequest))]
[JsonSerializable(typeof(ResponseInfo<LoginInfo>))]
[JsonSerializable(typeof(ResponseInfo<RankResponse>))]
[JsonSerializable(typeof(ResponseInfo<BoardLinkInfo>))]
[JsonSerializable(typeof(ResponseInfo<object>))]
internal sealed partial class ServerJsonContext : JsonSerializerContext;

/// <summary>Strict reading options: a duplicated key or deep nesting is a malformed body, not a guess.</summary>
internal static class StrictJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        TypeInfoResolver = ServerJsonContext.Default,
        AllowDuplicateProperties = false,
        MaxDepth = 8,
    };

    /// <summary>
    /// Static fields are set in the order they are written, so Options must stay above these.
    /// </summary>
    public static readonly JsonTypeInfo<LoginRequest> Login = (JsonTypeInfo<LoginRequest>)Options.GetTypeInfo(typeof(LoginRequest));
    public static readonly JsonTypeInfo<UpdateInfoRequest> UpdateInfo = (JsonTypeInfo<UpdateInfoRequest>)Options.GetTypeInfo(typeof(UpdateInfoRequest));
    public static readonly JsonTypeInfo<UpdateDataRequest> UpdateData = (JsonTypeInfo<UpdateDataRequest>)Options.GetTypeInfo(typeof(UpdateDataRequest));
}
