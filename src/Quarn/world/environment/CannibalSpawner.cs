using System.Numerics;
using Platform.Engine.Mathematics;
using Platform.Engine.Scenes;
using Platform.Networking;
using Platform.Ui;

namespace Quarn;

/// <summary>
/// Places creatures at the scene's objects tagged "Spawn Point", one every <see cref="m_SpawnInterval"/>
/// seconds while fewer than <see cref="m_MaxCount"/> live and the time of day fits the mode. On a server
/// (<see cref="m_Server"/> set) each copy is spawned as a networked object.
/// </summary>
public class CannibalSpawner : Behaviour
{
    public enum SpawnMode { AtNight = 0, AtDaytime = 1, AllDay = 2 }

    public bool m_ShowGUI = true;
    public bool m_EnableSpawning = true;
    public int m_MaxCount = 20;
    public SpawnMode m_SpawnMode = SpawnMode.AtNight;
    public float m_SpawnInterval = 30f;

    /// <summary>The templates' names, drawn from uniformly.</summary>
    public string[] m_Prefabs = [];
    private float m_LastUpdateTime;
    private GameObject[] m_SpawnPoints = [];
    private readonly List<EntityEventHandler> m_AliveCannibals = new();

    /// <summary>The server that spawns each copy to its clients; none makes plain scene copies.</summary>
    public NetworkServer? m_Server;

    /// <summary>The day-and-night state the mode goes by; the scene's <see cref="TimeOfDay"/> when not set.</summary>
    public Value<ET.TimeOfDay>? m_DayState;

    public IReadOnlyList<EntityEventHandler> AliveCannibals => m_AliveCannibals;

    public float LastUpdateTime => m_LastUpdateTime;

    protected override void Start() => m_SpawnPoints = Engine.Scene.FindGameObjectsWithTag(Tags.SPAWN_POINT).ToArray();

    protected override void Update()
    {
        if (m_ShowGUI)
            DrawControls();
        // a server's creatures wait for it to run: a copy made before would be nobody's
        if (m_Server is { Active: false })
            return;
        // at dawn the night's creatures leave
        if (m_SpawnMode == SpawnMode.AtNight && m_AliveCannibals.Count > 0 && m_Server is { Active: true } && !ModeFits())
            Dismiss();
        var now = (float)Engine.Time.TimeSinceStart;
        if (!m_EnableSpawning || !(now > m_LastUpdateTime))
            return;
        if (m_AliveCannibals.Count >= m_MaxCount || !ModeFits())
            return;
        m_LastUpdateTime = now + m_SpawnInterval;
        Spawn();
    }

    private bool ModeFits()
    {
        if (m_SpawnMode == SpawnMode.AllDay)
            return true;
        var state = (m_DayState ?? TimeOfDay.Instance?.State)?.Get() ?? ET.TimeOfDay.Day;
        return m_SpawnMode == SpawnMode.AtNight ? state == ET.TimeOfDay.Night : state == ET.TimeOfDay.Day;
    }

    /// <summary>A copy of a drawn template at a drawn spawn point, turned by a drawn angle; counted when it has a hub.</summary>
    public void Spawn()
    {
        if (m_SpawnPoints.Length == 0 || m_Prefabs.Length == 0)
            return;
        var point = m_SpawnPoints[EngineRandom.Range(0, m_SpawnPoints.Length)].Transform.Position;
        var template = m_Prefabs[EngineRandom.Range(0, m_Prefabs.Length)];
        var rotation = Rotations.FromEuler(0f, EngineRandom.Range(-360f, 360f), 0f);
        GameObject? copy;
        if (m_Server is { Active: true } server)
            copy = server.SpawnTemplate(template, point, rotation)?.GameObject;
        else
        {
            copy = Engine.Prefabs.Instantiate(template, null, active: false);
            if (copy is not null)
            {
                copy.Transform.SetPositionAndRotation(point, rotation);
                copy.SetActive(true);
            }
        }
        if (copy?.GetComponent<EntityEventHandler>() is not { } hub)
            return;
        m_AliveCannibals.Add(hub);
        hub.Death.AddListener(() => On_CannibalDeath(hub));
    }

    public void On_CannibalDeath(EntityEventHandler cannibal) => m_AliveCannibals.Remove(cannibal);

    /// <summary>Server: every creature this spawner made and that still lives goes.</summary>
    public void Dismiss()
    {
        for (var i = m_AliveCannibals.Count - 1; i >= 0; i--)
        {
            var hub = m_AliveCannibals[i];
            if (EngineObject.IsAlive(hub) && m_Server is { Active: true } server)
                server.Destroy(hub.GameObject);
        }
        m_AliveCannibals.Clear();
    }

    private void DrawControls()
    {
        var debug = UiSystem.For(Engine).Debug;
        debug.Window("# CANNIBAL SPAWNER", new Vector2(272, 8), 256); // beside the day cycle's window
        m_EnableSpawning = debug.Toggle("Enable Spawning", m_EnableSpawning);
        Span<char> line = stackalloc char[48];
        debug.Label(line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"Spawn Interval: {m_SpawnInterval}", out var written) ? line[..written] : default);
        m_SpawnInterval = (int)debug.Slider("Spawn Interval", m_SpawnInterval, 3f, 120f);
        debug.Label(line.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"Max Count: {m_MaxCount}", out written) ? line[..written] : default);
        m_MaxCount = (int)debug.Slider("Max Count", m_MaxCount, 0f, 99f);
        if (debug.Button("Remove All"))
            RemoveAll();
    }

    /// <summary>Destroys every creature whose name holds "Cannibal" and forgets the alive ones.</summary>
    public void RemoveAll()
    {
        foreach (var hub in Engine.Scene.FindObjectsOfType<AIEventHandler>())
        {
            if (!hub.GameObject.Name.Contains("Cannibal", StringComparison.Ordinal))
                continue;
            if (m_Server is { Active: true } server && hub.NetIdentity is { NetId: > 0 })
                server.Destroy(hub.GameObject);
            else
                Engine.Scene.Destroy(hub.GameObject);
        }
        m_AliveCannibals.Clear();
    }
}
