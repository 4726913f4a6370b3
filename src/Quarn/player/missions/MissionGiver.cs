using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Quarn;

/// <summary>The mission giver standing near the spawn: using him asks the server what he has to say.</summary>
public sealed class MissionGiver : InteractableObject
{
    public const string Template = "npc.missions";

    public override void OnInteractServer(PlayerManager player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Engine.GetService<IMissionRules>()?.Offer(player);
    }

    /// <summary>A figure in a green coat with a solid body to look at and bump into.</summary>
    public static void Build(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        ItemWorldTemplates.Solid(root, new Vector3(0.6f, 1.8f, 0.4f));
        ItemWorldTemplates.Shape(root, "Legs", PrimitiveKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.4f, 0.9f, 0.25f), new Color(0.25f, 0.22f, 0.2f));
        ItemWorldTemplates.Shape(root, "Coat", PrimitiveKind.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.55f, 0.65f, 0.32f), new Color(0.2f, 0.45f, 0.25f));
        ItemWorldTemplates.Shape(root, "Head", PrimitiveKind.Sphere, new Vector3(0f, 1.68f, 0f), new Vector3(0.26f, 0.26f, 0.26f), new Color(0.85f, 0.68f, 0.55f));
        root.AddComponent<MissionGiver>();
    }
}
