using System.Numerics;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using static Quarn.Desktop.Demos.DemoShapes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// The base the doorway and raid demos look at: a foundation on open ground under a clear sky, walls on three of
/// its edges and a doorway on the fourth (the one facing -z), each taking its edge's space as the server's rules do.
/// </summary>
internal sealed class BaseSite
{
    public required PieceCatalogue Catalogue { get; init; }

    public required Quarn.Building.BuildingPiece Foundation { get; init; }

    /// <summary>The pieces on the foundation's edges, by the edge's socket.</summary>
    public Dictionary<int, Quarn.Building.BuildingPiece> Edges { get; } = new();

    /// <summary>The foundation's edge socket that faces the camera.</summary>
    public const int FrontEdge = 2;

    public static BaseSite Build(GameEngine engine, string frontPiece)
    {
        engine.MakeCurrent();
        RenderSettings.Of(engine).AmbientColor = new Color(0.42f, 0.44f, 0.48f);
        var sun = new GameObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        var eye = new GameObject(engine, "Main camera") { Tag = Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = new Color(0.62f, 0.72f, 0.82f);
        camera.FarClipPlane = 300f;
        Shape(engine, "Ground", PrimitiveKind.Plane, new Vector3(0f, 0.5f, 0f), new Vector3(60f, 1f, 60f), new Color(0.38f, 0.55f, 0.30f));
        var catalogue = PieceCatalogue.Of(engine);
        var foundation = catalogue.Place("Foundation", Vector3.Zero, Quaternion.Identity)!;
        var site = new BaseSite { Catalogue = catalogue, Foundation = foundation };
        for (var socket = 0; socket < 4; socket++)
            site.PlaceOn(foundation, socket, socket == FrontEdge ? frontPiece : "Wall");
        return site;
    }

    /// <summary>Places <paramref name="name"/> on <paramref name="target"/>'s socket at its offset and takes the socket's spaces for it.</summary>
    public Quarn.Building.BuildingPiece? PlaceOn(Quarn.Building.BuildingPiece target, int socketIndex, string name)
    {
        var socket = target.Sockets[socketIndex];
        if (!socket.GetPieceOffsetByName(name, out var offset))
            return null;
        var at = socket.Transform;
        var piece = Catalogue.Place(name, at.Position + at.TransformVector(offset.PositionOffset), at.Rotation * offset.RotationOffset);
        if (piece is null)
            return null;
        socket.OccupySpaces(piece.SpacesToOccupy, piece);
        if (ReferenceEquals(target, Foundation))
            Edges[socketIndex] = piece;
        return piece;
    }

    /// <summary>The main camera placed at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static void Look(Vector3 position, Vector3 target)
    {
        if (Camera.Main is not { } camera)
            return;
        camera.Transform.Position = position;
        camera.Transform.LookAt(target);
    }
}
