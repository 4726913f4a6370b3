namespace Platform.Engine.Scenes;

/// <summary>
/// Base of everything the engine owns. A destroyed object stays a valid reference; ask
/// <see cref="IsAlive"/> before using one that may have gone. Equality is reference equality.
/// </summary>
public abstract class EngineObject
{
    /// <summary>The object's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>True once the engine has destroyed the object.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while a destruction is scheduled and has not happened yet.</summary>
    public bool IsDestroyScheduled { get; internal set; }

    /// <summary>The one liveness test: the reference is set and the object not destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <inheritdoc />
    public override string ToString() => Name;
}
