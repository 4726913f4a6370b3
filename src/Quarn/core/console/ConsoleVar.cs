namespace Quarn;

/// <summary>Declares a static field, property or method as a console variable or command.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = false)]
public class ConsoleVar : Attribute
{
    /// <summary>The console name; the member's name when empty.</summary>
    public string Name { get; set; } = "";
    public bool ClientAdmin { get; set; }
    public bool ServerAdmin { get; set; }
    public bool ServerUser { get; set; }
    public bool Saved { get; set; }
    public string Help { get; set; } = "";
    public bool ClientInfo { get; set; }
    public bool Clientside { get; set; }
    public bool Serverside { get; set; }
    public bool EditorOnly { get; set; }
    public bool AllowRunFromServer { get; set; }
}
