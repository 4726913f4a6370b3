using System.Text.Json.Nodes;

namespace Platform.Backend.Models;

/// <summary>A cloud function call.</summary>
public sealed class CloudScriptRequest
{
    /// <summary>The function, such as "GetServersList".</summary>
    public string FunctionName { get; init; } = "";

    /// <summary>The parameter object, or none.</summary>
    public JsonNode? FunctionParameter { get; init; }

    /// <summary>Whether the call adds an entry to the backend's event stream.</summary>
    public bool GenerateEventStreamEntry { get; init; }
}

/// <summary>A cloud function's answer.</summary>
public sealed class CloudScriptResult
{
    /// <summary>The function that ran.</summary>
    public string FunctionName { get; init; } = "";

    /// <summary>The function's result as JSON text, or none.</summary>
    public string? FunctionResult { get; init; }
}

/// <summary>The cloud functions of the title.</summary>
public static class CloudFunctionNames
{
    /// <summary>No parameter; answers <c>{"count":N,"servers":[…]}</c>.</summary>
    public const string GetServersList = "GetServersList";

    /// <summary>Parameter <c>{"friendId":"…"}</c>: asks that account to become a friend.</summary>
    public const string SendFriendRequest = "SendFriendRequest";

    /// <summary>Parameter <c>{"friendId":"…"}</c>: accepts that account's waiting request.</summary>
    public const string AcceptFriendRequest = "AcceptFriendRequest";

    /// <summary>Parameter <c>{"friendId":"…"}</c>: declines a request, withdraws one, or removes a friend.</summary>
    public const string DenyFriendRequest = "DenyFriendRequest";
}
