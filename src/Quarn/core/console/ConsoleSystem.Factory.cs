namespace Quarn;

public partial class ConsoleSystem
{
    /// <summary>Names the group of a class's console commands and variables.</summary>
    [AttributeUsage(AttributeTargets.Class, Inherited = false)]
    public sealed class Factory : Attribute
    {
        public Factory(string systemName) => Name = systemName;

        public string Name { get; }
    }
}
