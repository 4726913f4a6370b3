using System.Collections;
using System.Numerics;
using Platform.Engine.Routines;
using Platform.Engine.Scenes;
using Platform.Physics;

namespace Quarn;

/// <summary>
/// The player's sleep in a bag: the approver of the hub's <c>StartSleeping</c>. The day cycle runs fast
/// (slowing as the night passes) until the get-up hour, then the player rises where he lay down.
/// </summary>
public class PlayerSleepHandler : PlayerBehaviour
{
    /// <summary>Day fraction per second when the sleep starts.</summary>
    public float m_SleepSpeed = 0.33f;

    public float m_SleepFinishPause = 2f;

    public int m_GetUpHour = 8;

    public Collider[] m_CollidersToDisable = [];

    public GameObject[] m_ObjectsToDisable = [];

    public Behaviour[] m_BehavioursToDisable = [];

    public Vector3 m_BeforeSleepPosition;

    public Quaternion m_BeforeSleepRotation = Quaternion.Identity;

    private PlayerEventHandler? approving;

    protected override void Awake()
    {
        if (Player is not { } hub)
            return;
        approving = hub;
        hub.StartSleeping.SetTryer(Try_StartSleeping);
    }

    protected override void OnDestroy()
    {
        approving?.StartSleeping.SetTryer(null);
        approving = null;
    }

    /// <summary>Refused while asleep; otherwise the sleep in <paramref name="bag"/> starts.</summary>
    public bool Try_StartSleeping(SleepingBag bag)
    {
        if (Player is not { } hub || hub.Sleep.Active)
            return false;
        StartRoutine(Sleep(hub, bag));
        return true;
    }

    /// <summary>Switches the listed objects, components and colliders, in that order.</summary>
    public void EnableStuff(bool enable) => LivingParts.Switch(m_ObjectsToDisable, m_BehavioursToDisable, m_CollidersToDisable, enable);

    /// <summary>Hours from <paramref name="hour"/> to the get-up hour, through midnight from 19:00 on.</summary>
    public float HoursToSleep(int hour) => m_GetUpHour - hour + (hour >= 19 ? 24 : 0);

    private IEnumerator Sleep(PlayerEventHandler hub, SleepingBag bag)
    {
        m_BeforeSleepPosition = Transform.Position;
        m_BeforeSleepRotation = Transform.Rotation;
        EnableStuff(false);
        var speed = m_SleepSpeed;
        var slept = 0f;
        var day = TimeOfDay.Instance;
        var toSleep = day is null ? 0f : HoursToSleep(day.CurrentHour);
        while (day is not null && day.CurrentHour != m_GetUpHour)
        {
            var dt = Engine.Time.DeltaTime;
            day.NormalizedTime += dt * speed;
            slept += dt * speed * 24f;
            var t = toSleep > 0f ? System.Math.Clamp(slept / toSleep, 0f, 1f) : 1f;
            speed = MathF.Max(0.001f, m_SleepSpeed * (1f - t));
            yield return null;
        }
        yield return new WaitForSeconds(m_SleepFinishPause);
        while (Vector3.DistanceSquared(Transform.Position, m_BeforeSleepPosition) > 0.0001f
            && Platform.Engine.Mathematics.MathUtil.Angle(Transform.Rotation, m_BeforeSleepRotation) > 0.001f)
        {
            var step = MathF.Min(1f, 10f * Engine.Time.DeltaTime);
            Transform.Position = Vector3.Lerp(Transform.Position, m_BeforeSleepPosition, step);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, m_BeforeSleepRotation, step);
            yield return null;
        }
        Transform.SetPositionAndRotation(m_BeforeSleepPosition, m_BeforeSleepRotation);
        EnableStuff(true);
        hub.LastSleepPosition.Set(bag.SpawnPosOffset);
        hub.Sleep.ForceStop();
    }
}
