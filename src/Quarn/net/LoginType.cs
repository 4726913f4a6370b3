namespace Quarn;

/// <summary>How the player signed in to the backend; stored as a preference by the front end.</summary>
public enum LoginType
{
    None = 0,
    Facebook = 1,
    GooglePlay = 2,
    BackendAccount = 3,
    Device = 4,
    GameCenter = 5,
}
