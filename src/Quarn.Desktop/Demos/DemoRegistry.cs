/*
 * Finds the demo classes by reflection on first use and keeps one instance of each for listing and
 * for lookup by name, ignoring case.
 */
using System.Reflection;

namespace Quarn.Desktop.Demos;

/// <summary>The demos of this program, found by type so that adding one touches no shared file.</summary>
public static class DemoRegistry
{
    private static readonly Lazy<IReadOnlyList<IDemo>> All = new(Discover);

    public static IEnumerable<string> Names => All.Value.Select(d => d.Name);

    public static IDemo? Find(string name) =>
        All.Value.FirstOrDefault(d => string.Equals(d.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Abstract types and those lacking a public parameterless constructor are skipped; ordinal
    /// order puts "crafting" before "crafting-locked".
    /// </summary>
    private static IReadOnlyList<IDemo> Discover() =>
        typeof(DemoRegistry).Assembly.GetTypes()
            .Where(t => typeof(IDemo).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IDemo)Activator.CreateInstance(t)!)
            .OrderBy(d => d.Name, StringComparer.Ordinal)
            .ToArray();
}
