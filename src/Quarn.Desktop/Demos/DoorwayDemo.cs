using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;

namespace Quarn.Desktop.Demos;

/// <summary>
/// A closed room without a server: a foundation, three walls and a doorway whose door socket holds a door with
/// a code lock; the door swings open to show the room inside.
/// </summary>
public sealed class DoorwayDemo : IDemo
{
    /// <summary>The frame the door starts to open.</summary>
    public const int OpenFrame = 30;

    public string Name => "doorway";

    public string Description => "A closed room: three walls and a doorway with its door and code lock, the door swinging open";

    public void Build(GameEngine engine)
    {
        var site = BaseSite.Build(engine, "Doorway");
        var doorway = site.Edges[BaseSite.FrontEdge];
        var doorSocket = Array.FindIndex(doorway.Sockets, s => s.socketType == Quarn.Building.Socket.Type.Doorway);
        var door = site.PlaceOn(doorway, doorSocket, "Door")?.GetComponent<Quarn.Building.Door>();
        door?.LockPoint?.OnRpcMountLock(Lock.CodelockType);
        BaseSite.Look(new Vector3(2.2f, 2.6f, -6.5f), new Vector3(0f, 1.8f, 0f));
        var script = new GameObject(engine, "Doorway demo").AddComponent<Script>();
        (script.door, script.doorway) = (door, doorway);
        engine.Log.Info("[DoorwayDemo] - " + doorway.m_PieceName + " on edge " + BaseSite.FrontEdge + ", its door socket takes " + (door is null ? "nothing" : "the door")
            + "; a second door " + (doorway.Sockets[doorSocket].SupportsPiece(site.Catalogue.TemplatePieces()[site.Catalogue.IndexOf("Door")]!) ? "fits" : "does not fit"));
    }

    private sealed class Script : Behaviour
    {
        public Quarn.Building.Door? door;
        public Quarn.Building.BuildingPiece? doorway;
        private int frame;

        protected override void Update()
        {
            if (++frame != OpenFrame || door is null)
                return;
            door.OnRpcInteract(true);
            Engine.Log.Info("[DoorwayDemo] - the door opens, lock " + door.LockPoint?.MountedLock?.GetType().Name);
        }
    }
}
