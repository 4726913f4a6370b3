/*
 * Runs the named cloud functions of the embedded backend. ExecuteCloudScript looks up the caller's
 * account, picks a handler by function name and returns the handler's JSON object as text.
 * ServersList answers from the stored servers, while the three friend functions first pass their
 * parameter through FriendId and then change the friend relations.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Backend.Models;

namespace Platform.Backend.Embedded;

public sealed partial class EmbeddedBackend
{
    /// <inheritdoc/>
    public void ExecuteCloudScript(CloudScriptRequest request, Action<CloudScriptResult> onResult, Action<BackendError> onError) =>
        Run(request, onResult, onError, r =>
        {
            var accounts = files.Accounts.Get();
            var me = SignedIn(accounts);
            var name = r.FunctionName ?? "";
            JsonObject result = name switch
            {
                CloudFunctionNames.GetServersList => ServersList(),
                CloudFunctionNames.SendFriendRequest => SendFriendRequest(me, FriendId(r.FunctionParameter), accounts),
                CloudFunctionNames.AcceptFriendRequest => AcceptFriendRequest(me, FriendId(r.FunctionParameter)),
                CloudFunctionNames.DenyFriendRequest => DenyFriendRequest(me, FriendId(r.FunctionParameter)),
                _ => throw Fail(BackendErrorCode.CloudFunctionNotFound, "There is no cloud function named \"" + name + "\"."),
            };
            return new CloudScriptResult { FunctionName = name, FunctionResult = result.ToJsonString() };
        });

    private JsonObject ServersList()
    {
        var servers = files.Servers.Get();
        // A JsonNode can have one parent only, so each server is cloned before it joins the new
        // array.
        return new JsonObject
        {
            ["count"] = servers.Count,
            ["servers"] = new JsonArray(servers.Select(s => s.DeepClone()).ToArray()),
        };
    }

    /// <summary>The other account of a friend function; the caller always comes from the session.</summary>
    private static string FriendId(JsonNode? parameter)
    {
        string? id = null;
        // A missing member, a number or a parameter that is no object leaves the id null, so it
        // ends in the same InvalidParameter error as a blank text.
        if (parameter is JsonObject o && o["friendId"] is JsonValue value && value.GetValueKind() == JsonValueKind.String)
            id = value.GetValue<string>();
        if (string.IsNullOrWhiteSpace(id))
            throw Fail(BackendErrorCode.InvalidParameter, "The parameter needs a text member \"friendId\".");
        return id;
    }
}
