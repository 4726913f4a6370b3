namespace Quarn;

/// <summary>The server accepted the login; no fields.</summary>
public struct LoginSuccessMsg;
