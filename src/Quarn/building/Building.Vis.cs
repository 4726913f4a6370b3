using System.Numerics;
using Platform.Engine;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

public static partial class Building
{
    /// <summary>
    /// The sphere queries of the server's building bookkeeping, into one reused collider buffer. The buffer
    /// belongs to the calling thread, so a client and a server engine stepping on different threads of one
    /// process never write into each other's results.
    /// </summary>
    public static class Vis
    {
        public const int BufferLength = 8192;

        public const string BufferExceededWarning = "Vis query is exceeding collider buffer length.";

        [ThreadStatic]
        private static Collider[]? buffer;

        [ThreadStatic]
        private static int count;

        /// <summary>How many colliders the last query of this thread found.</summary>
        public static int colCount => count;

        /// <summary>This thread's buffer; entries from <see cref="colCount"/> on are null.</summary>
        public static Collider[] colBuffer => buffer ??= new Collider[BufferLength];

        /// <summary>
        /// Fills the buffer with the colliders touching the sphere on <paramref name="layerMask"/>, clears what the
        /// previous query left beyond the new count, and warns once a query fills the whole buffer.
        /// </summary>
        public static void Buffer(Vector3 position, float radius, int layerMask, QueryTriggers triggerInteraction) =>
            Buffer(GameEngine.Current ?? throw new InvalidOperationException("no engine runs"), position, radius, layerMask, triggerInteraction);

        /// <summary>The query of <see cref="Buffer(Vector3, float, int, QueryTriggers)"/> in the world of <paramref name="engine"/>.</summary>
        public static void Buffer(GameEngine engine, Vector3 position, float radius, int layerMask, QueryTriggers triggerInteraction)
        {
            ArgumentNullException.ThrowIfNull(engine);
            var results = colBuffer;
            var found = PhysicsWorld.For(engine).OverlapSphereNonAlloc(position, radius, results, layerMask, triggerInteraction);
            if (found < count)
                Array.Clear(results, found, count - found);
            count = found;
            if (count >= results.Length)
            {
                engine.Log.Warning(BufferExceededWarning);
                count = results.Length;
            }
        }

        /// <summary>Appends, in buffer order, the piece of every live, enabled collider in the sphere when that piece is a <typeparamref name="T"/>.</summary>
        public static void Entities<T>(GameEngine engine, Vector3 position, float radius, List<T> list, int layerMask, QueryTriggers triggerInteraction)
            where T : BuildingPiece => Collect<BuildingPiece, T>(engine, position, radius, list, layerMask, triggerInteraction);

        /// <summary>Like <see cref="Entities{T}"/> with the colliders' lucky wheel terminals.</summary>
        public static void Terminals<T>(GameEngine engine, Vector3 position, float radius, List<T> list, int layerMask, QueryTriggers triggerInteraction)
            where T : LuckyWheelTerminal => Collect<LuckyWheelTerminal, T>(engine, position, radius, list, layerMask, triggerInteraction);

        private static void Collect<TOwner, T>(GameEngine engine, Vector3 position, float radius, List<T> list, int layerMask, QueryTriggers triggerInteraction)
            where TOwner : class where T : class
        {
            ArgumentNullException.ThrowIfNull(list);
            Buffer(engine, position, radius, layerMask, triggerInteraction);
            var results = colBuffer;
            for (var i = 0; i < count; i++)
            {
                var collider = results[i];
                if (EngineObject.IsAlive(collider) && collider.Enabled && collider.GetComponentInParent<TOwner>() is T found)
                    list.Add(found);
            }
        }
    }
}
